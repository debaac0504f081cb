/*
 * Checks the laser's reach and its damage in a small physics world. Beam places a laser at the
 * origin, 0.8 above the ground, and lets a test add obstacles or change settings while the scene
 * is built. Tests then step the world and read the laser's length, its end effect and the hero's
 * health. The hero starts at x = -20, behind the beam, and PutHero moves it in when it should be
 * hit.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Mechanics;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Mechanics;

/// <summary>The laser beam: its length to the first solid thing, its heavy touch, and pulsing.</summary>
public class LaserTests
{
    /// <summary>
    /// tune runs before more, and both run inside the scene callback, so settings such as
    /// DisabledOnStart are in place before a test steps the world.
    /// </summary>
    private static (EnemyWorld world, Laser laser) Beam(float heroAt, Action<Foxblade.Engine.Scenes.Scene> more = null, Action<Laser> tune = null)
    {
        Laser laser = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var o = Devices.Place(scene, MechanicTemplates.LaserName, new Vector3(0f, 0.8f, 0f));
            laser = o.GetComponent<Laser>();
            tune?.Invoke(laser);
            more?.Invoke(scene);
        });
        return (world, laser);
    }

    /// <summary>
    /// Wall distance, then line points. The pairs fit rounding halves to the even number and adding
    /// one: 2.5 gives 2 + 1, 3.5 gives 4 + 1 and 7.2 gives 7 + 1. Rounding up would give 4 for 3.5.
    /// </summary>
    public static TheoryData<float, int> Blocked => new() { { 2.5f, 3 }, { 3.5f, 5 }, { 7.2f, 8 } };

    [Theory, MemberData(nameof(Blocked))]
    public void The_beam_ends_at_the_first_solid_thing_in_its_way(float wallDistance, int points)
    {
        var (world, laser) = Beam(-20f, scene =>
        {
            // A trigger in front of the wall is passed through; the far wall is never reached.
            var ghost = scene.CreateObject("Ghost");
            ghost.Transform.Position = new Vector3(1f, 0.8f, 0f);
            ghost.AddComponent(new BoxCollider { Size = new Vector2(0.2f, 2f), IsTrigger = true });
            // One unit wide and centred half a unit further on, so its near face lies exactly at
            // wallDistance.
            EnemyWorld.Solid(scene, "Pillar", new Vector3(wallDistance + 0.5f, 1f, 0f), new Vector2(1f, 2f));
            EnemyWorld.Solid(scene, "FarPillar", new Vector3(wallDistance + 4f, 1f, 0f), new Vector2(1f, 2f));
        });
        world.Step(3);
        Assert.Equal(points, laser.length);
        Assert.Equal(points, laser.lineRenderer.PositionCount);
        // The spark sits at the true point of contact, not at the rounded length.
        Assert.InRange(laser.endEffectTransform.Position.X, wallDistance - 0.01f, wallDistance + 0.01f);
        Assert.True(laser.endEffect.IsPlaying);
    }

    [Fact]
    public void A_beam_meeting_only_triggers_runs_its_whole_length_without_a_spark()
    {
        var (world, laser) = Beam(-20f, scene =>
        {
            var ghost = scene.CreateObject("Ghost");
            ghost.Transform.Position = new Vector3(2f, 0.8f, 0f);
            ghost.AddComponent(new BoxCollider { Size = new Vector2(0.2f, 2f), IsTrigger = true });
        }, l => l.maxLength = 12.7f);
        world.Step(3);
        // With nothing solid in the way, 12.7 is cut down to 12, unlike the rounding used for a
        // hit.
        Assert.Equal(12, laser.length);
        Assert.False(laser.endEffect.IsPlaying);
    }

    [Fact]
    public void The_fox_in_the_beam_is_hurt_heavily_and_again_after_each_invulnerable_spell_and_shields_what_is_behind_it()
    {
        var (world, laser) = Beam(-20f);
        // Taken before the fox enters the beam, as the reference for the first hit.
        float full = world.HeroStats.health.CurrentVal;
        world.PutHero(3f);
        world.Step(3);
        // Exactly one hit after three steps: the invulnerable spell keeps the beam from hurting on
        // every step.
        Assert.Equal(full - Laser.ContactDamage, world.HeroStats.health.CurrentVal);
        Assert.InRange(laser.length, 3, 4); // the fox stopped it
        // Refilled so that any later drop below full must come from a second hit.
        world.HeroStats.health.CurrentVal = full;
        Assert.True(world.Run.StepUntil(() => world.HeroStats.health.CurrentVal < full, 120), "a fox standing in the beam was hurt once only");
    }

    [Fact]
    public void A_pulsing_beam_hurts_only_while_it_is_on_and_a_beam_off_from_the_start_never_hurts()
    {
        var (world, laser) = Beam(-20f, tune: l => { l.impulse = true; l.interval = 1f; });
        float full = world.HeroStats.health.CurrentVal;
        // On for two intervals, then off for one: the fox steps in while it is off.
        world.Seconds(2.2f);
        // 2.2 s is 0.2 s into the off phase, which runs from 2 s to 3 s.
        world.PutHero(3f);
        Assert.False(laser.LaserEnabled);
        Assert.False(laser.lineRenderer.Enabled);
        // Reaches 2.8 s, still in the off phase, so standing in the beam's path must cost nothing.
        world.Seconds(0.6f);
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
        Assert.True(world.Run.StepUntil(() => laser.LaserEnabled, 40));
        // Gives the relit beam a few steps to touch the fox, which has not moved; one hit is
        // expected.
        world.Step(3);
        Assert.Equal(full - Laser.ContactDamage, world.HeroStats.health.CurrentVal);

        // A separate world, so the pulsing beam and the damage already dealt have no part in this
        // check.
        var (still, off) = Beam(-20f, tune: l => l.DisabledOnStart = true);
        float whole = still.HeroStats.health.CurrentVal;
        still.PutHero(3f);
        still.Seconds(3f);
        Assert.False(off.LaserEnabled);
        Assert.Equal(whole, still.HeroStats.health.CurrentVal);
    }
}
