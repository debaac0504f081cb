/*
 * Runs the yeti's fight in its lab level, with a LevelWalker moving the fox by input and stepping
 * the frames. Most tests wake the yeti through Awake, which skips the altar, and then drive one
 * behaviour: the icicle volley for an unseen fox, snowballs at range, the claw up close, or a
 * boulder's stun. One test plays the level from altar to results on input alone, and one loads the
 * art without a level. The arena's objects are fetched by their numbers in the map, so those
 * numbers and the positions in the map must stay in step with the tests.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Bosses.Yeti;
using Foxblade.Game.Dev.EnemyLab;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Bosses;

/// <summary>
/// The yeti in its arena (content/labs/yeti-lab.tmj): the fox starts at x 3 on a floor whose top
/// is at y 2, the ice altar stands at 14, the yeti sleeps at 32 (patrolling to 38), the exit is at 56.
/// </summary>
public class YetiTests
{
    /// <summary>
    /// Shadows are expected at this height, and the boulder's drop is measured from it.
    /// </summary>
    private const float FloorTop = 2f;

    private static LevelWalker Arena() => new(YetiLabScene.SceneName, mapPath: YetiLabScene.MapPath());

    /// <summary>
    /// 13 is the yeti's number in the lab map; 12 is its altar, 14 the boulder and 17 the gate.
    /// Renumbering the map's objects breaks these lookups.
    /// </summary>
    private static SceneObject Yeti(LevelWalker w) => w.Level.Map.Objects[13];

    // Wakes the yeti by hand (its altar's own test is the walked fight).
    private static SceneObject Awake(LevelWalker w)
    {
        w.Level.Map.Objects[12].GetComponent<ActivateIeti>().Activate();
        w.Wait(2);
        return Yeti(w);
    }

    /// <summary>
    /// Searches only the scene's root objects and skips destroyed ones, so a count falls as soon as
    /// an icicle or shadow is destroyed; an object parented under another would not be found.
    /// </summary>
    private static List<SceneObject> Named(LevelWalker w, string name) =>
        w.Engine.Scenes.ActiveScene.Roots.Where(o => !o.IsDestroyed && o.Name == name).ToList();

    [Fact]
    public void UnseenForFiveSecondsTheYetiRoarsAndDropsFiveIciclesOverTheFoxEachWithItsShadowOnTheGround()
    {
        var w = Arena();
        var yeti = Awake(w);
        var attack = yeti.GetComponent<YetiBossExtraAttack>();
        w.RunTo(20f, "to x 20, out of the yeti's sight");
        w.Land("standing");
        // Seven seconds are allowed for a five-second count, which leaves room for the run to x
        // 20, where the count may start afresh.
        w.Until("the roar", () => yeti.GetComponent<AnimationController>().IsInState(YetiNames.RoarState), 60 * 7);
        Assert.True(yeti.GetComponent<EnemyController>().Idleness, "the yeti stands still while it roars");
        Assert.Empty(Named(w, "YetiIcicle"));
        // The fox's place is noted during the roar and it stands still from here on, so it can be
        // compared with the icicles that appear up to 80 frames later.
        float foxX = w.At.X, foxY = w.Body.WorldCenterOfMass.Y;

        w.Until("the icicles", () => Named(w, "YetiIcicle").Count > 0, 80);
        Assert.Equal(1, attack.Volleys);
        var icicles = Named(w, "YetiIcicle").OrderBy(o => o.Transform.Position.X).ToList();
        Assert.Equal(5, icicles.Count);
        for (int i = 0; i < 5; i++)
        {
            var at = icicles[i].Transform.Position;
            // Icicles hang 5 apart around the fox: with the fox at x 20 they are at 10, 15, 20, 25
            // and 30, and the one at index 2 is straight above it.
            Assert.Equal(foxX + 5f * (i - 2), at.X, 1);
            Assert.Equal(foxY + 10f, at.Y, 1);
        }
        w.Wait(1);
        // Sorted by x like the icicles, so that index i means the same pair in both lists; the
        // checks below and the loop at the end rely on this.
        var shadows = Named(w, YetiNames.IcicleShadow).OrderBy(o => o.Transform.Position.X).ToList();
        Assert.Equal(5, shadows.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(icicles[i].Transform.Position.X, shadows[i].Transform.Position.X, 2);
            Assert.Equal(FloorTop, shadows[i].Transform.Position.Y, 1);
            Assert.True(shadows[i].GetComponent<YetiIcicleShadow>().Grounded);
        }

        // The middle one falls first (after 1 s), then its neighbours (1.2 s), then the outer pair (1.4 s).
        float hang = icicles[0].Transform.Position.Y;
        // With the one frame already waited, the checks fall 63, 75 and 87 frames after the
        // icicles were seen, or 1.05, 1.25 and 1.45 s. Each lies just past one fall time and
        // before the next, so it can show one group moving while the next still hangs.
        w.Wait(62);
        Assert.True(icicles[2].Transform.Position.Y < hang - 0.01f, "the middle icicle falls after a second");
        Assert.Equal(hang, icicles[1].Transform.Position.Y, 3);
        w.Wait(12);
        Assert.True(icicles[1].Transform.Position.Y < hang - 0.01f && icicles[3].Transform.Position.Y < hang - 0.01f);
        Assert.Equal(hang, icicles[0].Transform.Position.Y, 3);
        w.Wait(12);
        Assert.True(icicles[0].Transform.Position.Y < hang - 0.01f && icicles[4].Transform.Position.Y < hang - 0.01f);

        // The one over the fox hurts it; all break on the floor, and each shadow goes with its icicle.
        float health = w.Health;
        // Holds the frame at which each icicle was first found destroyed, or null while it lasts.
        var goneAt = new int?[5];
        for (int frame = 0; frame < 150 && shadows.Any(sh => !sh.IsDestroyed); frame++)
        {
            w.Wait(1);
            for (int i = 0; i < 5; i++)
            {
                if (icicles[i].IsDestroyed && goneAt[i] == null) goneAt[i] = frame;
                // The shadow gets one frame of grace: if its icicle is gone at frame 40, it may
                // still be there at 40 but not at 41.
                if (goneAt[i] is int gone && frame > gone) Assert.True(shadows[i].IsDestroyed, $"shadow {i} outlived its icicle by more than a frame");
            }
        }
        Assert.All(icicles, i => Assert.True(i.IsDestroyed));
        Assert.Empty(Named(w, YetiNames.IcicleShadow));
        Assert.True(w.Health < health, "the middle icicle hit the fox");
    }

    [Fact]
    public void SeeingTheFoxOrBeingStunnedResetsTheCountAndAYetiStunnedDuringItsRoarCastsNothing()
    {
        var w = Arena();
        var yeti = Awake(w);
        var attack = yeti.GetComponent<YetiBossExtraAttack>();
        var controller = yeti.GetComponent<EnemyController>();
        // The fox is still at its starting place, out of sight, so three seconds of waiting should
        // give a count near 3; the range leaves room for the first frames.
        w.Wait(60 * 3);
        Assert.InRange(attack.extraAttackTimer, 2.5f, 3.1f);
        controller.Stunned = true;
        // One frame is enough for the stun to clear the count. It is then let run to about 3
        // again, to show that it starts over from zero once the stun is lifted.
        w.Wait(1);
        Assert.Equal(0f, attack.extraAttackTimer);
        controller.Stunned = false;
        w.Wait(60 * 3);
        Assert.InRange(attack.extraAttackTimer, 2.5f, 3.1f);

        w.Until("the roar", () => yeti.GetComponent<AnimationController>().IsInState(YetiNames.RoarState), 60 * 4);
        controller.Stunned = true; // a boulder's stun, say
        // Two seconds are longer than the 80 frames within which a roar otherwise brings its
        // icicles, so a volley that was merely late would be seen.
        w.Wait(60 * 2);
        controller.Stunned = false;
        Assert.Equal(0, attack.Volleys);
        Assert.Empty(Named(w, "YetiIcicle"));
    }

    [Fact]
    public void AtThrowingRangeTheYetiThrowsSnowballsWithItsIceDustAndHitsKnockItBack()
    {
        var w = Arena();
        var yeti = Awake(w);
        var animator = yeti.GetComponent<AnimationController>();
        var dust = yeti.FindInChildren(IetiShooting.ParticleName).GetComponent<ParticleEffect>();
        w.RunTo(27f, "towards the yeti's patrol");
        // The fox moves in only when the yeti is at the far end of its patrol, so that it stops at
        // throwing range and not within the claw's reach.
        w.Until("the yeti at the far end of its patrol", () => yeti.Transform.Position.X > 36.5f, 60 * 6);
        w.RunTo(29f, "to throwing range");
        // Both flags are gathered with |= on each frame of the wait, because the shooting state or
        // the dust may already be over on the frame the snowball is found.
        bool shootingState = false, dustPlayed = false;
        w.Until("a snowball", () =>
        {
            shootingState |= animator.GetBool(EnemyNames.ShootingState);
            dustPlayed |= dust.IsPlaying;
            return Named(w, "Snowball").Count > 0;
        }, 60 * 4);
        Assert.True(shootingState && dustPlayed, "the throw runs the yeti's shooting state");
        var ball = Named(w, "Snowball")[0];
        float x0 = ball.Transform.Position.X;
        w.Wait(10);
        // The fox stands to the left, so flying towards it means a falling x. A ball that is
        // already destroyed also passes, since it may have hit something within the ten frames.
        Assert.True(ball.IsDestroyed || ball.Transform.Position.X < x0, "the snowball flies towards the fox");

        // Close in and swing: the yeti, a boss, is knocked back like an ordinary foe.
        var stats = yeti.GetComponent<EnemyStats>();
        float health = stats.health.CurrentVal;
        w.RunUntil("Right", "into sword reach", () => yeti.Transform.Position.X - w.At.X < 1.6f, 60 * 6);
        // Taken before the swing, so the push is measured from where the yeti stood; the fox
        // strikes from the left, so knockback must raise x.
        float before = yeti.Transform.Position.X;
        w.Press("Attack");
        w.Until("the hit", () => stats.health.CurrentVal < health, 40);
        w.Wait(6);
        Assert.True(yeti.Transform.Position.X > before + 0.2f, $"knocked back from {before} to {yeti.Transform.Position.X}");
    }

    // The fair fight: facing the fox on its left, the yeti's claw reaches a fox that stands and
    // swings (a sword hit pushes the heavy yeti back only a little, so it stays in reach); a fox that
    // steps back from the raised claw and strikes in the pause after each swing wins untouched.
    [Fact]
    public void AFoxThatStandsAndTradesBlowsTakesTheClawAndOneThatReadsItWinsUntouched()
    {
        var w = Arena();
        var yeti = Awake(w);
        w.RunUntil("Right", "up to the yeti", () => yeti.Transform.Position.X - w.At.X < 1.6f, 60 * 8);
        w.Release("Right");
        float health = w.Health;
        // Stops at the first loss of health, so the next check can ask for exactly one claw's
        // damage; eight swings without a loss would fail it.
        for (int i = 0; i < 8 && w.Health == health; i++) { w.Press("Attack"); w.Wait(LevelWalker.SwingWaitFrames); }
        Assert.Equal(health - YetiTemplates.ClawDamage, w.Health);
        Assert.True(yeti.Transform.Position.X > w.At.X, "the yeti stands to the fox's right, facing left");

        // A second arena gives the careful fox a fresh yeti and full health, untouched by the
        // first fight.
        var reader = Arena();
        var other = Awake(reader);
        reader.RunTo(24f, "towards the yeti");
        float start = reader.Health;
        WalkedLevelFiveTests.FightTheYeti(reader, other);
        Assert.False(other.GetComponent<EnemyController>().isAlive);
        // One snowball's damage is allowed for, since the yeti may throw while the fox comes
        // closer; two snowballs would fail.
        Assert.True(reader.Health >= start - YetiTemplates.SnowballDamage, $"the fox lost {start - reader.Health} health: more than a snowball");
    }

    [Fact]
    public void TheFoxWakesTheYetiAtItsAltarBeatsItAndReachesTheResultsOnInputAlone()
    {
        var w = Arena();
        var yeti = Yeti(w);
        // Yeti is used here and not Awake, because the altar itself has to do the waking.
        Assert.False(yeti.ActiveSelf, "the yeti sleeps until the altar wakes it");
        w.RunTo(14f, "to the ice altar");
        w.Press("Activate");
        w.Until("the yeti awake", () => yeti.ActiveSelf, 60);
        // The fight waits until Freezed is off, and so does the walk to the exit after the gate's
        // show.
        w.Until("the altar's show over", () => !w.Controller.Freezed, 60 * 4);
        WalkedLevelFiveTests.FightTheYeti(w, yeti);
        w.Until("the yeti's kill counted", () => w.Level.Goals.KilledEnemies == 1, 240);
        // The gate must open because the yeti fell, so its Active flag is awaited only after the
        // kill has been counted.
        var gate = w.Level.Map.Objects[17].GetComponent<Foxblade.Engine.Animation.AnimationController>();
        w.Until("the gate opened by the yeti's fall", () => gate.GetBool("Active"), 240);
        w.Until("the gate's show over", () => !w.Controller.Freezed, 60 * 5);
        w.Wait(60);
        w.RunUntil("Right", "through the gate to the exit and its results", () => w.Level.Exit.ResultsShown, 60 * 8);
        Assert.Equal(1, w.Level.Goals.KilledEnemies);
        Assert.True(w.Engine.Log.ErrorCount == 0, string.Join("\n", w.Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }

    [Fact]
    public void TheYetiItsIciclesAndItsAltarFindAllTheirArtAndItsRig()
    {
        // The log writes nowhere but still counts errors, so the last check catches trouble in
        // loading that left no gap in the pictures.
        var log = new Foxblade.Engine.Platform.Log(TextWriter.Null, echoInfo: false);
        var art = GameContent.Art(log);
        var content = new Foxblade.Game.Level.Maps.LevelContent(Foxblade.Game.Hero.HeroContent.Load(art, null), art, null);
        var registry = Foxblade.Game.Level.Maps.TemplateRegistry.CreateDefault(content);
        var yeti = registry.Get(YetiTemplates.YetiName);
        var icicle = yeti.GetComponent<YetiBossExtraAttack>().iciclePrefab;
        // Inactive children are included, so a hidden part without art fails as well. Both null
        // and the art's MissingSprite count as no picture.
        foreach (var t in new[] { yeti, icicle, yeti.GetComponent<EnemyShooting>().bullet, registry.Get(YetiTemplates.AltarName) })
            foreach (var r in t.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                Assert.True(r.Sprite != null && r.Sprite != art.MissingSprite, $"'{r.SceneObject.Path}' has no picture");
        foreach (var part in new[] { "body", "head", "arm", "arm_back", "leg_front", "leg_back" })
            Assert.NotNull(yeti.FindInChildren(part));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void ABoulderDroppedOnTheYetiStunsItAndShowsItsStunStarsForExactlyTheStunTime()
    {
        var w = Arena();
        var yeti = Awake(w);
        var controller = yeti.GetComponent<EnemyController>();
        var stars = yeti.FindInChildren(YetiNames.Stun).GetComponent<ParticleEffect>();
        var boulder = w.Level.Map.Objects[14];
        var stone = boulder.GetComponent<StoneEnemyDamage>();
        float health = yeti.GetComponent<EnemyStats>().health.CurrentVal;
        // Held over the yeti's head and let go.
        boulder.GetComponent<RigidBody>().Velocity = Vector2.Zero;
        boulder.Transform.Position = new Vector3(yeti.Transform.Position.X, FloorTop + 3.2f, 0f);
        w.Until("the boulder lands on the yeti", () => stone.Landed, 60);
        Assert.Same(yeti, stone.yetiBoss);
        Assert.Equal(health - stone.damage, yeti.GetComponent<EnemyStats>().health.CurrentVal, 3);
        w.Wait(1);
        Assert.True(stars.IsPlaying && controller.Stunned && controller.Idleness);
        // For a stun of N frames the two checks come N - 5 and N + 5 frames after the landing was
        // seen, so the stars must go out within that narrow span.
        w.Wait((int)(stone.stunTime * 60f) - 6);
        Assert.True(stars.IsPlaying, "still dazed just before the stun ends");
        w.Wait(10);
        Assert.False(stars.IsPlaying);
        // Stars, stun and standing still must end together; a yeti left with only one of them
        // cleared would fail here.
        Assert.False(controller.Stunned || controller.Idleness);
        Assert.True(boulder.IsDestroyed);
    }
}
