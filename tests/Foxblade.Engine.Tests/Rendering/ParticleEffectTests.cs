/*
 * Runs particle effects step by step in a test world and checks their timing, counts, motion and
 * use of random numbers. Make puts one effect in a world with a fixed seed, the tests advance it
 * through the world's runner, and then read its particles or its draw commands. Counts are
 * compared with ranges where emission follows a rate, and exactly where a burst or the cap sets
 * them.
 */
using System.Numerics;
using Foxblade.Engine.Rendering;

namespace Foxblade.Engine.Tests.Rendering;

public class ParticleEffectTests
{

    /// <summary>
    /// Takes a factory instead of an effect so that each world gets a new component and nothing
    /// carries over between runs.
    /// </summary>
    private static (TestWorld world, ParticleEffect fx) Make(Func<ParticleEffect> make, Vector3 at = default, int seed = 7)
    {
        ParticleEffect fx = null;
        var w = new TestWorld(s =>
        {
            var o = s.CreateObject("fx");
            o.Transform.Position = at;
            fx = o.AddComponent(make());
        }, seed);
        return (w, fx);
    }

    /// <summary>
    /// Twelve particles at the start and five at half a second, with no steady emission, so the
    /// count comes from the bursts alone. The last particle is gone by about 0.5 + 0.6 = 1.1
    /// seconds.
    /// </summary>
    private static ParticleEffect Burst() => new()
    {
        Looping = false, Duration = 1f, EmissionRate = 0f, Bursts = new[] { new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5) },
        LifetimeMin = 0.3f, LifetimeMax = 0.6f, SpeedMin = 1f, SpeedMax = 3f, ConeAngle = 180f, GravityModifier = 1f,
        Space = SimulationSpace.World,
    };

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        Vector2[] Run(int seed)
        {
            var (w, fx) = Make(() => new ParticleEffect { EmissionRate = 40f, ConeAngle = 90f, SpeedMin = 0.5f, SpeedMax = 2f, LifetimeMin = 1f, LifetimeMax = 2f }, seed: seed);
            w.Runner.Step(45);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run(3); var b = Run(3); var c = Run(4);
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Effects_draw_their_own_numbers_so_gameplay_randomness_is_unchanged()
    {
        // Both runs use the same seed and the same number of steps and differ only in whether the
        // effect emits. If the effect drew from the engine's generator, the next number would
        // differ.
        uint NextGameplayNumber(bool withEffect)
        {
            var (w, _) = Make(() => new ParticleEffect { EmissionRate = withEffect ? 60f : 0f, PlayOnStart = withEffect });
            w.Runner.Step(30);
            return w.Engine.Random.NextUInt();
        }
        Assert.Equal(NextGameplayNumber(false), NextGameplayNumber(true));
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_a_finished_effect_is_no_longer_alive()
    {
        var (w, fx) = Make(Burst);
        w.Runner.Step(1);
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        w.Runner.StepSeconds(0.5f);
        // The first twelve live 0.3 to 0.6 seconds and may be partly gone by now, but the second
        // burst lives at least 0.3 seconds, so its five must still be there.
        Assert.True(fx.ParticleCount >= 5, "the second burst came");
        Assert.True(w.Runner.StepUntil(() => !fx.IsAlive, 180), "everything died out after the cycle");
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_stop_ends_it()
    {
        // At 30 per second, one second gives about 30, with two either way for how steps line up.
        // A 10 second life and a high cap mean that no particle expires or is refused during the
        // test.
        var (w, fx) = Make(() => new ParticleEffect { EmissionRate = 30f, LifetimeMin = 10f, LifetimeMax = 10f, MaxParticles = 1000 });
        w.Runner.StepSeconds(1f);
        Assert.InRange(fx.ParticleCount, 28, 32);
        // A plain stop ends emission but leaves living particles alone; only the clearing stop
        // further down empties the effect.
        fx.Stop();
        int count = fx.ParticleCount;
        w.Runner.StepSeconds(0.5f);
        Assert.Equal(count, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        w.Runner.StepSeconds(0.5f);
        Assert.InRange(fx.ParticleCount, 13, 17);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_the_cap_holds()
    {
        // The rate would give 250 particles in half a second, so the cap of 50 is reached after
        // about 0.1 seconds. With a start speed of 0, gravity alone can explain a downward
        // velocity.
        var (w, fx) = Make(() => new ParticleEffect { EmissionRate = 500f, MaxParticles = 50, SpeedMin = 0f, SpeedMax = 0f, GravityModifier = 1f, LifetimeMin = 5f, LifetimeMax = 5f, Space = SimulationSpace.World });
        w.Runner.StepSeconds(0.5f);
        Assert.Equal(50, fx.ParticleCount);
        foreach (var p in fx.Particles) Assert.True(p.Velocity.Y < 0f && p.Position.Y < 0f);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        // Averages the middles of the drawn quads, so it sees positions as they reach the screen
        // and not as the effect stores them.
        Vector2 Mean(ParticleEffect fx, bool world)
        {
            var d = new DrawList();
            RenderWorld.Of(fx.Engine).BuildDrawList(null, d);
            var sum = Vector2.Zero;
            for (int i = 0; i < d.Count; i++) sum += (d[i].P0 + d[i].P3) * 0.5f;
            return sum / d.Count;
        }
        foreach (var space in new[] { SimulationSpace.Local, SimulationSpace.World })
        {
            // The particles have no speed of their own, so moving the emitter by 10 after the
            // burst is the only shift: local particles average x 10, world particles stay at 0.
            var (w, fx) = Make(() => new ParticleEffect { Looping = false, EmissionRate = 0f, Bursts = new[] { new ParticleBurst(0f, 20) }, SpeedMin = 0f, SpeedMax = 0f, LifetimeMin = 5f, LifetimeMax = 5f, Space = space });
            w.Runner.Step(1);
            fx.Transform.Position = new Vector3(10f, 0f, 0f);
            w.Runner.Step(1);
            Assert.Equal(space == SimulationSpace.Local ? 10f : 0f, Mean(fx, false).X, 2);
        }
    }
}
