namespace Foxblade.Game.Hero;

/// <summary>
/// The fox's animation parameters, by the names its animation controller (<see cref="HeroAnimation"/>)
/// declares and the hero's code, the pickups and the level set them by.
/// </summary>
public static class HeroNames
{
    // Switches.
    public const string Ground = "Ground";
    public const string CanPush = "CanPush";
    public const string Alive = "Alive";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string Block = "Block";
    public const string CanDoubleJump = "candoublejump";
    public const string IsAttackingOnGround = "IsAttackingOnGround";
    public const string IsShooting = "isShooting";
    public const string Crouch = "Crouch";
    public const string Climb = "Climb";
    public const string AttackHeld = "AttackHeld";

    // Numbers.
    public const string VerticalSpeed = "vSpeed";
    public const string Speed = "Speed";
    public const string ComboPoints = "ComboPoints";
    public const string AttackDelay1 = "AttackDelay1";
    public const string AttackDelay2 = "AttackDelay2";

    // Triggers.
    public const string Dead = "Dead";
    public const string Jump = "Jump";
    public const string MakeDoubleJump = "MakeDoubleJump";
    public const string Damaged = "Damaged";
    public const string ExtraDamage = "ExtraDamage";
    public const string ExtraDamageLeft = "ExtraDamageLeft";
    public const string MagicAttack = "MagicAttack";
    public const string TakeSmt = "TakeSmt";
}
