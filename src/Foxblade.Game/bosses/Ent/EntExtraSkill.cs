using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>
/// One ground strike of a boss: it drops onto the first solid ground under where it was cast (and
/// vanishes at once with none within <see cref="DropReach"/>), rumbles there for
/// <see cref="damageDelay"/> seconds as a warning, then bursts: the camera shakes and a fox in its
/// area is stunned, thrown away from it and, a moment later, hurt by <see cref="damage"/> (the heavy
/// hit). The strike is gone <see cref="fullDuration"/> seconds after it was cast.
///
/// Any boss casts strikes with <see cref="Cast"/> from a template made by <see cref="MakeTemplate"/>
/// (or its own template carrying this component); copies come from the engine's template pool, so
/// volleys cost no new objects once a few have been cast. <see cref="LiveCount"/> tells whether any
/// strike is still out.
/// </summary>
public class EntExtraSkill : Component, IPooled
{
    public const float DropReach = 20f;
    public const float DefaultDamage = 20f, DefaultFullDuration = 6f, DefaultDamageDelay = 3f;
    public const float ShakeDuration = 0.6f, ShakeSpeed = 7f, ShakeMagnitude = 3f;
    public const int MaxGroundHits = 8;
    public const string RumbleName = "Rumble", BurstName = "Burst";

    public int whatIsGround = GameLayers.GroundMask;
    public float damage = DefaultDamage;
    public float fullDuration = DefaultFullDuration;
    public float damageDelay = DefaultDamageDelay;
    public Collider collider;
    public readonly Collider[] colliderResults = new Collider[1];
    public TavrinCharacterController player;
    public ContactFilter playerFilter;

    /// <summary>The strike has burst (in this cast).</summary>
    public bool Struck { get; private set; }
    /// <summary>The burst caught the fox (in this cast).</summary>
    public bool HitHero { get; private set; }
    /// <summary>The strike found ground to stand on (in this cast).</summary>
    public bool Grounded { get; private set; }

    private readonly RaycastHit[] groundHits = new RaycastHit[MaxGroundHits];
    private ParticleEffect rumble, burst;
    // On the game clock, not in timed sequences: a volley makes nothing new once its copies exist.
    private ShotClock strikeAt, endAt, hurtAt;
    private TavrinStats hurtStats;
    private bool begun, live, looked;

    /// <summary>
    /// Casts a strike of <paramref name="template"/> at <paramref name="at"/> with its tuning and
    /// starts it at once; returns the strike (null without a template or an engine).
    /// </summary>
    public static EntExtraSkill Cast(GameEngine engine, SceneObject template, Vector3 at,
        float damage = DefaultDamage, float fullDuration = DefaultFullDuration, float damageDelay = DefaultDamageDelay)
    {
        if (engine == null || template == null) return null;
        var copy = TemplatePool.Of(engine).Take(template, at, Quaternion.Identity);
        var strike = copy.GetComponent<EntExtraSkill>();
        if (strike == null) throw new InvalidOperationException($"The strike template \"{template.Name}\" has no {nameof(EntExtraSkill)}.");
        strike.damage = damage;
        strike.fullDuration = fullDuration;
        strike.damageDelay = damageDelay;
        strike.Begin();
        return strike;
    }

    /// <summary>Strikes cast in this world and not yet gone.</summary>
    public static int LiveCount(GameEngine engine) => engine?.GetService<Tally>()?.Live ?? 0;

