using Foxblade.Engine.Text;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>
/// The health of one of the tree's limbs, held in its crystal. A blow to the crystal also comes
/// off the tree's own health (the same amount, capped at what the limb has left); a broken limb
/// goes dull, reaches no more, and the tree answers with a row of ground strikes if it still stands.
/// </summary>
public class EntPartStats : BasicStats
{
    public const float NumberDepth = -10f, NumberForceMin = 200f, NumberForceMax = 300f, NumberAngle = 45f;
    public const float VolumeMin = 0.8f, VolumeMax = 1f, PitchMin = 0.5f, PitchMax = 1.5f;

    public float StunTime;
    public ParticleEffect EnemyDamageEffect;
    public EntBodyPart part;
    public EntStats entStats;
    public EntController entController;

    private SoundSource sound;

    protected override void OnFirstActive()
    {
        entStats = GetComponentInParent<EntStats>();
        entController = GetComponentInParent<EntController>();
        EnemyDamageEffect = SceneObject.FindInChildren(EntNames.EnemyDamageEffect)?.GetComponent<ParticleEffect>();
        sound = GetComponent<SoundSource>();
        health.Initialize();
    }

    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        EnemyDamageEffect?.Play();
        if (sound != null)
        {
            sound.Volume = Engine.Random.Range(VolumeMin, VolumeMax);
            sound.Pitch = Engine.Random.Range(PitchMin, PitchMax);
            sound.Play();
        }
        if (!isAlive || Immortal) return;
        ShowNumber(damage);
        float taken = MathF.Min(damage, health.CurrentVal);
        health.CurrentVal -= taken;
        entStats?.TakeDamage(taken, false);
        if (isAlive) return;
        entController?.ActivateBodyPart(part, false);
        if (entStats != null && entStats.isAlive) entController?.PerformExtraAttack();
    }

    private void ShowNumber(float damage)
    {
        var template = PrefabManager.For(Engine)?.EnemyDamage;
        if (template == null) return;
        var at = EnemyDamageEffect != null ? EnemyDamageEffect.Transform.Position : Transform.Position;
        var number = TemplatePool.Of(Engine).Take(template, new Vector3(at.X, at.Y, NumberDepth), Quaternion.Identity);
        var text = number.GetComponentInChildren<TextMesh>();
        if (text != null) text.Text = NumberText.Of(damage);
        var rng = Engine.Random;
        float angle = rng.Range(-NumberAngle, NumberAngle);
        number.GetComponent<RigidBody>()?.AddForce(MathHelper.DegreeToVector2(angle, rng.Range(NumberForceMin, NumberForceMax)));
    }

    public override void RestoreStats()
    {
        base.RestoreStats();
        Immortal = false;
    }
}
