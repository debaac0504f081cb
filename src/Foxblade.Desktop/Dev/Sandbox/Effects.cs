/*
 * Builds ready-made particle, glow and trail objects in a Kit's scene, with sprites from the kit's
 * art library. Each call creates new objects, so calling a method twice gives two independent
 * effects. Most are placed at a world position, while Sparkle and Dust hang under an object passed
 * in and go where it goes. Nothing here moves or removes an effect afterwards; the caller does
 * that through the returned component or object.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>The sandbox's particle and glow presets, each close to an effect the levels use.</summary>
public static class Effects
{
    /// <summary>Sparks where a beam hits: short bursts flying off and falling.</summary>
    public static ParticleEffect EndSparks(Kit kit, Vector3 at)
    {
        // The steady stream keeps at most about 50 × 0.6 = 30 sparks alive, so the cap of 160
        // leaves room for the bursts. LaserBeam.EndSpark takes an effect of this type and moves
        // its object every frame; simulating in world space keeps sparks already in flight on
        // their own paths.
        var o = kit.Scene.CreateObject("EndSpark");
        o.Transform.Position = at;
        return o.AddComponent(new ParticleEffect
        {
            Sprite = kit.Art.GetSprite("fx/spark"),
            SortingLayerName = "Effects", SortingOrder = 5,
            Space = SimulationSpace.World,
            Duration = 0.5f, Looping = true, EmissionRate = 50f,
            Bursts = new[] { new ParticleBurst(0f, 12) },
            Direction = 160f, ConeAngle = 60f,
            SpeedMin = 2f, SpeedMax = 6f, LifetimeMin = 0.25f, LifetimeMax = 0.6f,
            SizeMin = 0.08f, SizeMax = 0.16f, SpeedStretch = 0.05f,
            GravityModifier = 0.9f, Drag = 1f, MaxParticles = 160,
            StartColor = Color.FromBytes(255, 240, 180), StartColor2 = Color.FromBytes(255, 120, 80),
            ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, Color.FromBytes(255, 160, 90)), (1f, Color.FromBytes(255, 60, 40, 0))),
        });
    }

    public static SpriteRenderer Glow(Kit kit, string name, Vector3 at, Color color, float size)
    {
        // No parent is passed, so the position is a world position.
        var g = kit.Sprite(name, "fx/glow", at, "Effects", 0);
        g.SceneObject.Transform.LocalScale = new Vector3(size);
        g.Color = color;
        // Additive blending brightens what lies behind instead of covering it, so overlapping
        // glows add up.
        g.Material.Blend = BlendMode.Additive;
        return g;
    }

    /// <summary>Twinkles that stay with a pick-up (local space).</summary>
    public static ParticleEffect Sparkle(Kit kit, SceneObject parent)
    {
        // Size grows from 0 to full at 30% of a twinkle's life and shrinks back to 0, so none pops
        // in or out. At 3 a second, living at most 1.1 seconds, only about three show at once.
        var o = kit.Scene.CreateObject("Particle", parent);
        return o.AddComponent(new ParticleEffect
        {
            Sprite = kit.Art.GetSprite("fx/star"),
            SortingLayerName = "Effects", SortingOrder = 2,
            Space = SimulationSpace.Local, Shape = EmitterShape.Circle, Radius = 0.6f,
            EmissionRate = 3f, SpeedMin = 0.05f, SpeedMax = 0.2f, LifetimeMin = 0.6f, LifetimeMax = 1.1f,
            SizeMin = 0.25f, SizeMax = 0.45f, SpinMin = -90f, SpinMax = 90f,
            StartColor = Color.FromBytes(200, 250, 255), StartColor2 = Color.FromBytes(120, 220, 255),
            SizeOverLifetime = new FloatCurve((0f, 0f), (0.3f, 1f), (1f, 0f)),
        });
    }

    /// <summary>A glowing wisp with a trail behind it.</summary>
    public static SceneObject Wisp(Kit kit, Vector3 at)
    {
        // The trail sits on the root and the glow on a child, so a caller moves only the returned
        // object, for instance with Orbit, and both follow.
        var o = kit.Scene.CreateObject("Wisp");
        o.Transform.Position = at;
        var trail = o.AddComponent(new TrailRenderer
        {
            Sprite = kit.Art.GetSprite("fx/beam"), Lifetime = 0.7f, StartWidth = 0.35f, EndWidth = 0f,
            StartColor = Color.FromBytes(140, 240, 255), EndColor = Color.FromBytes(60, 90, 255, 0),
            SortingLayerName = "Effects", SortingOrder = 1,
        });
        trail.Material.Blend = BlendMode.Additive;
        // With a parent given, Vector3.Zero is a local position and centres the glow on the wisp;
        // order 3 puts it over the trail's 1.
        var glow = kit.Sprite("WispGlow", "fx/glow", Vector3.Zero, "Effects", 3, o);
        glow.SceneObject.Transform.LocalScale = new Vector3(0.9f);
        glow.Color = Color.FromBytes(170, 245, 255);
        glow.Material.Blend = BlendMode.Additive;
        return o;
    }

    /// <summary>Fireflies drifting over the whole view (continuous emission, world space).</summary>
    public static ParticleEffect Fireflies(Kit kit, Vector3 at)
    {
        // At 14 a second and at most 5 seconds of life, up to about 70 fireflies are alive, under
        // the cap of 120; a higher rate or lifetime has to keep that product below the cap. The
        // colour starts and ends clear, which hides births and deaths inside the view.
        var o = kit.Scene.CreateObject("Fireflies");
        o.Transform.Position = at;
        return o.AddComponent(new ParticleEffect
        {
            Sprite = kit.Art.GetSprite("fx/glow"),
            SortingLayerName = "Effects", SortingOrder = 0,
            Space = SimulationSpace.World, Shape = EmitterShape.Box, BoxSize = new Vector2(18f, 6f),
            Direction = 90f, ConeAngle = 180f, EmissionRate = 14f, MaxParticles = 120,
            SpeedMin = 0.1f, SpeedMax = 0.4f, LifetimeMin = 3f, LifetimeMax = 5f,
            SizeMin = 0.12f, SizeMax = 0.3f, GravityModifier = -0.004f,
            StartColor = Color.FromBytes(255, 240, 150), StartColor2 = Color.FromBytes(190, 255, 170),
            ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.2f, Color.White), (0.8f, Color.White), (1f, Color.Clear)),
        });
    }

    /// <summary>Autumn leaves falling and spinning (alpha-blended, gravity with drag).</summary>
    public static ParticleEffect Leaves(Kit kit, Vector3 at)
    {
        // Leaves are born in a strip 20 wide and only 0.5 high, so the position sets the height
        // they fall from. At 2.5 a second for at most 9 seconds, about 23 are alive.
        var o = kit.Scene.CreateObject("Leaves");
        o.Transform.Position = at;
        // NumberSpawner uses the same layer name in this exact spelling, so a rename has to reach
        // both.
        return o.AddComponent(new ParticleEffect
        {
            Sprite = kit.Art.GetSprite("fx/leaf"), Blend = BlendMode.Alpha,
            SortingLayerName = "Forground", SortingOrder = 1,
            Space = SimulationSpace.World, Shape = EmitterShape.Box, BoxSize = new Vector2(20f, 0.5f),
            Direction = -100f, ConeAngle = 30f, EmissionRate = 2.5f, MaxParticles = 60,
            SpeedMin = 0.4f, SpeedMax = 1f, LifetimeMin = 6f, LifetimeMax = 9f,
            SizeMin = 0.18f, SizeMax = 0.3f, SpinMin = -160f, SpinMax = 160f, RotationMin = 0f, RotationMax = 360f,
            GravityModifier = 0.02f, Drag = 0.3f,
            ColorOverLifetime = new ColorGradient((0f, Color.Clear), (0.1f, Color.White), (0.85f, Color.White), (1f, Color.Clear)),
        });
    }

    /// <summary>Dust kicked up behind a walker (local space, follows it).</summary>
    public static ParticleEffect Dust(Kit kit, SceneObject walker)
    {
        // The emitter is a child of the walker, just above its origin, but the puffs are simulated
        // in world space: new ones appear at the walker while older ones stay behind.
        var o = kit.Scene.CreateObject("Dust", walker);
        o.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        return o.AddComponent(new ParticleEffect
        {
            Sprite = kit.Art.GetSprite("fx/smoke"), Blend = BlendMode.Alpha,
            SortingLayerName = "Characters", SortingOrder = -1,
            Space = SimulationSpace.World, Shape = EmitterShape.Circle, Radius = 0.3f,
            EmissionRate = 7f, SpeedMin = 0.1f, SpeedMax = 0.4f, LifetimeMin = 0.7f, LifetimeMax = 1.2f,
            SizeMin = 0.3f, SizeMax = 0.5f, GravityModifier = -0.03f,
            StartColor = Color.FromBytes(220, 190, 160, 140),
            SizeOverLifetime = FloatCurve.Linear(0.6f, 1.6f),
            ColorOverLifetime = ColorGradient.Fade(Color.White, Color.Clear),
        });
    }
}
