/*
 * Entering the state reports the chest to the level's goals, its updates count up to the moment
 * the flare lights, and leaving it switches on the animation controllers under the chest's
 * bottles. Each part is skipped quietly when the object or component it needs is absent.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Level.Goals;

namespace Foxblade.Game.Level.Pickups;

/// <summary>The chest's opening state: counts the chest, lights its flare on the 33rd update and throws its bottles at the end.</summary>
public sealed class OpenChest : StateBehaviour
{
    public const string FlareName = "Flare";
    public const int FlareUpdate = 33;

    public float counter;

    public override void OnStateEnter(AnimationController controller, AnimationStateInfo info, int layer)
    {
        var chest = controller.GetComponent<Chest>();
        var goals = LevelGoals.For(controller.Engine);
        if (chest != null && chest.Id != 0 && goals != null) goals.ChestOpened(chest.Id);
    }

    public override void OnStateUpdate(AnimationController controller, AnimationStateInfo info, int layer)
    {
        counter += 1f;
        // Equality, not a threshold, so the glow and particles start on one update and aren't
        // restarted on later ones.
        if (counter != FlareUpdate) return;
        var flare = controller.SceneObject.FindChild(FlareName);
        if (flare == null) return;
        var glow = flare.GetComponent<SpriteRenderer>();
        if (glow != null) glow.Enabled = true;
        flare.GetComponent<ParticleEffect>()?.Play();
    }

    private readonly List<AnimationController> bottleAnimations = new(4);

    public override void OnStateExit(AnimationController controller, AnimationStateInfo info, int layer)
    {
        var bottles = controller.SceneObject.FindChild(Chest.BottlesName);
        // Chest destroys this child when the chest was already opened in the saved record, so
        // there may be nothing to throw.
        if (bottles == null) return;
        bottleAnimations.Clear();
        // Inactive children are searched too, so a bottle that is switched off still gets its
        // controller enabled.
        bottles.GetComponentsInChildren(bottleAnimations, includeInactive: true);
        for (int i = 0; i < bottleAnimations.Count; i++) bottleAnimations[i].Enabled = true;
    }
}
