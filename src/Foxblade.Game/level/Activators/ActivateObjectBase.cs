/*
 * Switches a target on and shows the player what changed. SetUp finds the camera and hero once;
 * Activate plays the switch's animations, wakes the target and starts Show, which uses what SetUp
 * found. Missing objects or components are skipped, so the same code serves levers, chests and
 * plates. Subclasses decide when to call Activate, and the activated flag is what other components
 * poll.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// A switch: a lever, a chest, a plate, an area. Switching on plays the switch's own animations,
/// wakes its target (<see cref="WhaToShow"/>) and briefly points the camera at it while the hero
/// stands frozen and immune.
/// </summary>
public class ActivateObjectBase : Component, IActivator
{
    public const string LeverName = "point";
    public const string GearsName = "shesterni";
    public const string ChestName = "chest";
    public const string LeverOnState = "Richag";
    public const string LeverOffState = "RichagMirror";
    public const float ShowLeadSeconds = 1f;
    public const float ShowHoldSeconds = 2f;

    public bool activated;
    public bool WithoutDelay;
    public SceneObject WhaToShow;
    public Camera2DFollow cameraFollow;
    public SceneObject mainCamera;
    public Vector3 mainCameraPos;
    public SceneObject player;

    /// <summary>
    /// The interface asks for a property, which the public field of the same name cannot provide by
    /// itself.
    /// </summary>
    bool IActivator.activated => activated;

    protected override void OnFirstActive() => SetUp();

    /// <summary>Finds the camera and the hero; subclasses call it first.</summary>
    protected virtual void SetUp()
    {
        mainCamera = Engine.Find(GameTags.MainCamera);
        cameraFollow = mainCamera?.GetComponent<Camera2DFollow>();
        player = Engine.FindWithTag(GameTags.Player);
    }

    /// <summary>
    /// There is no test for a repeat call: each one replays the animations and can start another
    /// Show, so callers check activated first where that matters.
    /// </summary>
    public virtual void Activate()
    {
        SceneObject.FindInChildren(LeverName)?.GetComponent<AnimationController>()?.Play(LeverOnState);
        SceneObject.FindInChildren(GearsName)?.GetComponent<SimpleClipAnimation>()?.Play();
        if (SceneObject.FindInChildren(ChestName) != null)
        {
            var circle = GetComponent<CircleCollider>();
            // ActivateObject skips disabled colliders, so an opened chest no longer senses the
            // hero through this circle.
            if (circle != null) circle.Enabled = false;
        }
        GetComponent<AnimationController>()?.SetTrigger("Open");
        if (WhaToShow != null && !WhaToShow.IsDestroyed)
        {
            WhaToShow.GetComponent<AnimationController>()?.SetBool("Active", true);
            WhaToShow.GetComponent<ParticleEffect>()?.Play();
            // A switch that is also a portal door wakes its target without the camera show.
            if (GetComponent<IPortalDoor>() == null) StartSequence(Show());
        }
        activated = true;
    }

    /// <summary>
    /// Resets only the switch itself; the target keeps its "Active" setting.
    /// </summary>
    public virtual void Deactivate()
    {
        activated = false;
        SceneObject.FindInChildren(LeverName)?.GetComponent<AnimationController>()?.Play(LeverOffState);
        SceneObject.FindInChildren(GearsName)?.GetComponent<SimpleClipAnimation>()?.Play();
    }

    /// <summary>The camera show: the hero waits frozen while the camera looks at the target.</summary>
    public IEnumerator<Wait> Show()
    {
        var stats = player?.GetComponent<BasicStats>();
        var controller = player?.GetComponent<TavrinCharacterController>();
        if (stats != null) stats.Immortal = true;
        if (controller != null) controller.Freezed = true;
        // The hero is held from before this wait until the end: 1 s of lead plus 2 s of looking
        // make 3 s, or just 1 s with WithoutDelay.
        yield return Wait.Seconds(ShowLeadSeconds);
        // Following must be off first, or it could pull the camera away from the target.
        if (cameraFollow != null) cameraFollow.Enabled = false;
        if (mainCamera != null && WhaToShow != null && !WhaToShow.IsDestroyed)
        {
            mainCameraPos = mainCamera.Transform.Position;
            var at = WhaToShow.Transform.Position;
            // Keeps the camera's own Z, so only the view's centre moves.
            mainCamera.Transform.Position = new Vector3(at.X, at.Y, mainCameraPos.Z);
        }
        if (!WithoutDelay) yield return Wait.Seconds(ShowHoldSeconds);
        if (stats != null) stats.Immortal = false;
        if (controller != null) controller.Freezed = false;
        // The camera is not put back by hand; following takes over from the target's position.
        if (cameraFollow != null) cameraFollow.Enabled = true;
    }
}
