using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// A geyser of the ruins. While the fox is within <see cref="sightRange"/> it erupts in a steady
/// cycle: <see cref="interval"/> seconds of calm, the jet's spray, half a second later the jet
/// itself for <see cref="interval"/> seconds. Inside the jet the fox's gravity is reversed
/// (scale -<see cref="power"/>) and it rises; leaving the jet, or the jet dying under it, gives it
/// back its own weight (the gravity scale it had when the geyser woke). Only the eruption moment looks for the fox: a cycle it missed stays calm.
/// </summary>
public sealed class Geiser : Component
{
    public const string JetName = "gezer";
    public const float SprayLead = 0.5f;

    public bool active;
    public SceneObject gezer;
    public float interval = 2f;
    public float power = 2f;
    public float sightRange = 15f;
    public RigidBody playerRB;
    public bool playerIsNear;

    private ParticleEffect spray;
    private BoxCollider area;
    // The fox inside the jet, and its own weight to give back.
    private bool heroInside;
    private float heroGravity;

    protected override void OnFirstActive()
    {
        gezer = SceneObject.FindInChildren(JetName);
        spray = gezer?.GetComponent<ParticleEffect>();
        area = GetComponent<BoxCollider>();
        if (area != null) area.Enabled = false;
        playerRB = Engine.FindWithTag(GameTags.Player)?.GetComponent<RigidBody>();
        heroGravity = playerRB != null ? playerRB.GravityScale : 0f;
        StartSequence(Eruptions());
    }

    protected override void OnFrame()
    {
        if (playerRB == null || playerRB.IsDestroyed) { playerIsNear = false; return; }
        var p = Transform.Position;
        playerIsNear = Vector2.Distance(new Vector2(p.X, p.Y), playerRB.WorldCenterOfMass) <= sightRange;
    }

    // One sequence for the geyser's whole life: the cycle loops inside it.
    private IEnumerator<Wait> Eruptions()
    {
        while (true)
        {
            yield return Wait.Seconds(interval);
            if (spray != null && playerIsNear) spray.Play();
            yield return Wait.Seconds(SprayLead);
            if (playerIsNear) SwitchOn();
            yield return Wait.Seconds(interval);
            spray?.Stop();
            SwitchOff();
        }
    }

    private void SwitchOn()
    {
        active = true;
        if (area != null) area.Enabled = true;
        GetComponent<SoundSource>()?.Play();
    }

    private void SwitchOff()
    {
        active = false;
        if (area != null) area.Enabled = false;
        if (heroInside) Release();
    }

    // Stay, not only enter: a jet that starts under the fox finds it too.
    protected override void OnTriggerStay(Collider other)
    {
        if (!active || !IsHero(other)) return;
        if (!heroInside) { heroInside = true; playerRB.GravityScale = -power; }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (heroInside && IsHero(other)) Release();
    }

    private void Release()
    {
        heroInside = false;
        if (playerRB != null && !playerRB.IsDestroyed) playerRB.GravityScale = heroGravity;
    }

    private bool IsHero(Collider other) => other != null && playerRB != null && !playerRB.IsDestroyed && other.SceneObject.CompareTag(GameTags.Player);
}
