using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Mechanics;

/// <summary>
/// A door that takes the fox somewhere else: once the fox has worked the door's own switch (its
/// <see cref="ActivateObject"/>, whose target is the far door) the door shows itself open and the
/// fox steps out at the far door. The switch is set back, so the door can be used again.
/// </summary>
public class DoorPortal : Component, IPortalDoor
{
    public const string OpenName = "door_open", ClosedName = "door_close";

    public SceneObject SecondDoor;
    public SceneObject door_open, door_close;
    public Transform playerTransform;
    public ActivateObject activateObject;

    protected override void OnFirstActive()
    {
        door_open = SceneObject.FindInChildren(OpenName);
        door_close = SceneObject.FindInChildren(ClosedName);
        playerTransform = Engine.FindWithTag(GameTags.Player)?.Transform;
        activateObject = GetComponent<ActivateObject>();
    }

    protected override void OnFrame()
    {
        var a = activateObject;
        if (a == null || !a.isTouched || !a.activated || a.WhaToShow == null || a.WhaToShow.IsDestroyed) return;
        if (door_open != null)
        {
            Show(door_open, true);
            Show(door_close, false);
        }
        SecondDoor = a.WhaToShow;
        if (playerTransform != null && !playerTransform.SceneObject.IsDestroyed)
            PortalTravel.CarryHero(Engine, playerTransform, SecondDoor.Transform.Position);
        a.activated = false;
    }

    private static void Show(SceneObject o, bool shown)
    {
        var r = o?.GetComponent<SpriteRenderer>();
        if (r != null) r.Enabled = shown;
    }
}
