using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Mechanics;

/// <summary>
/// A horizontal laser beam from its emitter to the first solid thing in its way (at most
/// <see cref="maxLength"/>), drawn as a jittering line with a spark where it ends. A fox touching
/// the beam is hurt heavily (<see cref="ContactDamage"/>) on every frame of contact that its
/// invulnerability lets through. A beam may pulse on and off every <see cref="interval"/> seconds
/// (<see cref="impulse"/>) or start switched off (<see cref="DisabledOnStart"/>); a beam that is off
/// is hidden and harmless. Doors switch their beams with <see cref="PlayLaser"/> and the stops.
/// </summary>
public class Laser : Component
{
    public const float ContactDamage = 50f;
    public const string EndPointName = "EndPoint", ParticleName = "Particle", LensFlareName = "LensFlare";
    public const int MaxRayHits = 8;
    public const int MaxPoints = 257;

    public int followMask;
    public float laserWidth = 1f;
    public float noise = 1f;
    public float maxLength = 50f;
    public Color color = new(1f, 0f, 0f, 1f);
    public Transform EndPoint;
    public bool Direction = true;
    public bool LaserEnabled = true;
    public Transform ParticleTrasform;
    public float interval = 1f;
    public bool impulse;
    public bool DisabledOnStart;
    public SceneObject Lensflare, Particle;
    public LineRenderer lineRenderer;
    public int length;
    public Vector3[] position = Array.Empty<Vector3>();
    public Transform myTransform;
    public Transform endEffectTransform;
    public ParticleEffect endEffect;
    public Vector3 offset;

    private PhysicsWorld physics;
    private SoundSource sound;
    private readonly RaycastHit[] rayHits = new RaycastHit[MaxRayHits];
    private bool pulsing, pulseTurnsOn;
    private double pulseDueAt;
    // One point array per length, made once (the beam's length changes as things cross it).
    private readonly Vector3[][] pointsByLength = new Vector3[MaxPoints + 1][];

    protected override void OnFirstActive()
    {
        physics = Engine.GetService<PhysicsWorld>();
        myTransform = Transform;
        EndPoint = SceneObject.FindInChildren(EndPointName)?.Transform;
        ParticleTrasform = SceneObject.FindInChildren(ParticleName)?.Transform;
        Particle = ParticleTrasform?.SceneObject;
        Lensflare = SceneObject.FindInChildren(LensFlareName);
        lineRenderer = GetComponent<LineRenderer>();
        sound = GetComponent<SoundSource>();
        endEffect = SceneObject.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        endEffectTransform = endEffect?.Transform;
        if (lineRenderer != null)
        {
            lineRenderer.StartWidth = laserWidth;
            lineRenderer.EndWidth = laserWidth;
        }
        Direction = EndPoint == null || EndPoint.Position.X > myTransform.Position.X;
        if (impulse) StartPulse();
        if (DisabledOnStart) StopLaserWithoutImpulse();
    }

    // ---- switching ------------------------------------------------------------------------------
    public void PlayLaser()
    {
        LaserEnabled = true;
        Lensflare?.SetActive(true);
        Particle?.SetActive(true);
        if (lineRenderer != null) lineRenderer.Enabled = true;
        sound?.Play();
    }

    public void StopLaserWithoutImpulse()
    {
        LaserEnabled = false;
        Lensflare?.SetActive(false);
        Particle?.SetActive(false);
        if (lineRenderer != null) lineRenderer.Enabled = false;
        sound?.Stop();
    }

    public void StopLaser()
    {
        StopLaserWithoutImpulse();
        StartPulse();
    }

    // The pulse: an interval off, then on, then StopLaser starts it again. It is kept as a time on
    // the game clock rather than a started sequence, so a pulsing beam allocates nothing.
    private void StartPulse()
    {
        pulsing = true;
        pulseTurnsOn = true;
        pulseDueAt = Time.GameTime + interval;
    }

    private void AdvancePulse()
    {
        if (!pulsing || Time.GameTime < pulseDueAt) return;
        if (pulseTurnsOn)
        {
            PlayLaser();
            pulseTurnsOn = false;
            pulseDueAt += interval;
        }
        else StopLaser();
    }

    // ---- the beam -------------------------------------------------------------------------------
    protected override void OnFrame()
    {
        AdvancePulse();
        Measure();
        Draw();
    }

    private void Measure()
    {
        if (physics == null) return;
        var p = myTransform.Position;
        var dir = Direction ? Vector2.UnitX : -Vector2.UnitX;
        int n = physics.RaycastAll(new Vector2(p.X, p.Y), dir, maxLength, ContactFilter.ForLayers(followMask, useTriggers: true), rayHits);
        for (int i = 0; i < n; i++)
        {
            var hit = rayHits[i];
            if (hit.Collider == null || hit.Collider.IsTrigger) continue;
            length = Math.Min((int)MathF.Round(hit.Distance, MidpointRounding.ToEven) + 1, MaxPoints);
            if (endEffectTransform != null)
            {
                endEffectTransform.Position = new Vector3(hit.Point.X, hit.Point.Y, endEffectTransform.Position.Z);
                if (!endEffect.IsPlaying && LaserEnabled) endEffect.Play();
            }
            if (LaserEnabled)
            {
                var hero = hit.Collider.SceneObject.GetComponentInParent<TavrinStats>();
                hero?.TakeDamage(ContactDamage, false);
            }
            SetLength();
            Array.Clear(rayHits);
            return;
        }
        Array.Clear(rayHits);
        if (endEffect != null && endEffect.IsPlaying) endEffect.Stop();
        length = Math.Min((int)maxLength, MaxPoints);
        SetLength();
    }

    private void SetLength()
    {
        if (length < 1) length = 1;
        position = pointsByLength[length] ??= new Vector3[length];
        if (lineRenderer != null) lineRenderer.PositionCount = length;
    }

    private void Draw()
    {
        if (lineRenderer == null) return;
        lineRenderer.StartColor = color;
        var me = myTransform.Position;
        var end = EndPoint != null ? EndPoint.Position : me;
        var f = EndPoint != null ? EndPoint.Forward : Vector3.UnitZ;
        var random = Engine.Random;
        for (int i = 0; i < length; i++)
        {
            if (i == 0) { position[0] = me; continue; }
            float x = Direction ? me.X + i + f.X + random.Range(-noise, noise) : me.X - i - f.X;
            float y = end.Y + i * f.Y + random.Range(-noise, noise);
            offset = new Vector3(x, y, end.Z);
            position[i] = offset;
        }
        if (!Direction && ParticleTrasform != null) ParticleTrasform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        lineRenderer.SetPositions(position);
    }
}
