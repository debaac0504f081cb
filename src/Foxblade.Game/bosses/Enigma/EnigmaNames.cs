namespace Foxblade.Game.Bosses.Enigma;

/// <summary>The names the final boss's code and scene data agree on: children, parameters, states.</summary>
public static class EnigmaNames
{
    // Children.
    public const string ObjectForCamera = "ObjectForCamera";
    public const string ParticleDisAppear = "ParticleDisAppear";
    public const string CenterPartical = "CenterPartical";
    public const string HealthFormat = "Health{0}";
    public const string DamageEffectRight = "EnemyDamageEffectRight";
    public const string DamageEffectLeft = "EnemyDamageEffectLeft";
    public const string FrontLook = "FrontLook";
    /// <summary>The crystal's ground mark, a child of the crystal's parent (the sixth letter is the Cyrillic "с", U+0441).</summary>
    public const string CrystalGround = "stone_\u0441heckpoint_3";
    public const string AttackExposion = "AttackExposion";
    public const string MinionParticle2 = "MinionParticle2";

    // Animation parameters and states.
    public const string IsHandAttack = "IsHandAttack";
    public const string MeleeAttack = "MeleeAttack";
    public const string SummonMinion = "SummonMinion";
    public const string Alive = "Alive";
    public const string ExtraAttack = "ExtraAttack";
    public const string Die = "Die";
    public const string IsShooting = "isShooting";
    public const string DisAppearState = "EnigmaDisAppear";
    public const string Open = "Open";

    // Messages.
    public const string ISeeTarget = "ISeeTarget";
}
