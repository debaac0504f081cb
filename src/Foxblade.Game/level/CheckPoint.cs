using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level;

/// <summary>
/// A checkpoint: touching it makes it the fox's respawn point and takes a snapshot of the fox's
/// values; its rune lights up, with a chime on the first touch.
/// </summary>
public class CheckPoint : Component
{
    public const string RuneName = "rune";
    public const string LensFlareName = "LensFlare";

    /// <summary>The fox's stats and controller when <paramref name="other"/> is the living fox.</summary>
    internal static bool LivingHero(Collider other, out TavrinStats stats, out TavrinCharacterController controller)
    {
        stats = null;
        controller = null;
        var obj = other.SceneObject;
        if (!obj.CompareTag(GameTags.Player)) return false;
        stats = obj.GetComponentInParent<TavrinStats>();
        controller = obj.GetComponentInParent<TavrinCharacterController>();
        return stats != null && controller != null && !(stats.health.CurrentVal <= 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LivingHero(other, out var stats, out var controller)) return;
        controller.checkPoint = Transform;
        stats.SaveStats();

        var rune = SceneObject.FindInChildren(RuneName);
        if (rune == null) return;
        var flare = rune.FindInChildren(LensFlareName)?.GetComponent<Renderer>() ?? rune.GetComponent<Renderer>();
        var sound = GetComponent<SoundSource>();
        if (sound != null && flare != null && !flare.Enabled) sound.Play();
        var runeAnimator = rune.GetComponent<AnimationController>();
        if (runeAnimator != null)
        {
            runeAnimator.Enabled = true;
            runeAnimator.SetBool("Active", true);
        }
        if (flare != null) flare.Enabled = true;
        rune.GetComponentInChildren<ParticleEffect>()?.Play();
    }
}
