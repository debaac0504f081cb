/*
 * Tests the daemon's sight, charge, axe fury and reaction to blows in the ember lab, then plays
 * the whole lab on input. The shorter tests build a fresh lab, move the fox to a chosen x with
 * PutFoxAt and wait for the controller's flags and counters to change. The last test uses no such
 * move: it passes the crushers, fights the daemon and goes on to the elder's scene, each stage
 * relying on the one before. Fixed waits count 60 frames to the second, so a changed duration in
 * the daemon's attacks means changed frame counts here.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Bosses.Daemon;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Dev.Labs;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Bosses;

/// <summary>
/// The daemon in the ember lab's forge (content/labs/ember-lab.tmj): the floor's top is at y 2,
/// the area that sharpens its sight spans x 56 to 58, the daemon stands at 72 (patrolling to 78),
/// the gate its fall opens stands in the wall at 90, the exit is at 95.
/// </summary>
public class DaemonTests
{
    /// <summary>
    /// The middle of the sight area, 15 units to the left of the daemon's place at 72.
    /// </summary>
    private const float SightAreaX = 57f;

    private static LevelWalker Lab() => new(EmberLabScene.SceneName, mapPath: EmberLabScene.MapPath());

    /// <summary>
    /// Looked up by its object number in the lab's map, so renumbering the map breaks the tests
    /// that use it.
    /// </summary>
    private static SceneObject Daemon(LevelWalker w) => w.Level.Map.Objects[51];

    // Out of the crushers' way and up to the forge: the fox is moved there (the walked fight passes them by input).
    private static void PutFoxAt(LevelWalker w, float x)
    {
        // Set down 0.05 above the floor's top at 2, with its speed cleared, then left to land, so
        // a test starts from a fox at rest on the ground.
        w.Level.Hero.Transform.Position = new System.Numerics.Vector3(x, 2.05f, 0f);
        w.Body.Velocity = System.Numerics.Vector2.Zero;
        w.Wait(2);
        w.Land("put down");
    }

    // Steps with the fox kept out of harm (it stands in the axe's way as long as the test needs).
    private static void Shielded(LevelWalker w, int frames)
    {
        // The flag is set again before every single frame, so the protection does not depend on it
        // lasting longer than that.
        for (int i = 0; i < frames; i++) { w.Level.Stats.Immortal = true; w.Wait(1); }
    }

    /// <summary>
    /// Renews the protection each time a wait polls the condition; it covers the fox only while
    /// such a wait is running.
    /// </summary>
    private static Func<bool> Shielding(LevelWalker w, Func<bool> condition) => () => { w.Level.Stats.Immortal = true; return condition(); };

    [Fact]
    public void TheFoxUnseenAcrossTheHallIsSeenFromTheWholeHallOnceItStepsIntoTheSightArea()
    {
        var w = Lab();
        var daemon = Daemon(w).GetComponent<EnemyController>();
        PutFoxAt(w, 53f);
        Assert.Equal(DaemonTemplates.Sight, daemon.landEnemySightDistance);
        // Half a second is given for the daemon to notice the fox, so the check does not pass
        // merely because it had no time to look.
        w.Wait(30);
        Assert.False(daemon.TargetDetected, "19 units away the daemon does not see the fox");
        w.RunTo(SightAreaX, "into the sight area");
        Assert.Equal(IncreaseDaemonSightDistance.RaisedSight, daemon.landEnemySightDistance);
        w.Until("the daemon seeing the fox", () => daemon.TargetDetected, 20);
    }

    [Fact]
    public void AFoxSeenOutOfReachIsChargedThrownOffAndHurtAFifthOfASecondLaterWhileTheDaemonStandsDazed()
    {
        var w = Lab();
        var daemon = Daemon(w);
        var c = daemon.GetComponent<DaemonBossController>();
        var animator = daemon.GetComponent<AnimationController>();
        PutFoxAt(w, SightAreaX);
        w.Until("the charge's wind-up", () => c.isBuntAttack, 60 * 3);
        Assert.True(animator.GetBool(DaemonNames.IsBuntAttack));
        w.Until("the run", () => c.Charges == 1, 50);
        // Taken after the run has begun and before the impact, as the baseline for both health
        // checks below.
        float health = w.Health;
        w.Until("the impact", () => animator.GetBool(DaemonNames.IsBuntStun), 60 * 4);
        Assert.Equal(1, c.ChargesOnHero);
        Assert.True(w.Controller.Stunned, "the fox is knocked out of step");
        // The impact itself costs nothing; the damage comes later, and the waits of 8 and 6 frames
        // put the next health check 14 frames, about 0.23 s, after it.
        Assert.Equal(health, w.Health);
        w.Wait(8);
        // The fox stands to the left of the daemon, so being thrown away from it means a negative
        // speed.
        Assert.True(w.Body.Velocity.X < -1f, $"thrown away to the left ({w.Body.Velocity.X})");
        w.Wait(6);
        Assert.Equal(health - DaemonTemplates.ChargeDamage, w.Health, 1);

        // Dazed where it struck for 3 s, stars over its head, then itself again.
        float at = daemon.Transform.Position.X;
        var stars = daemon.FindChild(DaemonNames.StunName).GetComponent<ParticleEffect>();
        Assert.True(stars.IsPlaying);
        // With the 14 frames already waited this is 134 frames, about 2.2 s after the impact,
        // still inside the daze. The 62 frames further down bring it to 196, about 3.3 s, just
        // past its end.
        w.Wait(60 * 2);
        Assert.True(c.isBuntAttack && animator.IsInState(DaemonNames.ChargeStunState));
        Assert.Equal(at, daemon.Transform.Position.X, 1);
        w.Wait(62);
        Assert.False(c.isBuntAttack || animator.GetBool(DaemonNames.IsBuntStun) || stars.IsPlaying);
        // Patrol and all-round sight must be given back too, or the daemon would stay changed
        // after its first charge.
        Assert.True(daemon.GetComponent<EnemyController>().canPatrol && daemon.GetComponent<EnemyController>().canSeeBackAndFront);
    }

    [Fact]
    public void AChargeThatMeetsAWallDazesTheDaemonAndLeavesTheFoxAlone()
    {
        var w = Lab();
        var daemon = Daemon(w);
        var c = daemon.GetComponent<DaemonBossController>();
        PutFoxAt(w, 53f);
        w.Wait(10);
        Assert.True(daemon.GetComponent<EnemyController>().goingToTheRight, "the daemon faces its patrol, away from the fox");
        float health = w.Health;
        // Called directly, because at 19 units the daemon does not see the fox and would not begin
        // a charge by itself.
        c.PerformBuntAttack();
        w.Until("the impact", () => daemon.GetComponent<AnimationController>().GetBool(DaemonNames.IsBuntStun), 60 * 6);
        // Its patrol ends at 78, so a place beyond 85 can only come from the charge running on
        // towards the wall at 90.
        Assert.True(daemon.Transform.Position.X > 85f, $"it ran to the forge's wall ({daemon.Transform.Position.X})");
        Assert.Equal(0, c.ChargesOnHero);
        // Waits well past the 14 frames in which a charge that hit would have cost health, so late
        // damage would be noticed.
        w.Wait(30);
        Assert.Equal(health, w.Health);
        Assert.False(w.Controller.Stunned);
    }

    [Fact]
    public void AFoxInReachForFiveSecondsWithoutABreakBringsTheAxeFuryWhichHoldsTheDaemonStillForFourAndAHalf()
    {
        var w = Lab();
        var daemon = Daemon(w);
        var c = daemon.GetComponent<DaemonBossController>();
        var controller = daemon.GetComponent<EnemyController>();
        var animator = daemon.GetComponent<AnimationController>();
        // From here the fox is seen but out of reach, which draws the charge first; the fury's
        // count is tested after that is over.
        PutFoxAt(w, SightAreaX);
        // Let the first charge come and go, then stand at the daemon's axe.
        w.Until("the charge's daze over", () => c.Charges == 1 && !c.isBuntAttack, 60 * 9);
        // The charge has moved the daemon, so the side to run to is worked out from where both
        // stand now.
        w.RunUntil(daemon.Transform.Position.X > w.At.X ? "Right" : "Left", "into the axe's reach", Shielding(w, () => c.hitsHero), 60 * 3);
        bool swung = false;
        // The swing is gathered on each poll, since it may have ended by the frame in which the
        // timer reaches three seconds.
        w.Until("three seconds in reach", Shielding(w, () => { swung |= animator.IsInState(DaemonNames.SwingState); return c.extraAttackTimer >= 3f; }), 60 * 4);
        Assert.True(swung, "the daemon swings at a fox in reach");
        // One step out of reach and the count starts over.
        w.RunUntil(daemon.Transform.Position.X > w.At.X ? "Left" : "Right", "out of reach", Shielding(w, () => !c.hitsHero), 60);
        Assert.Equal(0f, c.extraAttackTimer);
        w.RunUntil(daemon.Transform.Position.X > w.At.X ? "Right" : "Left", "back in reach", Shielding(w, () => c.hitsHero), 60 * 2);
        // Three seconds had been counted before the step back; without the restart the fury would
        // be due after about two more.
        Assert.Equal(0, c.ExtraAttacks);
        w.Until("the axe fury", Shielding(w, () => c.isExtraAttack), 60 * 6);
        Assert.Equal(1, c.ExtraAttacks);
        Assert.True(controller.Idleness);
        Shielded(w, 3);
        Assert.True(animator.IsInState(DaemonNames.ExtraAttackState));
        Assert.False(animator.GetBool(DaemonNames.MeleeAttack));
        // With the 3 frames before it this makes 177, just short of the fury's 180; the 6 frames
        // after the check reach 183, just past it.
        Shielded(w, 60 * 3 - 6);
        Assert.True(c.isExtraAttack);
        Shielded(w, 6);
        Assert.False(c.isExtraAttack);
        Assert.True(controller.Idleness, "still for 1.5 s after the fury");
        // Brings the count to 276 frames, or 4.6 s, just beyond the 3 s of fury and 1.5 s of
        // standing still.
        Shielded(w, 60 + 30 + 3);
        Assert.False(controller.Idleness);
    }

    [Fact]
    public void BlowsDuringAChargeOrTheFuryCostHealthButNeitherStaggerNorStunTheDaemonOtherBlowsDo()
    {
        var w = Lab();
        var daemon = Daemon(w);
        var c = daemon.GetComponent<DaemonBossController>();
        var stats = daemon.GetComponent<DaemonBossStats>();
        var controller = daemon.GetComponent<EnemyController>();
        var animator = daemon.GetComponent<AnimationController>();
        PutFoxAt(w, 53f);
        float h = stats.health.CurrentVal;

        c.PerformBuntAttack();
        w.Wait(2);
        stats.TakeDamage(10f, true);
        Assert.Equal(h - 10f, stats.health.CurrentVal);
        Assert.False(controller.Stunned);
        // Gives the animator two frames to enter the hurt state, so its absence means the blow
        // really did not stagger the daemon.
        w.Wait(2);
        Assert.False(animator.IsInState(DaemonNames.HurtState));
        // The flag stays set through the daze as well, so this waits for both run and daze to end
        // before the ordinary blow.
        w.Until("the charge over", () => !c.isBuntAttack, 60 * 9);

        w.Wait(10);
        stats.TakeDamage(10f, true);
        Assert.Equal(h - 20f, stats.health.CurrentVal);
        Assert.True(controller.Stunned, "an ordinary blow stuns it");
        w.Wait(2);
        Assert.True(animator.IsInState(DaemonNames.HurtState));
        w.Wait(30);

        // PerformExtraAttack hands back a sequence that runs only once started on the component,
        // while PerformBuntAttack is simply called.
        daemon.GetComponent<DaemonBossController>().StartSequence(c.PerformExtraAttack());
        w.Wait(5);
        // Clears what the ordinary blow may have left, so a stun seen after the next blow could
        // only come from that blow.
        controller.Stunned = false;
        stats.TakeDamage(10f, true);
        Assert.Equal(h - 30f, stats.health.CurrentVal);
        Assert.False(controller.Stunned);
        Assert.True(animator.IsInState(DaemonNames.ExtraAttackState));
    }

    [Fact]
    public void TheDaemonItsAxeAndItsSightAreaFindAllTheirArtAndItsRig()
    {
        // Writes nowhere but still counts errors, which the last check of this test reads.
        var log = new Foxblade.Engine.Platform.Log(TextWriter.Null, echoInfo: false);
        var art = GameContent.Art(log);
        var content = new Foxblade.Game.Level.Maps.LevelContent(Foxblade.Game.Hero.HeroContent.Load(art, null), art, null);
        var registry = Foxblade.Game.Level.Maps.TemplateRegistry.CreateDefault(content);
        var daemon = registry.Get(DaemonTemplates.DaemonName);
        // Inactive children are included, so a part that is hidden at first cannot lack its
        // picture unnoticed. The placeholder for missing art counts as no picture.
        foreach (var r in daemon.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            Assert.True(r.Sprite != null && r.Sprite != art.MissingSprite, $"'{r.SceneObject.Path}' has no picture");
        foreach (var part in new[] { "body", "head", "arm", "arm_back", "axe", "leg_front", "leg_back" })
            Assert.NotNull(daemon.FindInChildren(part));
        Assert.NotNull(registry.Get(DaemonTemplates.SightName).GetComponent<IncreaseDaemonSightDistance>());
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void TheFoxPassesTheCrushersOnTheirBeatBeatsTheDaemonLivesThroughTheEldersSceneAndReachesTheResultsOnInputAlone()
    {
        var w = Lab();
        PassCrushers(w);
        var daemon = Daemon(w).GetComponent<EnemyController>();
        w.RunTo(SightAreaX, "into the forge's sight area");
        FightDaemon(w, daemon.GetComponent<DaemonBossController>());
        w.Until("the daemon's kill counted", () => w.Level.Goals.KilledEnemies == 1, 240);
        var gate = w.Level.Map.Objects[52].GetComponent<AnimationController>();
        w.Until("the forge gate opened by the daemon's fall", () => gate.GetBool("Active"), 240);
        // The fox is frozen while the gate is shown and could not be walked on before this ends.
        w.Until("the gate's show over", () => !w.Controller.Freezed, 60 * 5);
        w.Wait(60);
        EmberElderSceneTests.PlayTheScene(w);
        // The error lines serve as the message, so a failure shows what was logged and not just a
        // count.
        Assert.True(w.Engine.Log.ErrorCount == 0, string.Join("\n", w.Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }

    /// <summary>
    /// The fight as a player learns it: a few swings at a time (each blow cuts the daemon's swing
    /// short), then a short step back before it has had the fox in reach for long enough to start
    /// its fury, and in again before it would charge.
    /// </summary>
    internal static void FightDaemon(LevelWalker w, DaemonBossController daemon)
    {
        var foe = daemon.GetComponent<EnemyController>();
        for (int round = 0; round < 60 && foe.isAlive; round++)
        {
            // A round may end with the daemon alive, as five swings are not expected to finish it;
            // only running out of rounds is a failure.
            w.Fight(foe, $"round {round} with the daemon", reach: 1.6f, maxSwings: 5, mustFinish: false);
            w.Trace.Add($"round {round}: daemon health {foe.stats.health.CurrentVal}, fury timer {daemon.extraAttackTimer:0.0}");
            if (!foe.isAlive) break;
            string away = foe.Transform.Position.X > w.At.X ? "Left" : "Right";
            w.RunUntil(away, $"round {round}: a step back", () => !daemon.hitsHero, 40);
            // Leaving the reach resets the fury timer; the 8 further frames carry the fox clear of
            // its edge.
            w.Hold(away);
            w.Wait(8);
            w.Release(away);
        }
        if (foe.isAlive) w.Fail("the daemon is still standing after 60 rounds");
    }

    /// <summary>Runs past the two crushers, each just after it has struck.</summary>
    internal static void PassCrushers(LevelWalker w)
    {
        // The order of the numbers is the order in which the fox is led past them.
        foreach (int id in new[] { 11, 12 }) w.PassCrusher(w.Level.Map.Objects[id], $"past crusher {id}");
    }
}
