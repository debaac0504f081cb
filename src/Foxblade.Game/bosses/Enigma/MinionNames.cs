namespace Foxblade.Game.Bosses.Enigma;

/// <summary>The names the minions' code and scene data agree on: states, parameters and children.</summary>
public static class MinionNames
{
    public const string WakeUpState = "WakeUp";
    public const string IdleState = "Idle";
    public const string ExtraAttackState = "ExtraAttack";
    public const string IsExtraAttacking = "isExtraAttacking";
    public const string ExtraAttackTrigger = "ExtraAttack";
    public const string Activated = "Activated";
    public const string EnemyParticle = "EnemyParticle";
    public const string Wave = "Wave";
    public const string WaveParticle = "WaveParticle";
    public const string PrepareParticle = "PrepareParticle";
}
