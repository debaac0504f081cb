using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// Something that hovers near the fox and follows it smoothly: a little way behind and above it
/// (<see cref="distanceFromTargetX"/>, <see cref="distanceFromTargetY"/>), closing a share of the
/// gap each frame (<see cref="velocity"/>). With <see cref="willItTurn"/> it stays at the fox's back
/// and turns when the fox turns, mirroring its colliders and its health bar.
/// </summary>
public class FlyingFollower : Component
{
    /// <summary>What it follows (the fox); scene data. Without it, the object tagged "Player".</summary>
    public Transform whoToFollow;
    public float velocity = 2f;
    public float distanceFromTargetX = 1f;
    public float distanceFromTargetY = 1f;
    public bool willItTurn;
    public Transform thisTransform;
    public bool m_FacingRight = true;

    private TavrinCharacterController followed;
    private Transform bar;
    private readonly List<Collider> colliders = new(4);

    protected override void OnFirstActive()
    {
        thisTransform = Transform;
        whoToFollow ??= Engine.FindWithTag(Core.GameTags.Player)?.Transform;
        // The followed object is found once (by the name of what was set, as the scene data names it).
        var target = whoToFollow != null ? Engine.Find(whoToFollow.SceneObject.Name) ?? whoToFollow.SceneObject : null;
        followed = target?.GetComponent<TavrinCharacterController>();
        bar = SceneObject.GetComponentInChildren<Hero.BarScript>(includeInactive: true)?.Transform;
        SceneObject.GetComponents(colliders);
    }

    protected override void OnAfterFrame()
    {
        if (whoToFollow == null || whoToFollow.SceneObject.IsDestroyed) return;
        var at = whoToFollow.Position;
        bool heroRight = followed == null || followed.FacingRight;
        float tx = willItTurn && !heroRight ? at.X + distanceFromTargetX : at.X - distanceFromTargetX;
        float ty = at.Y + distanceFromTargetY;
        var p = thisTransform.Position;
        float k = MathF.Min(1f, Time.DeltaTime * velocity);
        thisTransform.Position = new Vector3(p.X + (tx - p.X) * k, p.Y + (ty - p.Y) * k, 0f);
        if (willItTurn && heroRight != m_FacingRight) Turn();
    }

    private void Turn()
    {
        m_FacingRight = !m_FacingRight;
        if (bar != null)
        {
            var s = bar.LocalScale;
            bar.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == null || c.IsDestroyed) continue;
            var o = c.Offset;
            c.Offset = new Vector2(-o.X, o.Y);
        }
    }
}
