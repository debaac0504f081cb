using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The demon's magic shield (its child "shit", in three pieces "shit1" to "shit3"): while it is
/// up the demon takes no harm. The fox's magic shot breaks it: the pieces blink five times over
/// a second (<see cref="BlinkSeconds"/> per half-blink) and the shield is gone; with
/// <see cref="Deactivate"/> the shield object is switched off as well. A respawn raises it again.
/// </summary>
public class MagicShield : Component, IMagicShield
{
    public const string Piece1 = "shit1", Piece2 = "shit2", Piece3 = "shit3";
    public const float BlinkSeconds = 0.1f;
    public const int Blinks = 5;

    public Vector3 origScale = Vector3.One;
    public SceneObject shit1, shit2, shit3;
    public bool Deactivate;
    public bool active = true;

    bool IMagicShield.active => active;

    /// <summary>The shield is blinking out.</summary>
    public bool Breaking => breaking != null && !breaking.IsDone;

    private TimedSequence breaking;
    private bool looked;

    protected override void OnFirstActive() => LookUp();

    private void LookUp()
    {
        if (looked) return;
        looked = true;
        origScale = Transform.LocalScale;
        shit1 = SceneObject.FindInChildren(Piece1);
        shit2 = SceneObject.FindInChildren(Piece2);
        shit3 = SceneObject.FindInChildren(Piece3);
    }

    /// <summary>Raises the shield.</summary>
    public void Activate()
    {
        LookUp();
        if (breaking != null) { StopSequence(breaking); breaking = null; }
        SceneObject.SetActive(true);
        Transform.LocalScale = origScale;
        SetPieces(origScale, origScale);
        active = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!active || Breaking || other == null) return;
        var o = other.SceneObject;
        var damage = o.GetComponent<Damage>();
        if (o.GetComponent<Bullet>() == null || damage == null || !damage.toEnemy) return;
        breaking = StartSequence(Break(Transform.LocalScale));
    }

    private IEnumerator<Wait> Break(Vector3 scale)
    {
        origScale = scale;
        var mirrored = new Vector3(-scale.X, scale.Y, scale.Z);
        yield return Wait.Seconds(BlinkSeconds);
        for (int i = 0; i < Blinks; i++)
        {
            SetPieces(Vector3.Zero, Vector3.Zero);
            yield return Wait.Seconds(BlinkSeconds);
            SetPieces(scale, mirrored);
            if (i < Blinks - 1) yield return Wait.Seconds(BlinkSeconds);
        }
        Transform.LocalScale = Vector3.Zero;
        active = false;
        breaking = null;
        if (Deactivate) SceneObject.SetActive(false);
    }

    private void SetPieces(Vector3 outer, Vector3 middle)
    {
        if (shit1 != null) shit1.Transform.LocalScale = outer;
        if (shit2 != null) shit2.Transform.LocalScale = middle;
        if (shit3 != null) shit3.Transform.LocalScale = outer;
    }
}
