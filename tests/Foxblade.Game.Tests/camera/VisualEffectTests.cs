/*
 * Checks small visual helpers against real physics and frames: the blob shadow under an object, an
 * explosion that cleans up after itself, and an arrow turned by a trigger. The shadow tests share
 * Caster, which builds ground, an optional trigger zone and a caster, runs two frames and returns
 * the parts to inspect. The other tests build their own LevelWorld and compare the state before
 * and after the event that matters.
 */
using System.Numerics;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Level;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Tests.Camera;

public class VisualEffectTests
{
    // Ground whose top runs through (0, 0) at the given slope, and a shadow caster above it.
    private static (LevelWorld World, ImageShadow Shadow, SpriteRenderer Image) Caster(float height, float slopeDegrees = 0f, bool triggerAbove = false)
    {
        // The ground box is 2 high and shifted down by 1, so its top passes through its own
        // origin. Rotating it keeps that point at (0, 0), and the caster stays exactly height
        // above the ground at any slope.
        var w = new LevelWorld();
        var ground = w.Scene.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.LocalEulerAngles = new Vector3(0f, 0f, slopeDegrees);
        ground.AddComponent(new BoxCollider { Size = new Vector2(20f, 2f), Offset = new Vector2(0f, -1f) });
        if (triggerAbove)
        {
            var zone = w.Scene.CreateObject("Zone");
            // The zone shares the ground's layer, so IsTrigger is what sets it apart from real
            // ground.
            zone.Layer = GameLayers.Ground;
            zone.Transform.Position = new Vector3(0f, height / 2f, 0f);
            zone.AddComponent(new BoxCollider { Size = new Vector2(4f, 0.5f), IsTrigger = true });
        }
        var caster = w.Scene.CreateObject("Caster");
        caster.Transform.Position = new Vector3(0f, height, 0f);
        var look = w.Scene.CreateObject("ShadowLook", caster);
        look.AddComponent(new Shadow());
        var image = look.AddComponent(new SpriteRenderer { Color = new Color(0.1f, 0.2f, 0.3f, 1f) });
        var shadow = caster.AddComponent(new ImageShadow());
        // Components need frames to start and place the shadow before a test reads it.
        w.Frames(2);
        return (w, shadow, image);
    }

    [Theory]
    [InlineData(2f, 0.5f, -2f)]   // half way up: half alpha, on the ground
    [InlineData(1f, 0.75f, -1f)]
    [InlineData(4f, 0f, 0f)]      // at the limit and above: none
    [InlineData(6f, 0f, 0f)]
    public void AShadowFadesWithHeightAndLiesOnTheGround(float height, float alpha, float y)
    {
        // The rows follow alpha = 1 - height / 4: 2 gives 0.5, 1 gives 0.75, and 4 or 6 give 0.
        // The y is minus the height, as the shadow is a child of the caster.
        var (_, shadow, image) = Caster(height);
        // Nothing in Caster assigns shadowImage, so ImageShadow has to find the child's renderer
        // itself.
        Assert.Same(image, shadow.shadowImage);
        Assert.Equal(alpha, image.Color.A, 3);
        if (alpha > 0f) Assert.Equal(y, image.Transform.LocalPosition.Y, 3);
        // Only the alpha changes.
        Assert.Equal((0.1f, 0.2f, 0.3f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f / 3f)]
    [InlineData(45f, 0f)]
    [InlineData(60f, 0f)]
    public void AShadowShrinksOnSlopes(float slope, float scale)
    {
        // The rows follow scale = 1 - slope / 45, held at 0 from 45 degrees up: 30 gives 1/3.
        var (_, _, image) = Caster(1f, slope);
        Assert.Equal(scale, image.Transform.LocalScale.X, 2);
        Assert.Equal(scale, image.Transform.LocalScale.Y, 2);
    }

    [Fact]
    public void TriggerAreasCastNoShadow()
    {
        // At height 2 the zone covers y 0.75 to 1.25. If it counted as ground the distance would
        // be 0.75 and the alpha about 0.81 instead of 0.5.
        var (_, _, image) = Caster(2f, triggerAbove: true);
        Assert.Equal(0.5f, image.Color.A, 3);
    }

    [Fact]
    public void AnExplosionRemovesItselfWhenItsLastParticleIsGone()
    {
        var w = new LevelWorld();
        var boom = w.Scene.CreateObject("Boom");
        // One burst of six particles at time 0, no further emission and a fixed 0.3 s lifetime:
        // the effect is empty soon after 0.3 s, well within the 1 s waited below.
        boom.AddComponent(new ParticleEffect { Looping = false, EmissionRate = 0f, Bursts = new[] { new ParticleBurst(0f, 6) }, LifetimeMin = 0.3f, LifetimeMax = 0.3f });
        boom.AddComponent(new ParticleExplosion());
        w.Frames(5);
        Assert.False(boom.IsDestroyed);
        w.Seconds(1f);
        Assert.True(boom.IsDestroyed);
    }

    [Fact]
    public void TheArrowTurnsOnceWhenTheFoxPasses()
    {
        var w = new LevelWorld();
        var arrow = w.Scene.CreateObject("Arrow");
        var trigger = w.Scene.CreateObject("ArrowTrigger");
        trigger.Layer = GameLayers.Triggers;
        trigger.AddComponent(new BoxCollider { Size = new Vector2(1f, 2f), IsTrigger = true });
        trigger.AddComponent(new RigidBody { BodyType = RigidBodyType.Static });
        trigger.AddComponent(new ArrowRotation { Arrow = arrow, degree = -30f });
        var stranger = w.Scene.CreateObject("Stranger");
        stranger.Transform.Position = new Vector3(0f, 0f, 0f);
        // Without gravity the stranger stays inside the trigger, so the unturned arrow shows that
        // a body other than the player is ignored.
        stranger.AddComponent(new RigidBody { GravityScale = 0f });
        stranger.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        w.Frames(3);
        Assert.Equal(0f, arrow.Transform.LocalEulerAngles.Z, 3);
        Assert.False(trigger.IsDestroyed);
        w.Player(new Vector2(0f, 0f));
        w.Frames(3);
        Assert.Equal(-30f, arrow.Transform.LocalEulerAngles.Z, 3);
        // The trigger destroys itself after turning the arrow, which is what makes the turn happen
        // once.
        Assert.True(trigger.IsDestroyed);
    }
}
