/*
 * Lands a heavy hit from either side of the fox and follows the animator into the matching state
 * and out again, checking that the stun lasts just as long as that state.
 */
using System.Numerics;
using Foxblade.Engine.Animation;

namespace Foxblade.Game.Tests.Hero;

public class HeavyHitStateTests
{
    [Theory]
    [InlineData(3f, "ExtraDamage")]      // hit from in front of a fox facing right
    [InlineData(-3f, "ExtraDamageLeft")] // hit from behind
    public void The_heavy_hit_state_stuns_the_fox_while_it_plays_and_frees_it_after(float attackerDx, string state)
    {
        var w = new HeroWorld();
        var animator = w.Hero.GetComponent<AnimationController>();
        w.Stats.TakeExtraDamage(10f, w.Position + new Vector3(attackerDx, 0f, 0f));
        Assert.True(w.Run.StepUntil(() => animator.CurrentStateName == state, 10), $"never entered {state}");
        Assert.True(w.Controller.Stunned);
        Assert.True(w.Controller.ExtraDamaged);

        // Input does not move a stunned fox.
        float x = w.Position.X;
        // Right stays held until ReleaseAll, through the rest of the stun as well.
        w.Run.Hold("Right");
        w.Run.Step(3);
        Assert.Equal(x, w.Position.X, 1);

        // The 300 frames, about 5 s, are only a limit that turns an endless state into a failure.
        Assert.True(w.Run.StepUntil(() => animator.CurrentStateName != state, 300), "the heavy-hit state never ended");
        Assert.False(w.Controller.Stunned);
        Assert.False(w.Controller.ExtraDamaged);
        w.Run.ReleaseAll();
    }
}
