/*
 * Simulates and draws a pool of short-lived sprites held in one fixed-size array. Play starts a
 * cycle; each Simulate call then ages and moves the live particles, releases new ones from the
 * bursts and the rate, and measures the box around them. AppendDraws reads that state and adds one
 * quad per visible particle. Stop ends emission only, so particles already in flight keep being
 * simulated until they expire. Particles live either in the emitter's frame or in world space, and
 * Space decides where the conversion happens.
 */
using Foxblade.Engine.Core;
using System.Numerics;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// Sparks, dust, glows and smoke. Particles are born continuously (<see cref="EmissionRate"/>)
/// and in bursts, fly with gravity and drag, and change colour and size over their life. The
/// render world steps every live effect after each frame with its own seeded numbers, so the
/// same run gives the same particles, with or without a window. Nothing is allocated once the
/// effect exists.
/// </summary>
public sealed class ParticleEffect : Renderer, ISimulatedRenderer, IPooled
{
    /// <summary>World gravity in units per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public const float Gravity = -9.81f;
    public const int DefaultMaxParticles = 200;
    public const int MaxParticlesLimit = 10_000;

    /// <summary>
    /// Entries 0 to alive - 1 are live; anything beyond is leftover data that Emit overwrites field
    /// by field. A field added to Particle must therefore be set there too.
    /// </summary>
    private Particle[] particles;
    private int alive;
    /// <summary>
    /// Emitting ends with the last cycle, while playing lasts until the final particle has died,
    /// unless Stop ends both.
    /// </summary>
    private bool playing, emitting;
    /// <summary>
    /// Seconds into the current cycle, seconds of start delay still to wait, and the fraction of a
    /// particle owed by the emission rate.
    /// </summary>
    private float cycleTime, delayLeft, emitAccumulator;
    /// <summary>
    /// Index of the first burst not yet released in this cycle; it relies on Bursts being in time
    /// order.
    /// </summary>
    private int nextBurst;
    private Vector2 boundsMin, boundsMax;
    private float largestSize;
    private bool orderedBursts;

    // ---- tunables ---------------------------------------------------------------------------
    public Sprite Sprite { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Additive;
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnStart { get; set; } = true;
    public float StartDelay { get; set; }
    /// <summary>
    /// Takes effect at the next EnsureBuffer call, which clamps it to 1..MaxParticlesLimit.
    /// </summary>
    public int MaxParticles { get; set; } = DefaultMaxParticles;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;
    /// <summary>Degrees.</summary>
    public float RotationMin { get; set; }
    public float RotationMax { get; set; }
    /// <summary>Degrees per second.</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }
    /// <summary>Each particle takes a random blend between the two start colours.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColor2 { get; set; } = Color.White;
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    /// <summary>Degrees: 0 is right, 90 is up.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Half the opening of the cone, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public float Radius { get; set; }
    public Vector2 BoxSize { get; set; } = Vector2.One;
    public float GravityModifier { get; set; }
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; }
    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    public ColorGradient ColorOverLifetime { get; set; }
    public FloatCurve SizeOverLifetime { get; set; }
    /// <summary>Above 0, particles stretch along their flight by this many seconds of speed (sparks).</summary>
    public float SpeedStretch { get; set; }

    // ---- state ------------------------------------------------------------------------------
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public int ParticleCount => alive;
    /// <summary>Still emitting or still has particles: self-removing effects wait for this to end.</summary>
    public bool IsAlive => emitting || alive > 0;
    public ReadOnlySpan<Particle> Particles => particles == null ? default : new ReadOnlySpan<Particle>(particles, 0, alive);

    /// <summary>
    /// Play, Emit and OnCreated all come through here, so it does nothing once the capacity matches
    /// and the bursts have been ordered.
    /// </summary>
    private void EnsureBuffer()
    {
        int cap = Math.Clamp(MaxParticles, 1, MaxParticlesLimit);
        if (particles == null || particles.Length != cap)
        {
            var next = new Particle[cap];
            // A changed capacity keeps as many live particles as fit, from the front of the array.
            if (particles != null) Array.Copy(particles, next, Math.Min(alive, cap));
            alive = Math.Min(alive, cap);
            particles = next;
        }
        if (!orderedBursts)
        {
            var b = Bursts ?? Array.Empty<ParticleBurst>();
            // Sorts at the first pair found out of order, into a new array, so an array shared
            // with other effects is left as it was.
            for (int i = 1; i < b.Length; i++)
                if (b[i].Time < b[i - 1].Time) { Bursts = b.OrderBy(x => x.Time).ToArray(); break; }
            orderedBursts = true;
        }
    }