    /// <summary>
    /// A strike template: a trigger box of <paramref name="area"/> standing on its point, a looping
    /// rumble of <paramref name="dust"/> while it waits and a burst of <paramref name="shards"/>
    /// when it strikes.
    /// </summary>
    public static SceneObject MakeTemplate(string name, Vector2 area, Sprite dust, Color dustColor, Sprite shards, Color shardColor)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Triggers };
        o.AddComponent(new BoxCollider { Size = area, Offset = new Vector2(0f, area.Y / 2f), IsTrigger = true });
        o.AddComponent(new EntExtraSkill());
        var r = new SceneObject(RumbleName);
        r.Transform.SetParent(o.Transform, false);
        r.AddComponent(new ParticleEffect
        {
            Sprite = dust, PlayOnStart = false, Looping = true, EmissionRate = 14f, LifetimeMin = 0.5f, LifetimeMax = 0.9f,
            SpeedMin = 0.4f, SpeedMax = 1.2f, SizeMin = 0.2f, SizeMax = 0.45f, ConeAngle = 35f,
            Shape = EmitterShape.Box, BoxSize = new Vector2(area.X, 0.1f),
            StartColor = dustColor, StartColor2 = dustColor, SortingLayerName = "Effects",
        });
        var b = new SceneObject(BurstName);
        b.Transform.SetParent(o.Transform, false);
        var burstFx = ParticleBursts.Burst(shards, shardColor, 30, 0.7f, 6f, 0.3f);
        burstFx.Shape = EmitterShape.Box;
        burstFx.BoxSize = new Vector2(area.X, 0.2f);
        burstFx.ConeAngle = 25f;
        b.AddComponent(burstFx);
        return o;
    }

    protected override void OnFirstActive()
    {
        if (!begun) Begin();
    }

    public void OnTakenFromPool() => begun = false;

    protected override void OnFrame()
    {
        // A copy taken from the pool by someone other than Cast starts as a fresh one would.
        if (!begun) Begin();
        if (!live) return;
        var clock = Time;
        if (strikeAt.Due(clock)) Strike();
        if (hurtAt.Due(clock) && hurtStats != null && !hurtStats.IsDestroyed) hurtStats.TakeExtraDamage(damage, Transform.Position);
        if (endAt.Due(clock)) endDue = true;
        // A heavy hit already on its way still lands before the strike goes.
        if (endDue && !hurtAt.Pending) End();
    }

    private bool endDue;

    /// <summary>Starts this cast: lands on the ground, rumbles, and schedules the burst and the end.</summary>
    public void Begin()
    {
        if (begun) return;
        begun = true;
        Struck = HitHero = Grounded = false;
        LookUp();
        endDue = false;
        hurtAt.Cancel();
        if (!live)
        {
            live = true;
            Tally.Of(Engine).Live++;
        }
        if (!DropToGround())
        {
            End();
            return;
        }
        rumble?.Play();
        strikeAt.Start(Time, damageDelay);
        endAt.Start(Time, fullDuration);
    }

    private void LookUp()
    {
        if (looked) return;
        looked = true;
        collider ??= GetComponent<Collider>();
        playerFilter = ContactFilter.ForLayers(GameLayers.Mask(GameLayers.Player));
        rumble = SceneObject.FindChild(RumbleName)?.GetComponent<ParticleEffect>()
            ?? SceneObject.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        burst = SceneObject.FindChild(BurstName)?.GetComponent<ParticleEffect>();
    }

    // Straight down onto the first solid ground below; false when there is none within reach.
    private bool DropToGround()
    {
        var physics = Engine.GetService<PhysicsWorld>();
        if (physics == null) return false;
        var at = Transform.Position;
        int n = physics.RaycastAll(new Vector2(at.X, at.Y), -Vector2.UnitY, DropReach, ContactFilter.ForLayers(whatIsGround, useTriggers: true), groundHits);
        for (int i = 0; i < n; i++)
        {
            var c = groundHits[i].Collider;
            if (c == null || c.IsTrigger || c.SceneObject == SceneObject) continue;
            Transform.Position = new Vector3(at.X, at.Y - groundHits[i].Distance, at.Z);
            Grounded = true;
            return true;
        }
        return false;
    }

    private void Strike()
    {
        Struck = true;
        rumble?.Stop();
        burst?.Play();
        CameraShakeHelper.Shake(Engine, ShakeDuration, ShakeSpeed, ShakeMagnitude);
        var physics = Engine.GetService<PhysicsWorld>();
        if (physics == null || collider == null) return;
        int n = physics.OverlapCollider(collider, playerFilter, colliderResults);
        colliderResults[0] = null;
        if (n == 0) return;
        player ??= Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinCharacterController>();
        if (player == null || player.IsDestroyed) return;
        HitHero = true;
        if (!HeavyHit.Throw(player, Transform.Position.X < player.Transform.Position.X)) return;
        hurtStats = player.GetComponent<TavrinStats>();
        hurtAt.Start(Time, HeavyHit.DelaySeconds);
    }

    private void End()
    {
        strikeAt.Cancel();
        endAt.Cancel();
        hurtAt.Cancel();
        endDue = false;
        rumble?.Stop();
        Leave();
        TemplatePool.Of(Engine).Release(SceneObject);
    }

    private void Leave()
    {
        if (!live) return;
        live = false;
        var tally = Engine?.GetService<Tally>();
        if (tally != null && tally.Live > 0) tally.Live--;
    }

    protected override void OnDestroyed() => Leave();

    /// <summary>How many strikes of this world are out: kept as an engine service.</summary>
    public sealed class Tally
    {
        public int Live;

        public static Tally Of(GameEngine engine)
        {
            var t = engine.GetService<Tally>();
            if (t != null) return t;
            t = new Tally();
            engine.SetService(t);
            return t;
        }
    }
}
