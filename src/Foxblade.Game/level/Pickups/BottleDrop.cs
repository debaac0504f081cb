using Foxblade.Engine.Animation;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Level.Pickups;

/// <summary>
/// On a bottle's throw state (a bottle flying out of a chest): when the throw is over the bottle
/// becomes a pick-up the fox can take (its <see cref="DroppedItem"/> is switched on, and a level's
/// bottle is told "Arm"), and its animation controller stops, leaving it where it landed.
/// </summary>
public sealed class BottleDrop : StateBehaviour
{
    public const string ArmMessage = "Arm";

    public override void OnStateExit(AnimationController controller, AnimationStateInfo info, int layer)
    {
        var bottle = controller.SceneObject;
        var item = bottle.GetComponent<DroppedItem>();
        if (item != null) item.Enabled = true;
        bottle.SendMessage(ArmMessage);
        controller.Enabled = false;
    }
}
