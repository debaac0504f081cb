using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.Animation;
using Foxblade.Game.Core;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Mechanics;

/// <summary>
/// A door (or a laser barrier) that opens by itself one second after all of its activators
/// (levers, plates, shot crystals) are on. Opening plays its clip, lights its sign, lets its two
/// leaves fall away under physics and clears its blocking box, sounds and shakes, and switches its
/// laser: a beam that was on goes off, one that started off comes on. It never closes by itself;
/// <see cref="Close"/> resets it and its activators so that it can open again.
/// </summary>
public class DoorController : Component
{
    public const float OpenDelaySeconds = 1f;
    public const float SignFadeSeconds = 1f;
    public const float ShakeSeconds = 0.4f, ShakeSpeed = 7f, ShakeMagnitude = 0.5f;
    public const string LensFlareName = "LensFlare", ParticleName = "Particle", LaserSpriteName = "LaserSprite",
        Leaf1Name = "Stvor1", Leaf2Name = "Stvor2", ActivateSpriteName = "ActivateSprite";

    /// <summary>Every entry must be on for the door to open; empty entries are skipped. Scene data.</summary>
    public ActivateObjectBase[] Activators = Array.Empty<ActivateObjectBase>();
    public bool isOpen;
    public bool canOpen;
    public SceneObject Lensflare, Particle, LaserSprite, stvor1, stvor2, ActivateSprite;

    private TimedSequence opening;

    protected override void OnFrame()
    {
        if (isOpen) return;
        canOpen = true;
        var list = Activators;
        if (list != null)
            for (int i = 0; i < list.Length; i++)
            {
                var a = list[i];
                if (a == null || a.IsDestroyed) continue;
                if (!a.activated) { canOpen = false; break; }
            }
        if (!canOpen) return;
        isOpen = true;
        opening = StartSequence(OpenAfterDelay());
    }

    private IEnumerator<Wait> OpenAfterDelay()
    {
        yield return Wait.Seconds(OpenDelaySeconds);
        opening = null;
        Open();
    }

    /// <summary>Opens the door now (the watch calls it a second after the activators are all on).</summary>
    public void Open()
    {
        Lensflare = SceneObject.FindInChildren(LensFlareName);
        Particle = SceneObject.FindInChildren(ParticleName);
        LaserSprite = SceneObject.FindInChildren(LaserSpriteName);
        stvor1 = SceneObject.FindInChildren(Leaf1Name);
        stvor2 = SceneObject.FindInChildren(Leaf2Name);
        ActivateSprite = SceneObject.FindInChildren(ActivateSpriteName);

        GetComponent<SimpleClipAnimation>()?.Play();
        var sign = ActivateSprite?.GetComponent<SpriteRenderer>();
        if (sign != null) StartSequence(FadeIn(sign));
        if (stvor1 != null)
        {
            Release(stvor1);
            var box = GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
        }
        if (stvor2 != null) Release(stvor2);
        if (stvor1 != null || stvor2 != null) StartSequence(HideLeaves());
        isOpen = true;
        GetComponent<SoundSource>()?.Play();
        GetComponent<PerlinShake>()?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, true);
        var laser = GetComponent<Laser>();
        if (laser != null)
        {
            if (laser.DisabledOnStart) laser.PlayLaser();
            else laser.Enabled = true;
        }
        Lensflare?.SetActive(false);
        Particle?.SetActive(false);
        var line = GetComponent<LineRenderer>();
        if (line != null && laser != null && !laser.DisabledOnStart)
        {
            laser.StopLaserWithoutImpulse();
            line.Enabled = false;
            laser.Enabled = false;
        }
    }

    private static void Release(SceneObject leaf)
    {
        var body = leaf.GetComponent<RigidBody>();
        if (body != null) body.Simulated = true;
    }

    public const float LeavesGoneSeconds = 1.5f;

    // The leaves fall away out of the picture; then they are put away.
    private IEnumerator<Wait> HideLeaves()
    {
        yield return Wait.Seconds(LeavesGoneSeconds);
        stvor1?.SetActive(false);
        stvor2?.SetActive(false);
    }

    private IEnumerator<Wait> FadeIn(SpriteRenderer sign)
    {
        float a0 = sign.Color.A;
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / SignFadeSeconds;
            if (t < 1f) sign.Color = new Color(1f, 1f, 1f, a0 + (1f - a0) * t);
            yield return default;
        }
        sign.Color = new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>Shuts the door's laser off (without pulsing), switches its activators off and lets it open again.</summary>
    public void Close()
    {
        if (opening != null) { StopSequence(opening); opening = null; }
        GetComponent<Laser>()?.StopLaserWithoutImpulse();
        var list = Activators;
        if (list != null)
            for (int i = 0; i < list.Length; i++)
                if (list[i] != null && !list[i].IsDestroyed) list[i].Deactivate();
        isOpen = false;
    }
}
