/*
 * Checks the ground strike in a small EnemyWorld holding one fox, built anew for each case. Cast
 * places the strike and settles at once whether there is ground under it; stepping the world then
 * takes it through its warning, its burst and its end. The heavy hit is checked apart from the
 * burst, because health may fall some steps later. LiveCount and the strike's own flags show
 * whether a copy is in use, and an ended copy is expected back from the next cast.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Tests.Enemies;

namespace Foxblade.Game.Tests.Bosses.Ent;

/// <summary>The ground strike cast by a boss: its drop to the ground, its warning time, the heavy hit on the fox, its end and its reuse.</summary>
public class EntExtraSkillTests
{
    private static readonly Vector2 Area = new(2f, 3f);

    /// <summary>
    /// The template is made in the callback that EnemyWorld runs while it is being built, so it is
    /// filled in by the time the constructor returns. The null only lets the lambda assign it.
    /// </summary>
    private static (EnemyWorld world, SceneObject template) Arena(float heroAt = 0f)
    {
        SceneObject template = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
            template = EntExtraSkill.MakeTemplate("TestStrike", Area, null, Color.White, null, Color.White));
        return (world, template);
    }

    /// <summary>
    /// The fox stands at 0, so a strike at -0.6 is on its left and throws it right, and one at 0.6
    /// throws it left.
    /// </summary>
    [Theory]
    // strike x, fox pushed right
    [InlineData(-0.6f, true)]
    [InlineData(0.6f, false)]
    public void A_strike_cast_in_the_air_lands_warns_then_throws_and_hurts_a_fox_in_its_area(float strikeX, bool pushedRight)
    {
        var (world, template) = Arena();
        float full = world.HeroStats.health.CurrentVal;
        var strike = EntExtraSkill.Cast(world.Engine, template, new Vector3(strikeX, 6f, 1f), damage: 13f, fullDuration: 4f, damageDelay: 1.5f);
        // Checked before any step: the drop from y 6 to the ground is done within Cast, not by
        // falling over time.
        Assert.True(strike.Grounded);
        Assert.Equal(EnemyWorld.GroundTop, strike.Transform.Position.Y, 3);
        Assert.Equal(1, EntExtraSkill.LiveCount(world.Engine));

        // Stops 0.2 seconds short of the 1.5 second delay, when the warning must not yet have
        // stunned or hurt the fox.
        world.Seconds(1.3f);
        Assert.False(strike.Struck);
        Assert.False(world.HeroController.Stunned);
        Assert.Equal(full, world.HeroStats.health.CurrentVal);

        Assert.True(world.Run.StepUntil(() => strike.Struck, 30), "the strike never burst");
        Assert.True(strike.HitHero);
        Assert.True(world.HeroController.Stunned);
        // The throw is read after two steps, when the push has reached the body's velocity.
        world.Step(2);
        Assert.True(pushedRight ? world.HeroBody.Velocity.X > 0f : world.HeroBody.Velocity.X < 0f, $"thrown the wrong way: {world.HeroBody.Velocity}");
        Assert.True(world.Run.StepUntil(() => world.HeroStats.health.CurrentVal < full, 30), "the heavy hit never came");
        Assert.Equal(full - 13f, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void A_fox_outside_the_area_is_left_alone()
    {
        var (world, template) = Arena();
        float full = world.HeroStats.health.CurrentVal;
        // The 1.2 seconds waited cover both the delay and the full duration, so the strike does
        // burst; only the distance of 6 spares the fox.
        var strike = EntExtraSkill.Cast(world.Engine, template, new Vector3(6f, 2f, 1f), damageDelay: 0.5f, fullDuration: 1f);
        world.Seconds(1.2f);
        Assert.True(strike.Struck);
        Assert.False(strike.HitHero);
        Assert.False(world.HeroController.Stunned);
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void A_strike_with_no_ground_under_it_is_gone_at_once_and_never_hurts()
    {
        var (world, template) = Arena();
        float full = world.HeroStats.health.CurrentVal;
        // Past the arena's floor, and over the floor but farther up than a strike reaches down.
        var off = EntExtraSkill.Cast(world.Engine, template, new Vector3(200f, 2f, 1f));
        // One unit beyond DropReach above y 0, with the floor below it: ground that is too far
        // down counts as no ground.
        var high = EntExtraSkill.Cast(world.Engine, template, new Vector3(0f, EntExtraSkill.DropReach + 1f, 1f));
        Assert.False(off.Grounded);
        Assert.False(high.Grounded);
        Assert.Equal(0, EntExtraSkill.LiveCount(world.Engine));
        // Waits past the default delay, which both casts use, to show that an ungrounded strike
        // does not burst later either.
        world.Seconds(EntExtraSkill.DefaultDamageDelay + 0.5f);
        Assert.False(off.Struck);
        Assert.False(high.Struck);
        Assert.False(off.SceneObject.ActiveInHierarchy);
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void A_strike_ends_after_its_full_duration_and_its_copy_is_cast_again_with_new_tuning()
    {
        // The fox is kept at 30, out of the first strike's area at 0, so its health is still
        // untouched when the second cast is measured.
        var (world, template) = Arena(heroAt: 30f);
        var first = EntExtraSkill.Cast(world.Engine, template, new Vector3(0f, 1f, 1f), damage: 5f, fullDuration: 2f, damageDelay: 1f);
        world.Seconds(1.9f);
        Assert.Equal(1, EntExtraSkill.LiveCount(world.Engine));
        Assert.True(first.SceneObject.ActiveInHierarchy);
        // Brings the time to 2.2 seconds, past the duration of 2; at 1.9 the strike still had to
        // be live.
        world.Seconds(0.3f);
        Assert.Equal(0, EntExtraSkill.LiveCount(world.Engine));
        Assert.False(first.SceneObject.ActiveInHierarchy);

        // Cast again over the fox: the same copy comes back fresh, with the new numbers.
        float full = world.HeroStats.health.CurrentVal;
        var again = EntExtraSkill.Cast(world.Engine, template, new Vector3(30f, 4f, 1f), damage: 9f, fullDuration: 3f, damageDelay: 0.5f);
        // The same instance must come back with Struck cleared. It also takes the new delay: at
        // 0.5 it bursts within the second waited below, and the health lost is 9, not 5.
        Assert.Same(first, again);
        Assert.False(again.Struck);
        Assert.Equal(EnemyWorld.GroundTop, again.Transform.Position.Y, 3);
        world.Seconds(1f);
        Assert.True(again.HitHero);
        Assert.Equal(full - 9f, world.HeroStats.health.CurrentVal);
    }

    [Fact]
    public void A_strike_that_ends_just_after_its_burst_still_delivers_its_heavy_hit()
    {
        var (world, template) = Arena();
        float full = world.HeroStats.health.CurrentVal;
        // The strike ends at 0.55 seconds, only 0.05 after its burst. The pending hit must outlive
        // the strike, or the fox would keep full health once the copy is put away.
        EntExtraSkill.Cast(world.Engine, template, new Vector3(0f, 1f, 1f), damage: 11f, fullDuration: 0.55f, damageDelay: 0.5f);
        world.Seconds(1.2f);
        Assert.Equal(full - 11f, world.HeroStats.health.CurrentVal);
        Assert.Equal(0, EntExtraSkill.LiveCount(world.Engine));
    }

    [Fact]
    public void A_template_without_the_strike_is_refused_by_name()
    {
        // Only the world is needed here. The object cast has no strike component, and the error
        // must carry its name so that the wrong template can be found.
        var (world, _) = Arena();
        var bare = new SceneObject("NotAStrike");
        var e = Assert.Throws<InvalidOperationException>(() => EntExtraSkill.Cast(world.Engine, bare, Vector3.Zero));
        Assert.Contains("NotAStrike", e.Message);
    }
}
