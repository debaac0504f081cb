/*
 * Checks how the root wall takes over the fox's movement and how the spike trap times its hurt.
 * Each test builds an EnemyWorld whose callback puts one marsh template into the scene through
 * Place, moves the fox with PutHero or held keys, then steps frames and reads velocity, health and
 * animator flags. The callback has run by the time the constructor returns, so objects caught in
 * it can be used straight away. Frame limits on the waits turn a hazard that never reacts into a
 * failed assertion instead of an endless loop.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Hazards;

/// <summary>The marsh's root walls and spike traps beside the real fox.</summary>
public class MarshHazardTests
{
    /// <summary>
    /// Builds a fresh registry on each call, so worlds share no template state through it. The
    /// position is set before the object joins the scene, so it enters already at its place.
    /// </summary>
    private static SceneObject Place(Foxblade.Engine.Scenes.Scene s, string template, Vector3 at)
    {
        var registry = new TemplateRegistry();
        new MarshTemplates().AddTo(registry, LevelContent.Headless());
        var o = registry.CreateInstance(template);
        o.Transform.Position = at;
        s.Add(o);
        return o;
    }

    [Theory]
    // held key, expected vertical speed (0 = the slow drift up)
    [InlineData(null, 1f)]
    [InlineData("W", 6f)]
    [InlineData("S", -6f)]
    public void In_the_roots_the_fox_climbs_with_W_goes_down_with_S_and_else_drifts_up(string key, float expected)
    {
        // The wall stands at the origin and the fox is put at height 2.5 inside it, so the climb
        // starts in the roots and not from the ground.
        var w = new EnemyWorld(0f, (world, s) => Place(s, MarshTemplates.RootWallName, new Vector3(0f, 0f, 0f)), settle: false);
        w.PutHero(0f, 2.5f);
        w.Step(3);
        if (key != null) w.Run.Hold(key);
        // Right is held in all three cases, so the unchanged x below shows that the roots hold the
        // fox against sideways input.
        w.Run.Hold("Right");
        w.Step(20);
        // Sampled after 20 frames, when the grip has taken hold, and compared 10 frames later; an
        // earlier sample could include the first sideways slip.
        float x = w.Hero.Transform.Position.X;
        w.Step(10);
        Assert.Equal(expected, w.HeroBody.Velocity.Y, 1);
        Assert.Equal(x, w.Hero.Transform.Position.X, 2);
        Assert.True(w.Hero.GetComponent<AnimationController>().GetBool(StenkaKorni.ClimbParameter));
    }

    [Fact]
    public void Leaving_the_roots_ends_the_climb()
    {
        var w = new EnemyWorld(0f, (world, s) => Place(s, MarshTemplates.RootWallName, new Vector3(0f, 0f, 0f)), settle: false);
        w.PutHero(0f, 2.5f);
        w.Run.Hold("W");
        var anim = w.Hero.GetComponent<AnimationController>();
        Assert.True(w.Run.StepUntil(() => anim.GetBool(StenkaKorni.ClimbParameter), 30));
        // Over the top of the wall: out of the roots, the fox falls back under gravity.
        Assert.True(w.Run.StepUntil(() => !anim.GetBool(StenkaKorni.ClimbParameter), 120), "the climb never ended at the top");
        // The climb must end near the wall's top edge; letting go halfway up would also clear the
        // flag, and this height check tells the two apart.
        Assert.True(w.Hero.Transform.Position.Y > MarshTemplates.RootWallSize.Y - 0.5f);
    }

    [Fact]
    public void Spikes_hurt_only_while_their_part_is_out_and_only_work_while_the_fox_is_in_the_trap()
    {
        SceneObject trap = null;
        var w = new EnemyWorld(-5f, (world, s) => trap = Place(s, MarshTemplates.SpikeTrapName, new Vector3(0f, 0f, 0f)));
        var spikes = trap.FindChild(MarshTemplates.SpikesName);
        var zone = spikes.FindChild(MarshTemplates.SpikeZoneName);
        var anim = spikes.GetComponent<AnimationController>();
        float full = w.HeroStats.health.CurrentVal;
        // With the fox 5 units away the trap must stay idle, so a trap that runs on its own clock
        // fails here.
        w.Seconds(2f);
        Assert.False(anim.GetBool(LovushkaShipi.PlayParameter));
        Assert.False(zone.ActiveInHierarchy);

        // The fox walks in: the spikes start their round; nothing hurts until they are out.
        w.PutHero(0f);
        w.Step(2);
        Assert.True(anim.GetBool(LovushkaShipi.PlayParameter));
        int frames = 0;
        // Health is compared before each step, so it must be full on the frames where the zone is
        // still inactive, while the frame that activates it may already hurt.
        while (!zone.ActiveInHierarchy && frames < 120)
        {
            Assert.Equal(full, w.HeroStats.health.CurrentVal);
            w.Step(1);
            frames++;
        }
        Assert.True(zone.ActiveInHierarchy, "the spikes never came out");
        Assert.True(spikes.Transform.LocalPosition.Y > -0.1f, "the zone is live while the spikes are still down");
        Assert.True(w.Run.StepUntil(() => w.HeroStats.health.CurrentVal < full, 30), "the spikes never hurt the fox");
        Assert.Equal(full - MarshTemplates.SpikeDamage, w.HeroStats.health.CurrentVal);

        // Sinking again: the zone goes with the spikes.
        Assert.True(w.Run.StepUntil(() => !zone.ActiveInHierarchy, 120));
        // The spikes are still within 0.1 of their raised height when the zone goes, so it is
        // switched off as the sinking begins and not at its end.
        Assert.True(spikes.Transform.LocalPosition.Y > -0.1f);

        // Out of the trap the spikes stop after their round and stay down.
        w.PutHero(-5f);
        // A full cycle plus half a second lets a round already under way finish, whatever its
        // phase when the fox left.
        w.Seconds(MarshTemplates.SpikeCycle + 0.5f);
        Assert.False(anim.GetBool(LovushkaShipi.PlayParameter));
        Assert.True(anim.IsInState("Hidden"));
        Assert.False(zone.ActiveInHierarchy);
    }
}
