namespace Foxblade.Game.Bosses.Cat;

/// <summary>The names the cat boss's code and its scene data agree on: children, animator parameters, states and messages.</summary>
public static class CatNames
{
    // Children looked up by name.
    public const string Dissapear = "Dissapear";
    public const string Sword = "Sword";
    public const string SwordZone = "SwordZone";
    public const string Crossbow = "Crossbow";
    public const string Arrow = "Arrow";

    // Animation parameters.
    public const string Attack = "Attack";
    public const string IsShooting = "isShooting";
    public const string Grenade = "Grenade";
    public const string Relocate = "Relocate";
    public const string Damaged = "Damaged";
    public const string CatBlock = "CatBlock";
    public const string Dissapearing = "Dissapearing";
    public const string Take = "Take";

    // States.
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string BlockState = "Block";
    public const string Attack1State = "Attack1";
    public const string Attack2State = "Attack2";
    public const string ShootingState = "Shooting";
    public const string BrosokState = "Brosok";
    public const string DamagedState = "Damaged";
    public const string RelocateState = "Relocate";
    public const string KneelState = "Kneel";
    public const string TakeState = "Take";

    // Messages sent to the cat's own object.
    public const string EnableSwordAttack = "EnableSwordAttack";
    public const string PerformRelocation = "PerformRelocation";

}
