namespace Foxblade.Engine.Animation;

/// <summary>
/// Game logic attached to an animation state. Every controller gets its own instances, made from
/// the factories of its definition when it is built, so fields may hold per-character data.
///
/// Calls, all inside the animation update after the frame's components: <see cref="OnStateEnter"/>
/// when the state starts (the default state on the controller's first update), <see cref="OnStateUpdate"/>
/// on every later update while the state runs, <see cref="OnStateExit"/> when it is left. Switches are
/// instant, so the old state's exit always comes before the new state's enter.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(AnimationController controller, AnimationStateInfo info, int layer) { }
    public virtual void OnStateUpdate(AnimationController controller, AnimationStateInfo info, int layer) { }
    public virtual void OnStateExit(AnimationController controller, AnimationStateInfo info, int layer) { }
}
