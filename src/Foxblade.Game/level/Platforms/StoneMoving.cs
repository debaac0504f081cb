/*
 * Contact enter and exit keep one current stone in a shared field, and each fixed step moves that
 * stone along X, away from this object.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// Pushes a stone (tag "ButtonStone") away while touching it, faster the farther apart they are,
/// until the stone locks onto its plate.
/// </summary>
public sealed class StoneMoving : Component
{
    public float movingLerpSpeed = 0.5f;
    public ButtonController stoneButtonController;

    protected override void OnContactEnter(Contact contact)
    {
        var o = contact.SceneObject;
        if (o != null && o.CompareTag(GameTags.ButtonStone)) stoneButtonController = o.GetComponent<ButtonController>();
    }

    protected override void OnContactExit(Contact contact)
    {
        var o = contact.SceneObject;
        // Ending contact with anything else, such as the floor, must not drop the stone still
        // being pushed.
        if (o != null && stoneButtonController != null && o == stoneButtonController.SceneObject) stoneButtonController = null;
    }

    protected override void OnFixedStep()
    {
        var stone = stoneButtonController;
        if (stone == null || stone.IsDestroyed || stone.isOpen) return;
        var p = stone.Transform.Position;
        float dx = p.X - Transform.Position.X;
        // The signed gap sets direction and speed: with a gap of 2, speed 0.5 and a 0.02 s step,
        // the stone moves 0.02. The cap of 1 lets the gap at most double per step.
        stone.Transform.Position = new System.Numerics.Vector3(p.X + dx * MathF.Min(1f, Time.DeltaTime * movingLerpSpeed), p.Y, p.Z);
    }
}
