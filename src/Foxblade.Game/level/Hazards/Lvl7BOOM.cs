using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// The Dark Tower's traps: a charge that blows up when the fox walks into it, or (with
/// <see cref="saw"/>) a spinning saw that bites every time the fox comes back. Either lands a
/// heavy hit: the fox is stunned, stopped and thrown (<see cref="forceX"/> away from the trap,
/// <see cref="forceY"/> up) and takes <see cref="damage"/> <see cref="HeavyHit.DelaySeconds"/>
/// later. A charge plays its "lvl7ShipBOOM" clip, its "Particle" burst and its sound, and its
/// trigger goes dead; a saw is armed again once the delayed damage has been dealt.
/// </summary>
public sealed class Lvl7BOOM : Component
{
    public const string BoomClip = "lvl7ShipBOOM";
    public const string ParticleName = "Particle";

    public bool saw;
    public float damage = 30f;
    public float forceX = 500f;
    public float forceY = 700f;
    /// <summary>A hit is under way (a saw), or the charge has gone off.</summary>
    public bool isDamageTaken;

    private HeavyHit hit;
    private SimpleClipAnimation clips;
    private ParticleEffect particle;
    private SoundSource sound;
    private BoxCollider area;

    protected override void OnFirstActive()
    {
        hit = new HeavyHit(this);
        if (saw) hit.Dealt = Rearm;
        clips = GetComponent<SimpleClipAnimation>();
        particle = SceneObject.FindInChildren(ParticleName)?.GetComponent<ParticleEffect>();
        sound = GetComponent<SoundSource>();
        area = GetComponent<BoxCollider>();
    }

    private void Rearm() => isDamageTaken = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDamageTaken || !other.SceneObject.CompareTag(GameTags.Player)) return;
        var hero = other.SceneObject.GetComponentInParent<TavrinCharacterController>();
        if (hero == null) return;
        if (!saw)
        {
            clips?.Play(BoomClip);
            particle?.Play();
            sound?.Play();
            if (area != null) area.Enabled = false;
        }
        var at = Transform.Position;
        hit.Land(hero, damage, at, hero.Transform.Position.X > at.X, new Vector2(forceX, forceY));
        isDamageTaken = true;
    }
}
