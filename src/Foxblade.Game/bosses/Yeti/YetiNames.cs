namespace Foxblade.Game.Bosses.Yeti;

/// <summary>The names the yeti's code looks up: its children, its animation parameters and states.</summary>
public static class YetiNames
{
    public const string ExtraAttack = "ExtraAttack";
    public const string RoarState = "Roar";
    public const string Stun = "stun";
    public const string IcicleShadow = "Shadow";
    public const string IcicleLook = "Look";
}
