/*
 * Supplies compile-time string constants with no state or logic; their values are copied into the
 * assemblies that use them, so a changed value reaches those only when they are rebuilt.
 */
namespace Foxblade.Game.Bosses.Elder;

/// <summary>The names the elder's scenes look up: children, animation triggers, states and clips.</summary>
public static class ElderNames
{
    public const string Body = "DedObject";
    public const string Eye1 = "eye1", Eye2 = "eye2";
    public const string AppearTrigger = "Appear", DisappearTrigger = "DisAppear";
    public const string AppearClip = "DedAppear", DisappearClip = "DedDisAppear";
    /// <summary>
    /// Spelled unlike DisappearTrigger's "DisAppear": the two literals differ in letters as well as
    /// case, so one can't replace the other.
    /// </summary>
    public const string CatEffect = "Dissapear";
    public const string CatDeathState = "DeathState1";
    public const string FriendDeathState = "Death2", FriendIdleState = "Idle";
    public const string MinionParticle = "EnemyParticle";
    public const string Particle = "Particle";
    public const string MinionActivatedBool = "Activated";
    public const string MinionWakeState = "WakeUp";
    public const string EndOfLevel = "EndOfLevel";
}
