namespace Foxblade.Game.Enemies;

/// <summary>The names of the enemy parts, animation parameters and messages that scene data and code agree on.</summary>
public static class EnemyNames
{
    // Children looked up by name.
    public const string EnemyObject = "EnemyObject";
    public const string EnemyDamageEffect = "EnemyDamageEffect";
    public const string EnemyDamageEffect2 = "EnemyDamageEffect2";
    public const string EnemyParticle = "EnemyParticle";
    public const string MinionParticle1 = "MinionParticle1";
    public const string MinionParticle2 = "MinionParticle2";
    public const string MagicShield = "shit";
    public const string JumpBox = "JumpBox";
    public const string BossHealthBarPath = "UI/EnemyHealthBar";
    /// <summary>How far the boss bar sits above the screen's bottom edge: inside the band of ground
    /// the camera keeps under the fighters (a quarter of the screen), clear of their feet.</summary>
    public const float BossBarBottomMargin = 64f;
    public const string CenterPoint = "CenterPoint";
    public const string Text = "Text";
    public const string Weapon = "Weapon";
    public const string WeaponFacingLeft = "WeaponFacingLeft";

    // Animation parameters.
    public const string Speed = "Speed";
    public const string Ground = "Ground";
    public const string Alive = "Alive";
    public const string Idle = "Idle";
    public const string Die = "Die";
    public const string Damaged = "Damaged";
    public const string ExtraAttack = "ExtraAttack";
    public const string MeleeAttack = "MeleeAttack";
    public const string AirMeleeAttack = "AirMeleeAttack";
    public const string AttackDelay = "AttackDelay";
    public const string AttackDamage = "AttackDamage";
    public const string IsShooting = "isShooting";
    public const string ShootingState = "ShootingState";
    public const string SecondStage = "SecondStage";

    // Messages sent to the enemy's own object.
    public const string ISeeTarget = "ISeeTarget";
    public const string TryToMoveToInitialPosition = "TryToMoveToInitialPosition";
    public const string DropItems = "DropItems";
}
