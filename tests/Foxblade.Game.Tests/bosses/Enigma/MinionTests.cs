/*
 * Plays the sorcerer's minions frame by frame in a fresh TowerArena per test, so no state carries
 * over between tests. A test sets the scene by hand, as a running phase or a copied minion, then
 * lets frames pass, with Seconds turning game time into frames at 60 a second, and reads the
 * components. Waits with a bound fail by name when the event does not come. The elder's tests
 * depend on order: the minion must be hidden before it joins the scene, and the elder must hold
 * his links before he does.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Bosses.Enigma;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Bosses.Elder;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>The minions in the sorcerer's arena: summoned, waking, their shock wave and their orbs, and the one the elder's magic grows.</summary>
public class MinionTests
{
    /// <summary>
    /// Steps one frame after placing the copy, so callers read a minion that has already been in
    /// the running scene, early enough to catch it waking.
    /// </summary>
    private static SceneObject MinionAt(TowerArena a, float x)
    {
        var m = a.Engine.Instantiate(a.Enigma.MinionPrefub, new Vector3(x, TowerArena.FloorTop, 0f), Quaternion.Identity);
        a.Walk.Wait(1);
        return m;
    }

    // The dialogue box closes at this line: shown and read, or (without that line in the arena's text) skipped.
    private static void CloseAt(TowerArena a, int line)
    {
        // Makes the box show a single line by starting and ending at line - 1, and expects it to
        // finish on the next number: for 66 both fields are set to 65 and currentLine must come
        // out as 66.
        var box = a.Walk.Box;
        int closed = 0;
        // Kept in a variable because the same delegate must be removed below; otherwise a later
        // closing would still be counted here.
        EventHandler seen = (_, _) => closed++;
        box.onDeactivate += seen;
        box.currentLine = line - 1;
        box.endAtLine = line - 1;
        box.ActivateBox();
        // An inactive box here means the line was skipped and the closing already happened, so
        // there is nothing to submit.
        if (box.isActive)
        {
            a.Walk.Wait(2);
            a.Walk.Press("Submit");
            a.Walk.Wait(2);
        }
        box.onDeactivate -= seen;
        Assert.Equal(1, closed);
        Assert.Equal(line, box.currentLine);
    }

    /// <summary>
    /// Returns a snapshot of the scene's roots. Inactive minions are included; destroyed ones are
    /// not.
    /// </summary>
    private static List<SceneObject> Minions(TowerArena a) =>
        a.Engine.Scenes.ActiveScene.Roots.Where(o => !o.IsDestroyed && o.GetComponent<Minion>() != null).ToList();

    [Fact]
    public void WhileAPhaseRunsHeCallsAMinionBesideTheFoxAtTheCrystalsFootAndDoesNotShootMeanwhile()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        // These fields stand in for a phase that is under way. The crystal's foot is put at x 14,
        // well away from the fox, which gets no input and stays near its start at x 3.
        e.currentCrystal = a.Crystal(15);
        e.currentCrystalBottom = new Vector3(14f, TowerArena.FloorTop, 0f);
        e.isShooting = true;
        e.ResetMinionTimer();
        a.Walk.Wait(2);
        Assert.True(e.castingMinion);
        Assert.False(a.Boss.GetComponent<EnigmaShooting>().CanShoot, "no shots while he summons");
        Assert.Empty(Minions(a));
        a.Seconds(1.05f);
        var m = Assert.Single(Minions(a));
        Assert.Equal(1, e.MinionsSummoned);
        // With the fox near x 3 the range is about -2.1 to 8.1, so a minion left at the crystal's
        // foot at x 14 would fail.
        Assert.InRange(m.Transform.Position.X, a.Walk.At.X - 5.1f, a.Walk.At.X + 5.1f);
        var c = m.GetComponent<EnemyController>();
        Assert.False(c.canPatrol);
        Assert.True(c.doNotRespawn);
        Assert.Equal(15f, c.landEnemySightDistance);
        // Carries the time to a little over four seconds from the start of the summon, when the
        // casting flag must have dropped.
        a.Seconds(3.05f);
        Assert.False(e.castingMinion);
        // With the summon over he shoots at the fox.
        a.Walk.Until("his first shot", () => a.Boss.GetComponent<EnigmaShooting>().Shots > 0, 60 * 4);
    }

    [Fact]
    public void AMinionWakesStandingStillThenAfterFourSecondsOfTheFoxInReachItsWaveHitsOnceAndSlowsTheFox()
    {
        var a = new TowerArena();
        a.Walk.Land("the fox standing");
        // Placed to the right of the fox, so facing it means goingToTheRight is false. The fox
        // must have landed first, or the distance would be taken from a moving body.
        var m = MinionAt(a, a.Walk.At.X + 1.6f);
        var controller = m.GetComponent<MinionController>();
        var enemy = m.GetComponent<EnemyController>();
        Assert.True(m.GetComponent<AnimationController>().IsInState(MinionNames.WakeUpState));
        Assert.True(enemy.Idleness, "it stands still while it wakes");
        a.Seconds(1.5f);
        Assert.False(enemy.Idleness);
        Assert.False(enemy.goingToTheRight, "it faces the fox on its left");
        Assert.True(controller.heroInReach);
        float health = a.Walk.Health;
        a.Walk.Until("the wave starts", () => controller.Waves == 1, 60 * 4);
        // The count goes back to zero as the wave starts, so the next wave needs a full wait of
        // its own.
        Assert.Equal(0f, controller.extraAttackTimer);
        var wave = m.FindChild(MinionNames.Wave);
        Assert.Equal(MinionController.RestScaleX, wave.Transform.LocalScale.X, 3);
        a.Walk.Until("the wave hits", () => a.Walk.Health < health, 60 * 3);
        Assert.Equal(health - EnigmaTemplates.WaveDamage, a.Walk.Health, 3);
        Assert.True(a.Walk.Controller.SlowedDown);
        // The hit itself closes the damage window, although the wave is still running; this is
        // what keeps one wave to one hit.
        Assert.False(controller.canExtraDamage);
        a.Walk.Until("the wave has run out", () => !controller.isExtraAttack, 60 * 3);
        Assert.Equal(health - EnigmaTemplates.WaveDamage, a.Walk.Health, 3); // one hit for one wave
        Assert.Equal(MinionController.RestScaleX, wave.Transform.LocalScale.X, 3);
        Assert.False(wave.GetComponent<Collider>().Enabled);
    }

    [Fact]
    public void TheFoxLeavingTheReachForOneStepStartsTheCountAgainAndADeadMinionsWaveHurtsNobody()
    {
        var a = new TowerArena();
        a.Walk.Land("the fox standing");
        var m = MinionAt(a, a.Walk.At.X + 1.6f);
        var controller = m.GetComponent<MinionController>();
        a.Seconds(3f);
        // The count runs while the minion is still waking: after 3 seconds it must be at least
        // 2.8, yet short of the four that start a wave.
        Assert.InRange(controller.extraAttackTimer, 2.8f, 3.1f);
        var home = a.Walk.Level.Hero.Transform.Position;
        // Lifted straight up, the fox leaves the reach without changing its x, and is put back
        // before it can fall far.
        a.Walk.Level.Hero.Transform.Position = home + new Vector3(0f, 6f, 0f);
        a.Walk.Wait(3); // a few fixed steps out of reach
        Assert.Equal(0f, controller.extraAttackTimer);
        a.Walk.Level.Hero.Transform.Position = home;
        // Three seconds before the lift and two after make five. A count that was only paused
        // would have started a wave by now; one begun again stands near two.
        a.Seconds(2f);
        Assert.Equal(0, controller.Waves);

        a.Walk.Until("the wave starts", () => controller.Waves == 1, 60 * 10);
        a.Walk.Until("the wave opens", () => controller.canExtraDamage, 60 * 3);
        float health = a.Walk.Health;
        // The minion is killed while its damage window is open, then the damage call is made
        // directly. The half second after it leaves time for a delayed hit to show.
        m.GetComponent<EnemyStats>().Kill();
        controller.DoExtraDamade();
        a.Seconds(0.5f);
        Assert.Equal(health, a.Walk.Health);
    }

    [Fact]
    public void AMinionsOrbRisesHoversAndThenFliesStraightAtTheFox()
    {
        var a = new TowerArena();
        var orbTemplate = a.Enigma.MinionPrefub.GetComponent<EnemyShooting>().bullet;
        // Taken from the pool and given its upward speed by hand, so the flight is tested without
        // waiting for a minion to shoot.
        var orb = TemplatePool.Of(a.Engine).Take(orbTemplate, a.Walk.At + new Vector3(4f, 1f, 0f), Quaternion.Identity);
        var body = orb.GetComponent<RigidBody>();
        body.Velocity = new Vector2(0f, 1f);
        var bullet = orb.GetComponent<MinionBullet>();
        // Stops 0.1 seconds short of the rise's end, where the speed must be unchanged. The next
        // 0.2 lead 0.1 past it, into the hover, and WaitTime more ends just after the attack
        // begins.
        a.Seconds(bullet.RiseTime - 0.1f);
        Assert.Equal(1f, body.Velocity.Y, 3);
        a.Seconds(0.2f);
        Assert.Equal(Vector2.Zero, body.Velocity);
        a.Seconds(bullet.WaitTime);
        Assert.True(bullet.Attacking);
        var toFox = Vector2.Normalize(a.Walk.Body.WorldCenterOfMass - body.WorldCenterOfMass);
        Assert.Equal(bullet.AttackSpeed, body.Velocity.Length(), 3);
        // A dot product of 0.98 allows about 11 degrees between the flight and the line joining
        // the two centres of mass.
        Assert.True(Vector2.Dot(toFox, Vector2.Normalize(body.Velocity)) > 0.98f, "it flies at the fox");
    }

    [Fact]
    public void AtLine66TheElderSendsHimAwayAndGrowsAMinionThatAtLine68LooksBothWays()
    {
        var a = new TowerArena();
        var registry = new TemplateRegistry();
        new StoryTemplates().AddTo(registry, LevelContent.Headless());
        var elder = registry.CreateInstance(StoryTemplates.ElderName);
        elder.Transform.Position = new Vector3(8f, TowerArena.FloorTop, 0f);
        // Copied rather than instantiated, so that Hidden can be set before the minion enters the
        // scene and has its first frame.
        var minion = TemplateCopier.Copy(a.Enigma.MinionPrefub);
        minion.Transform.Position = new Vector3(9f, TowerArena.FloorTop, 0f);
        minion.GetComponent<Minion>().Hidden = true; // unseen, still and blind until the elder's magic
        var scene = a.Engine.Scenes.ActiveScene;
        scene.Add(minion);
        a.Walk.Wait(1);
        Assert.Equal(Vector3.Zero, minion.Transform.LocalScale);
        Assert.False(minion.GetComponent<RigidBody>().Simulated);
        var ded = elder.GetComponent<DedAppear>();
        // Both links are set before the elder is added, since the box's closing makes him act on
        // the boss and on the minion.
        ded.Enigma = a.Boss;
        ded.Minion = minion;
        scene.Add(elder);
        a.Walk.Wait(2);
        var box = a.Walk.Box;
        CloseAt(a, DedAppear.EnigmaLine);
        Assert.True(a.Enigma.IsRelocating, "he is sent away");
        a.Seconds(3.2f);
        Assert.Equal(new Vector3(2f, 2f, 2f), minion.Transform.LocalScale);
        Assert.True(minion.GetComponent<RigidBody>().Simulated);
        Assert.True(minion.GetComponent<Minion>().Activated);
        Assert.True(minion.GetComponent<AnimationController>().GetBool(MinionNames.Activated));
        var enemy = minion.GetComponent<EnemyController>();
        Assert.False(enemy.canSeeBackAndFront);
        // Closes the box and lets a frame pass before the next line. CloseAt subscribes only after
        // this, so this closing is not in its count of one.
        box.DeActivateBox();
        a.Walk.Wait(1);
        CloseAt(a, DedAppear.MinionLine);
        Assert.False(elder.ActiveSelf);
        Assert.True(enemy.canSeeBackAndFront);
        Assert.True(enemy.enemySize.Y > 1.5f, "its size is measured again at its grown scale");
    }

    // The fox's respawn brings ordinary foes back; the elder's minion, still waiting unseen, must
    // not be switched on at no size (it would drop through the floor before his scene), and once
    // grown and beaten it is gone for good.
    [Fact]
    public void TheElderMinionWaitsThroughTheFoxsRespawnAndOnceBeatenStaysBeaten()
    {
        var a = new TowerArena();
        var minion = TemplateCopier.Copy(a.Enigma.MinionPrefub);
        minion.Transform.Position = new Vector3(9f, TowerArena.FloorTop, 0f);
        minion.GetComponent<Minion>().Hidden = true;
        a.Engine.Scenes.ActiveScene.Add(minion);
        a.Walk.Wait(1);
        var enemy = minion.GetComponent<EnemyController>();
        var fox = a.Walk.Controller;

        // Waits for the fall and the return separately, so a failure names which of them did not
        // come. The last second gives whatever the respawn switches on time to act before the
        // checks.
        void FoxDiesAndComesBack(string step)
        {
            a.Walk.Level.Stats.Kill();
            a.Walk.Until(step + ": the fox down", () => !fox.isAlive, 120);
            a.Walk.Until(step + ": the fox back", () => fox.isAlive && !fox.Freezed, 60 * 10);
            a.Seconds(1f);
        }

        FoxDiesAndComesBack("before the scene");
        Assert.False(minion.GetComponent<RigidBody>().Simulated);
        Assert.Equal(Vector3.Zero, minion.Transform.LocalScale);
        // Still at floor height: a minion that had been simulated without size would have dropped
        // by now.
        Assert.Equal(TowerArena.FloorTop, minion.Transform.Position.Y, 2);
        Assert.False(enemy.canSeeBackAndFront);

        // Grown as the elder's scene leaves it, then beaten.
        minion.GetComponent<RigidBody>().Simulated = true;
        minion.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        enemy.canSeeBackAndFront = true;
        a.Walk.Wait(2);
        minion.GetComponent<EnemyStats>().TakeDamage(10000f, false);
        a.Walk.Until("the minion fallen", () => !enemy.isAlive, 120);
        a.Seconds(1f);
        FoxDiesAndComesBack("after it fell");
        // Waits past the minion's own RespawnTime as well, so neither the fox's return nor the
        // timed respawn may bring it back.
        a.Seconds(enemy.RespawnTime + 1f);
        Assert.False(enemy.isAlive);
        Assert.Equal(Vector3.Zero, minion.Transform.LocalScale);
    }
}
