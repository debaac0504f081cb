using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Pickups;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// Wakes the tree (<see cref="Ent"/>): its "Active" is set, its five body parts come alive (hands,
/// legs, torso, in this order) and its fight starts. On a crystal altar it wakes as the crystal is taken.
/// </summary>
public class ActivateEnt : Component, IAltarWakes, IMapChecked
{
    public const string ActiveParameter = "Active";
    public const int BodyParts = 5;

    public SceneObject Ent;

    public bool ShakesAltar => false;

    public string CheckMapValues(out string field)
    {
        field = nameof(Ent);
        if (Ent == null) return "is not set: the altar needs the tree it wakes";
        return Ent.GetComponent<ITreeBoss>() == null ? $"points at '{Ent.Name}', which is not the tree" : null;
    }

    public void Activate()
    {
        if (Ent == null || Ent.IsDestroyed) return;
        Ent.GetComponent<AnimationController>()?.SetBool(ActiveParameter, true);
        var boss = Ent.GetComponent<ITreeBoss>();
        if (boss == null) return;
        for (int part = 1; part <= BodyParts; part++) boss.ActivateBodyPart(part, true);
        boss.activated = true;
    }
}
