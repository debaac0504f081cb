/*
 * Holds the strings by which DaemonAnimation declares parameters and states and the controller and
 * stats set them, so both sides must use these constants.
 */
namespace Foxblade.Game.Bosses.Daemon;

/// <summary>The daemon's animation parameters and states that its code, clips and scene data agree on.</summary>
public static class DaemonNames
{
    public const string MeleeAttack = "MeleeAttack";
    public const string IsExtraAttacking = "isExtraAttacking";
    public const string IsBuntAttack = "isBuntAttack";
    public const string IsBuntStun = "isBuntStun";
    public const string ExtraAttack = "ExtraAttack";
    public const string BuntAttack = "BuntAttack";
    public const string Damaged = "Damaged";
    public const string Speed = "Speed";

    /// <summary>
    /// The fury's state is "AxeFury" but its trigger is "ExtraAttack": the two names are not
    /// interchangeable.
    /// </summary>
    public const string IdleState = "Idle", WalkState = "Walk", RaiseState = "Raise", SwingState = "Swing", ExtraAttackState = "AxeFury",
        ChargeState = "Charge", ChargeStunState = "ChargeStun", HurtState = "Hurt", StunState = "Stun", DeathState = "Death";

    public const string SlashName = "Slash";
    public const string StunName = "stun";
}