    /// <summary>Starts a new cycle (and those of child effects).</summary>
    public void Play(bool withChildren = true)
    {
        EnsureBuffer();
        // Particles still alive from an earlier cycle are kept; only the timing starts again.
        playing = true; emitting = true;
        cycleTime = 0f; emitAccumulator = 0f; nextBurst = 0;
        delayLeft = StartDelay;
        if (withChildren) ForChildren(true, false);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        emitting = false;
        playing = false;
        if (clear) alive = 0;
        if (withChildren) ForChildren(false, clear);
    }

    public void Clear() => alive = 0;

    private void ForChildren(bool play, bool clear)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, play, clear);
    }

    /// <summary>
    /// Walks the whole subtree itself, so it calls Play and Stop without their own child pass;
    /// otherwise deeper effects would be handled several times.
    /// </summary>
    private static void Visit(Core.SceneObject o, bool play, bool clear)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ParticleEffect p) { if (play) p.Play(false); else p.Stop(false, clear); }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, play, clear);
    }

    /// <summary>Releases particles at once, also while stopped.</summary>
    public void Emit(int count) => Emit(count, RenderWorld.Of(Engine).EffectRandom);

    private void Emit(int count, SeededRandom rng)
    {
        EnsureBuffer();
        var world = Transform.WorldMatrix;
        // Once the array is full the rest of the request is dropped, not queued.
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            ref var p = ref particles[alive++];
            Vector2 offset = Vector2.Zero;
            // Drawn for every shape, even though Circle replaces it. The order and number of draws
            // decide what a seed produces, so moving one changes every later particle.
            float dirDeg = Direction + rng.Range(-ConeAngle, ConeAngle);
            switch (Shape)
            {
                case EmitterShape.Circle:
                {
                    var d = rng.InsideUnitCircle();
                    offset = d * Radius;
                    float len = d.Length();
                    // Circle particles fly outwards from the centre. Too close to the centre there
                    // is no usable direction, so a random one is taken. The test uses the unit
                    // offset, so a Radius of 0 still sprays all round.
                    dirDeg = len > 1e-4f ? MathF.Atan2(d.Y, d.X) * 180f / MathF.PI : rng.Range(0f, 360f);
                    break;
                }
                case EmitterShape.Box:
                    offset = new Vector2(rng.Range(-0.5f, 0.5f) * BoxSize.X, rng.Range(-0.5f, 0.5f) * BoxSize.Y);
                    break;
                default:
                    // Other shapes scatter the birth point within Radius but keep the direction
                    // drawn from the cone.
                    if (Radius > 0f) offset = rng.InsideUnitCircle() * Radius;
                    break;
            }
            float rad = dirDeg * MathF.PI / 180f;
            var velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * rng.Range(SpeedMin, SpeedMax);
            if (Space == SimulationSpace.World)
            {
                // Born in the emitter's frame (so a mirrored emitter sprays the other way), then left behind.
                p.Position = ToWorld(offset, world);
                p.Velocity = ToWorldDirection(velocity, world);
            }
            else
            {
                // Stays in the emitter's frame and is converted when measured or drawn, so these
                // particles follow the emitter as it moves.
                p.Position = offset;
                p.Velocity = velocity;
            }
            p.Age = 0f;
            // The lower limit keeps the division by Lifetime in AppendDraws away from zero.
            p.Lifetime = MathF.Max(0.01f, rng.Range(LifetimeMin, LifetimeMax));
            p.Size = rng.Range(SizeMin, SizeMax);
            p.Rotation = rng.Range(RotationMin, RotationMax) * MathF.PI / 180f;
            p.AngularVelocity = rng.Range(SpinMin, SpinMax) * MathF.PI / 180f;
            p.Color = Color.Lerp(StartColor, StartColor2, rng.Value);
        }
    }

    public void Simulate(float dt, SeededRandom rng)
    {
        // Without a buffer and not playing, there is nothing to move or release.
        if (particles == null) { if (!playing) return; EnsureBuffer(); }
        // Moving comes before emitting, so new particles show up at their birth position with age
        // 0 instead of being advanced in the step that made them.
        if (dt > 0f) Step(dt);
        if (playing && emitting && dt > 0f) EmitFor(dt, rng);
        // A cycle that does not loop ends here, after EmitFor has stopped emission and the last
        // particle has died.
        if (playing && !emitting && alive == 0) playing = false;
        UpdateBounds();
    }

    private void Step(float dt)
    {
        float gravity = Gravity * GravityModifier * dt;
        // With Drag 2 and a step of 0.1 s, 0.8 of the speed remains. The clamp makes a long step
        // stop the particle rather than reverse it.
        float keep = Math.Clamp(1f - Drag * dt, 0f, 1f);
        int w = 0;
        // Survivors are packed towards the front in their old order. Since w never passes i, a
        // write cannot overwrite a particle not yet read.
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y += gravity;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            particles[w++] = p;
        }
        alive = w;
    }

    private void EmitFor(float dt, SeededRandom rng)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // The part of the step past the delay still counts: 0.05 s left and a step of 0.08 s
            // leave 0.03 s for emission.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        // The lower limit guarantees that each wrap below takes time off, so the loop ends.
        float duration = MathF.Max(Duration, 0.01f);
        cycleTime += dt;
        var bursts = Bursts ?? Array.Empty<ParticleBurst>();
        while (true)
        {
            // Bursts up to the end of the cycle are released before wrapping. With Duration 1 and
            // cycleTime at 1.05, bursts up to 1 go out, then the cycle restarts at 0.05 and
            // releases those due by then. A long step can pass through several cycles.
            float until = MathF.Min(cycleTime, duration);
            while (nextBurst < bursts.Length && bursts[nextBurst].Time <= until) Emit(bursts[nextBurst++].Count, rng);
            if (cycleTime < duration) break;
            if (!Looping) { emitting = false; break; }
            cycleTime -= duration;
            nextBurst = 0;
        }
        if (!emitting) return;
        // Carries fractions between steps: at 10 per second and 60 steps per second each adds
        // about 0.17, so a particle appears roughly every sixth step. Truncating each step alone
        // would never release one.
        emitAccumulator += EmissionRate * dt;
        int n = (int)emitAccumulator;
        if (n > 0) { emitAccumulator -= n; Emit(n, rng); }
    }

    /// <summary>
    /// Boxes the particle centres only; Bounds adds the margin for their size and stretch.
    /// </summary>
    private void UpdateBounds()
    {
        largestSize = 0f;
        if (alive == 0) return;
        var world = Transform.WorldMatrix;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < alive; i++)
        {
            var pos = WorldPosition(particles[i], world);
            min = Vector2.Min(min, pos); max = Vector2.Max(max, pos);
            if (particles[i].Size > largestSize) largestSize = particles[i].Size;
        }
        boundsMin = min; boundsMax = max;
    }

    private Vector2 WorldPosition(in Particle p, in Matrix4x4 world) =>
        Space == SimulationSpace.World ? p.Position : ToWorld(p.Position, world);

    /// <summary>
    /// The translation is in M41 and M42, and the local point is taken at z = 0.
    /// </summary>
    private static Vector2 ToWorld(Vector2 local, in Matrix4x4 m) =>
        new(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);

    /// <summary>
    /// Leaves out the translation, since a velocity must turn and scale with the emitter but not
    /// depend on where it stands.
    /// </summary>
    private static Vector2 ToWorldDirection(Vector2 local, in Matrix4x4 m) =>
        new(local.X * m.M11 + local.Y * m.M21, local.X * m.M12 + local.Y * m.M22);

    /// <summary>Particles are billboards: they take the emitter's size, never its yaw.</summary>
    private static float UniformScale(in Matrix4x4 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23);

    public override Bounds2D Bounds
    {
        get
        {
            // The stored box is stale when nothing is alive, so the emitter's position stands in
            // as an empty box.
            if (alive == 0) { var p = Transform.Position; return new Bounds2D(new(p.X, p.Y), new(p.X, p.Y)); }
            float pad = largestSize * 2f * MathF.Max(1f, MaxSizeFactor()) + SpeedStretch * MathF.Max(MathF.Abs(SpeedMax), MathF.Abs(SpeedMin));
            return new Bounds2D(boundsMin, boundsMax).Expand(pad);
        }
    }

    /// <summary>
    /// Samples the size curve at five even points to find how far it enlarges particles; the caller
    /// never lets the factor fall below 1.
    /// </summary>
    private float MaxSizeFactor()
    {
        if (SizeOverLifetime == null) return 1f;
        float m = 0f;
        for (int i = 0; i <= 4; i++) m = MathF.Max(m, SizeOverLifetime.Evaluate(i * 0.25f));
        return m;
    }

    public override void AppendDraws(DrawList list, in DrawContext context)
    {
        if (alive == 0) return;
        if (!context.View.Intersects(Bounds)) return;
        var world = Transform.WorldMatrix;
        // World-space particles keep their own size and rotation and ignore the emitter's scale.
        float localScale = Space == SimulationSpace.Local ? UniformScale(world) : 1f;
        if (localScale <= 0f) return;
        var placement = SpriteProjection.Project(world, false);
        float baseRotation = Space == SimulationSpace.Local && placement.Visible ? placement.Rotation : 0f;
        var m = ActiveMaterial;
        var s = Sprite;
        // Without a sprite the quad covers the full 0..1 texture range and has no page, which
        // means plain white.
        float u0 = s?.U0 ?? 0f, v0 = s?.V0 ?? 0f, u1 = s?.U1 ?? 1f, v1 = s?.V1 ?? 1f;
        var page = s?.Page;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            // Stays below 1 because Step removes a particle as soon as its age reaches its
            // lifetime.
            float t = p.Age / p.Lifetime;
            var color = p.Color;
            if (ColorOverLifetime != null) color *= ColorOverLifetime.Evaluate(t);
            color = Combine(color, m);
            if (color.A <= 0.002f) continue;
            float size = p.Size * localScale * (SizeOverLifetime?.Evaluate(t) ?? 1f);
            if (size <= 0f) continue;
            var center = WorldPosition(p, world);
            float half = size * 0.5f;
            Vector2 ax, ay;
            if (SpeedStretch > 0f)
            {
                var vel = Space == SimulationSpace.World ? p.Velocity : ToWorldDirection(p.Velocity, world);
                float speed = vel.Length();
                var dir = speed > 1e-4f ? vel / speed : new Vector2(1f, 0f);
                // Size 0.2 at speed 10 with SpeedStretch 0.05 gives 0.1 + 0.25 = 0.35, a quad 0.7
                // long and 0.2 wide. At rest it falls back to a square along x.
                float halfLen = half + speed * SpeedStretch * 0.5f;
                ax = dir * halfLen;
                ay = new Vector2(-dir.Y, dir.X) * half;
            }
            else
            {
                float r = p.Rotation + baseRotation;
                float c = MathF.Cos(r), sn = MathF.Sin(r);
                ax = new Vector2(c, sn) * half;
                ay = new Vector2(-sn, c) * half;
            }
            // ax and ay are half the quad's width and height as vectors; the corners go in as
            // top-left, top-right, bottom-left, bottom-right.
            list.AddQuad(page, center - ax + ay, center + ax + ay, center - ax - ay, center + ax - ay, u0, v0, u1, v1, color, Blend);
        }
    }

    // The particle buffer is made with the object (while its scene is built), not at its first
    // play, which in a fight is the first hit.
    protected internal override void OnCreated() => EnsureBuffer();

    protected internal override void OnFirstActive()
    {
        // Starts this effect alone, as children have their own PlayOnStart.
        if (PlayOnStart) Play(false);
    }

    /// <summary>A pooled effect taken again starts over as a fresh copy would.</summary>
    public void OnTakenFromPool()
    {
        // Needed because Play does not remove particles left from the previous use.
        Clear();
        if (PlayOnStart) Play(false);
    }

    protected internal override void OnCopied(Core.Component source)
    {
        base.OnCopied(source);
        // The copy starts empty and stopped, and lets go of any array so that it cannot share
        // particles with its source; EnsureBuffer makes its own.
        particles = null; alive = 0; playing = false; emitting = false;
    }
}
