using Foxblade.Engine.Text;
using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// The sorcerer's health: six segments (the health of the children "Health5" … "Health0", each
/// with its own bar), taken from the highest-numbered one that is not empty. While his current
/// crystal is open every blow takes 1. At stage point 3 a segment is taken to half and he moves
/// on with a lane volley; at point 4 it is taken to zero and he moves on, or, with the last one
/// empty, falls. Blows never stun him, push him or make him blink.
/// </summary>
public sealed class EnigmaStats : EnemyStats
{
    public const int SegmentCount = 6;
    public const float CrystalBlow = 1f;
    public const float NumberLiftAboveBody = 1f;
    // His numbers fly farther than a foe's.
    public new const float NumberForceMin = 200f, NumberForceMax = 300f;
    public const float NumberAngle = 45f;
    public static readonly Vector3 EmptiedShake = new(2f, 7f, 1.2f);
    public static readonly Vector3 BlowShake = new(0.5f, 10f, 0.7f);

    public List<Stat> enigmaHealthList;
    public Enigma enigma;
    public ParticleEffect enemyDamageEffectRight;
    public ParticleEffect enemyDamageEffectLeft;
    /// <summary>How many of the lowest segments (Health0 up) start full; the others start empty, for his crystals to fill; scene data.</summary>
    public int startingSegments = 2;
    /// <summary>How high above his feet the damage numbers start (his height); scene data.</summary>
    public float numberHeight = 4f;

    private SoundSource blowSound;

    protected override void OnCreated()
    {
        enigma = GetComponent<Enigma>();
        animator = GetComponent<Engine.Animation.AnimationController>();
        enigmaHealthList = new List<Stat>(SegmentCount);
        enemyDamageEffectRight = SceneObject.FindInChildren(EnigmaNames.DamageEffectRight)?.GetComponent<ParticleEffect>();
        enemyDamageEffectLeft = SceneObject.FindInChildren(EnigmaNames.DamageEffectLeft)?.GetComponent<ParticleEffect>();
        for (int i = 0; i < SegmentCount; i++)
        {
            var child = SceneObject.FindInChildren(string.Format(CultureInfo.InvariantCulture, EnigmaNames.HealthFormat, i));
            var segment = child?.GetComponent<EnemyStats>();
            if (segment == null)
            {
                Engine.Log.Error($"Enigma '{SceneObject.Path}': no child 'Health{i}' with EnemyStats; the boss has {i} health segments.");
                continue;
            }
            if (i >= startingSegments) segment.health.currentVal = 0f;
            enigmaHealthList.Add(segment.health);
        }
        enigmaHealthList.Reverse();
        blowSound = GetComponent<SoundSource>();
        SetCurrentHealth();
    }

    // The ordinary enemy start-up (stun, knock-back, overhead bar) is not his.
    protected override void OnFirstActive() { }

    /// <summary>Any segment above zero.</summary>
    public new bool isAlive
    {
        get
        {
            if (enigmaHealthList == null) return health.CurrentVal > 0f;
            for (int i = 0; i < enigmaHealthList.Count; i++)
                if (enigmaHealthList[i].CurrentVal > 0f) return true;
            return false;
        }
    }

    /// <summary>Points <see cref="BasicStats.health"/> at the first segment above zero (Health5 first), or at Health0 when all are empty.</summary>
    public void SetCurrentHealth()
    {
        if (enigmaHealthList == null || enigmaHealthList.Count == 0) return;
        for (int i = 0; i < enigmaHealthList.Count; i++)
        {
            if (enigmaHealthList[i].CurrentVal > 0f) { health = enigmaHealthList[i]; return; }
        }
        health = enigmaHealthList[enigmaHealthList.Count - 1];
    }

    /// <summary>The segment index (5 … 0) that <see cref="BasicStats.health"/> points at; -1 when there are none.</summary>
    public int CurrentSegment
    {
        get
        {
            if (enigmaHealthList == null) return -1;
            int i = enigmaHealthList.IndexOf(health);
            return i < 0 ? -1 : enigmaHealthList.Count - 1 - i;
        }
    }

    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        if (!isAlive) return;
        SetCurrentHealth();
        blowSound?.Play();
        if (Immortal || enigma == null) return;
        var crystal = enigma.currentCrystal;
        // Before the first arena gives him a crystal there is nothing to take.
        if (crystal == null) return;
        bool shielded = crystal.isActive;
        if (shielded) damage = CrystalBlow;
        else
        {
            var facing = enigma.Direction;
            if (facing == EnigmaDirection.Right) enemyDamageEffectRight?.Play();
            else if (facing == EnigmaDirection.Left) enemyDamageEffectLeft?.Play();
        }
        if (!(damage > 0f)) return;
        if (damage > health.CurrentVal) damage = health.CurrentVal;
        health.CurrentVal -= damage;
        ShowEnemyDamage(damage);

        int point = enigma.relocationPoint;
        if (!shielded && point == Enigma.TurnBackPoint && health.CurrentVal <= health.MaxValue / 2f)
        {
            health.CurrentVal = health.MaxValue / 2f;
            enigma.Relocate(true);
        }
        else if (!shielded && point == 4 && health.CurrentVal == 0f)
        {
            if (isAlive) enigma.Relocate(true);
            else enigma.EndOfGame();
        }
        SetCurrentHealth();
    }

    /// <summary>The number flies out over his head; the camera shakes harder for a segment emptied.</summary>
    public override void ShowEnemyBockOrDamage(SceneObject template, float damage)
    {
        if (template != null)
        {
            var at = Transform.Position;
            var number = TemplatePool.Of(Engine).Take(template, new Vector3(at.X, at.Y + numberHeight + NumberLiftAboveBody, NumberDepth), Quaternion.Identity);
            var text = number.GetComponentInChildren<TextMesh>();
            if (text != null) text.Text = NumberText.Of(damage);
            var rng = Engine.Random;
            float force = rng.Range(NumberForceMin, NumberForceMax);
            float angle = rng.Range(-NumberAngle, NumberAngle);
            number.GetComponent<RigidBody>()?.AddForce(MathHelper.DegreeToVector2(angle, force));
        }
        var s = health.CurrentVal <= 0f ? EmptiedShake : BlowShake;
        CameraShakeHelper.Shake(Engine, s.X, s.Y, s.Z);
    }

    // No stun, no overhead bar to hide at a respawn: the segments keep what they hold.
    public override void MakeStunned() { }

    public override void RestoreStats() { }
}
