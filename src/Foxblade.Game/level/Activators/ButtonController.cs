using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Level.Activators;

/// <summary>An object released by a plate (or at once without one): it stops sliding and wakes its effect.</summary>
public class ButtonController : Component
{
    public ActivateButton Activators;
    public bool isOpen;
    public bool canOpen;
    public SceneObject ps;

    protected override void OnFrame()
    {
        if (isOpen) return;
        canOpen = Activators == null || Activators.activated;
        if (!canOpen || ps == null) return;
        var body = GetComponent<RigidBody>();
        if (body != null) body.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation;
        isOpen = true;
        ps.GetComponent<AnimationController>()?.SetBool("Active", true);
        ps.GetComponent<ParticleEffect>()?.Play();
    }
}
