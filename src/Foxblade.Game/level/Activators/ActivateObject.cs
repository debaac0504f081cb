/*
 * Adds touch detection and player input to the inherited switch. The fixed step polls this
 * object's colliders for the hero and leaves the answer in isTouched, which OnFrame reads before
 * asking Pressed for a button or a tap. A one-time switch then goes through the inherited
 * Activate, camera show included, while a lever is handled inside OnFrame and only messages its
 * target. With ActivateOnEnter set, OnFrame does nothing and the trigger callback activates
 * instead.
 */
using EngineCamera = Foxblade.Engine.Rendering.Camera;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// A switch the hero works: by walking in (<see cref="ActivateOnEnter"/>, once), or while touching
/// it by pressing "Activate" or tapping it. A lever (<see cref="CanActivateFewTimes"/>) flips back
/// and forth and tells the elements quest of its target each time.
/// </summary>
public class ActivateObject : ActivateObjectBase
{
    public const string ActivateButton = "Activate";
    public const string QuestMessage = "ActivateElement";

    public bool isTouched;
    public List<Collider> colliders = new();
    /// <summary>
    /// One slot is enough, as only whether the overlap count is above zero matters.
    /// </summary>
    public Collider[] colliderResults = new Collider[1];
    public ContactFilter playerFilter;
    public bool CanActivateFewTimes;
    public bool ActivateOnEnter;
    /// <summary>
    /// Which way the next pull goes: 1 plays the on state and becomes 2, any other value plays the
    /// off state and returns to 1.
    /// </summary>
    public int number = 1;

    private PhysicsWorld physics;
    private readonly List<Collider> pointHits = new();

    protected override void SetUp()
    {
        base.SetUp();
        physics = Engine.GetService<PhysicsWorld>();
        playerFilter = ContactFilter.ForLayers(GameLayers.Mask(GameLayers.Player), useTriggers: true);
        colliders.Clear();
        SceneObject.GetComponents(colliders);
    }

    protected override void OnFixedStep()
    {
        // Cleared at each step, so the switch stops responding one step after the hero leaves.
        isTouched = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c.Overlap(playerFilter, colliderResults) > 0) { isTouched = true; break; }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ActivateOnEnter || !other.SceneObject.CompareTag(GameTags.Player)) return;
        Activate();
        var box = GetComponent<BoxCollider>();
        // Nothing here tests activated; switching the box off is what stops a second entry through
        // it.
        if (box != null) box.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (ActivateOnEnter || !isTouched || (activated && !CanActivateFewTimes)) return;
        if (!Pressed()) return;
        if (CanActivateFewTimes)
        {
            var lever = SceneObject.FindInChildren(LeverName)?.GetComponent<AnimationController>();
            if (number == 1) { lever?.Play(LeverOnState); number = 2; }
            else { lever?.Play(LeverOffState); number = 1; }
            GetComponent<SoundSource>()?.Play();
            SceneObject.FindInChildren(GearsName)?.GetComponent<SimpleClipAnimation>()?.Play();
            // Stays true in both lever positions, so it tells that the lever was used, not how it
            // stands.
            activated = true;
            if (WhaToShow != null && !WhaToShow.IsDestroyed) WhaToShow.SendMessage(QuestMessage);
        }
        else if (!activated)
        {
            Activate();
            GetComponent<SoundSource>()?.Play();
        }
    }

    // Pressed: the "Activate" button went down, or a touch that began this frame lands on this switch.
    private bool Pressed()
    {
        if (Input.GetButtonDown(ActivateButton)) return true;
        if (!Input.PointerDown || physics == null) return false;
        var camera = EngineCamera.Main(Engine);
        if (camera == null) return false;
        var world = camera.ScreenToWorld(Input.PointerPosition);
        pointHits.Clear();
        physics.OverlapPoint(new Vector2(world.X, world.Y), ContactFilter.Everything, pointHits);
        // Compares scene objects, so a tap on a child object's collider does not count, but
        // another object in front does not block the tap.
        for (int i = 0; i < pointHits.Count; i++)
            if (pointHits[i].SceneObject == SceneObject) return true;
        return false;
    }
}
