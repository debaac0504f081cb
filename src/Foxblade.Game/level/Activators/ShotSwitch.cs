using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// A crystal switch that only the fox's magic shot works: a hero bullet (a <see cref="Bullet"/>
/// whose <see cref="Damage"/> is aimed at enemies) striking it switches it on for good and ends the
/// bullet. Swords, enemy bolts and the fox's body pass it by. Placed high or across a gap, it asks
/// for a shot where a lever asks for a walk.
/// </summary>
public class ShotSwitch : ActivateObjectBase
{
    public const string LitName = "Lit";

    protected override void OnTriggerEnter(Collider other)
    {
        if (activated) return;
        var obj = other.SceneObject;
        var zone = obj.GetComponent<Damage>();
        if (zone == null || !zone.toEnemy || obj.GetComponent<Bullet>() == null) return;
        Activate();
        var lit = SceneObject.FindInChildren(LitName)?.GetComponent<SpriteRenderer>();
        if (lit != null) lit.Enabled = true;
        obj.SendMessage(Damage.DestroyBulletMessage);
    }
}
