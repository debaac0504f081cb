/*
 * Plays the spider bosses' ground strike, waking and music in a small EnemyWorld. Arena pins a
 * spider at x 0 and puts the fox in its strike box, then the tests step the world and follow one
 * chain: time in the box builds up, the strike state starts, Idleness marks the landing, and stun,
 * throw and damage reach the fox. The last test builds its own world instead, because it needs a
 * sleeping spider, a trigger area and a recording music player.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Bosses.Spider;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Bosses;

/// <summary>The spider bosses' ground strike, their waking area and their music, with the real templates and the fox.</summary>
public class SpiderTests
{
    /// <summary>
    /// Keeps the calls in the order they came, so a test can ask for the first and the latest
    /// theme.
    /// </summary>
    private sealed class MusicProbe : IBossMusicPlayer
    {
        public readonly List<string> Calls = new();
        public void PlayBossMusic() => Calls.Add("boss");
        public void PlayBackgroundMusic() => Calls.Add("level");
    }

    /// <summary>
    /// Only the red spider's name is compared; any other kind gives the plain spider.
    /// </summary>
    private static SceneObject Make(string kind, EnemyContent content) =>
        kind == SpiderNames.RedSpiderTemplate ? SpiderTemplates.RedSpider(content) : SpiderTemplates.Spider(content);

    // The spider stands (speed 0) at x 0; the fox stands at heroAt, in its strike box but out of its bite.
    private static (EnemyWorld world, SceneObject spider, SpiderBossExtraAttack strike) Arena(string kind, float heroAt = 3.5f, Action<SceneObject> tune = null)
    {
        SceneObject spider = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var t = Make(kind, w.Content);
            // Without speed the spider can't walk up to the fox, so the distance chosen by heroAt
            // stays as it was placed.
            t.GetComponent<EnemyController>().speed = 0f;
            tune?.Invoke(t);
            spider = EnemyWorld.Add(scene, t, Vector3.Zero, 0f);
        });
        return (world, spider, spider.GetComponent<SpiderBossExtraAttack>());
    }

    public static TheoryData<string> Kinds => new() { SpiderNames.SpiderTemplate, SpiderNames.RedSpiderTemplate };

    [Theory, MemberData(nameof(Kinds))]
    public void A_fox_that_stays_in_front_is_struck_thrown_and_hurt_and_the_spider_then_stands_still(string kind)
    {
        var (world, spider, strike) = Arena(kind);
        var controller = spider.GetComponent<EnemyController>();
        var anim = spider.GetComponent<AnimationController>();
        float full = world.HeroStats.health.CurrentVal;
        world.Seconds(strike.extraAttackDelay - 0.2f);
        Assert.False(anim.IsInState(SpiderNames.StrikeState));
        Assert.True(world.Run.StepUntil(() => anim.IsInState(SpiderNames.StrikeState), 30), "no strike after the delay");
        // Idleness going on is taken as the moment of landing. The stun is checked at that very
        // step, but the damage is polled, since it may come up to 20 steps later.
        Assert.True(world.Run.StepUntil(() => controller.Idleness, 90), "the strike never landed");
        Assert.True(world.HeroController.Stunned);
        // A spider facing right mirrors its strike in x, hence -1; the test of the left-facing one
        // expects a plain scale of 1.
        Assert.Equal(new Vector3(-1f, 1f, 1f), spider.FindChild(SpiderNames.Skill).Transform.LocalScale);
        Assert.True(world.Run.StepUntil(() => world.HeroStats.health.CurrentVal < full, 20), "the heavy hit never came");
        Assert.Equal(full - strike.damage, world.HeroStats.health.CurrentVal);
        Assert.True(world.HeroBody.Velocity.X > 0f);

        // Standing still for its self-stun: the box counts nothing, whatever the fox does.
        world.Seconds(strike.extraAttackSelfStun - 0.3f);
        Assert.True(controller.Idleness);
        Assert.Equal(0f, strike.timeInAttackArea);
        world.Seconds(0.5f);
        Assert.False(controller.Idleness);
    }

    [Fact]
    public void Leaving_the_box_for_one_step_restarts_the_count()
    {
        var (world, spider, strike) = Arena(SpiderNames.SpiderTemplate);
        var anim = spider.GetComponent<AnimationController>();
        for (int i = 0; i < 3; i++)
        {
            // Each round stops half a second short of the delay. Three rounds together are well
            // over it, so a count that was only paused outside the box would set off the strike.
            world.Seconds(strike.extraAttackDelay - 0.5f);
            Assert.True(strike.timeInAttackArea > 2f);
            world.PutHero(-14f);
            // The count is cleared as the world steps and not by PutHero itself, so it is read
            // after a few steps outside.
            world.Step(3);
            Assert.Equal(0f, strike.timeInAttackArea);
            world.PutHero(3.5f);
        }
        Assert.False(anim.IsInState(SpiderNames.StrikeState));
        Assert.False(world.HeroController.Stunned);
    }

    [Fact]
    public void A_fox_that_jumps_clear_before_the_slam_is_spared_though_the_strike_plays()
    {
        var (world, spider, strike) = Arena(SpiderNames.SpiderTemplate);
        var controller = spider.GetComponent<EnemyController>();
        var anim = spider.GetComponent<AnimationController>();
        float full = world.HeroStats.health.CurrentVal;
        Assert.True(world.Run.StepUntil(() => anim.IsInState(SpiderNames.StrikeState), 240));
        // The fox leaves once the strike has begun but before it lands. Idleness must still come,
        // which shows that the strike plays to its end and looks for the fox only at the landing.
        world.PutHero(-14f);
        Assert.True(world.Run.StepUntil(() => controller.Idleness, 90));
        // Damage trails the landing, so health is read only after half a second; an immediate
        // check could pass too early.
        world.Seconds(0.5f);
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
        Assert.False(world.HeroController.Stunned);
    }

    [Fact]
    public void A_spider_facing_left_strikes_on_its_left_and_leaves_its_strike_unmirrored()
    {
        var (world, spider, strike) = Arena(SpiderNames.SpiderTemplate, heroAt: -3.5f);
        var controller = spider.GetComponent<EnemyController>();
        // The turn comes first: a strike made while still facing right would be mirrored and would
        // fail the scale check below.
        Assert.True(world.Run.StepUntil(() => !controller.goingToTheRight, 30), "the spider never turned to the fox");
        Assert.True(world.Run.StepUntil(() => controller.Idleness, 300), "no strike on the left");
        Assert.Equal(Vector3.One, spider.FindChild(SpiderNames.Skill).Transform.LocalScale);
        Assert.True(world.HeroController.Stunned);
        world.Step(2);
        Assert.True(world.HeroBody.Velocity.X < 0f);
    }

    [Fact]
    public void The_spider_sleeps_until_the_fox_enters_its_area_and_its_theme_plays_while_it_sees_the_fox()
    {
        SceneObject spider = null;
        var music = new MusicProbe();
        var world = new EnemyWorld(-10f, (w, scene) =>
        {
            // The probe is registered before the spider joins the scene, so it is in place when
            // the spider's code first runs.
            w.Engine.SetService<IBossMusicPlayer>(music);
            spider = EnemyWorld.Add(scene, SpiderTemplates.Spider(w.Content), new Vector3(6f, 0f, 0f), 0f);
            spider.SetActive(false);
            var area = scene.CreateObject("SpiderArea");
            area.Layer = Foxblade.Game.Core.GameLayers.Triggers;
            area.Transform.Position = new Vector3(0f, 0f, 0f);
            // The area spans x -0.5 to 0.5 and y 0 to 4: the fox at -10 starts well outside it,
            // and PutHero(0f) lands in its middle.
            area.AddComponent(new BoxCollider { Size = new Vector2(1f, 4f), Offset = new Vector2(0f, 2f), IsTrigger = true });
            area.AddComponent(new ActivateSpider { spider = spider });
        });
        world.Seconds(1f);
        Assert.False(spider.ActiveSelf);
        Assert.Empty(music.Calls);

        world.PutHero(0f);
        world.Step(3);
        Assert.True(spider.ActiveSelf);
        Assert.True(spider.GetComponent<RigidBody>().Simulated);
        Assert.True(world.Run.StepUntil(() => music.Calls.Count > 0, 30), "no boss theme with the fox in sight");
        Assert.Equal("boss", music.Calls[0]);

        // Out of its sight for long enough, the level's music returns.
        world.PutHero(EnemyWorld.LeftWall + 2f);
        // The time to forget is read from a fresh component, so the wait follows its default
        // value; the extra half second lets the change of music happen.
        world.Seconds(new BossMusicWhileSeen().forgetSeconds + 0.5f);
        Assert.Equal("level", music.Calls[^1]);
    }
}
