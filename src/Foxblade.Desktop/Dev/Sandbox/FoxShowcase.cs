/*
 * Animates a CharacterRig from code, without clips: each frame sets the part angles from sine
 * waves on the shared scene time, then turns the whole object about y when Turns is on. The rig
 * must sit on the same object; without it nothing moves, the turning included.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>
/// Moves the fox rig the way clips will: a walk cycle of legs, arms and tail, and every few
/// seconds a turn through yaw from facing right (105) to facing left (255) and back.
/// </summary>
public sealed class FoxShowcase : Component
{
    public const float RightYaw = 105f, LeftYaw = 255f, TurnSeconds = 0.35f;

    public bool Turns { get; set; } = true;
    public float TurnEvery { get; set; } = 3f;
    public float WalkSpeed { get; set; } = 1f;
    public float Phase { get; set; }
    private CharacterRig rig;
    private float turnClock;
    private bool facingRight = true;
    private float yaw = RightYaw;

    protected override void OnFirstActive()
    {
        rig = GetComponent<CharacterRig>();
        yaw = Transform.LocalEulerAngles.Y;
        // The starting side comes from the yaw the object was placed with: sin 105° is positive,
        // so right, and sin 255° is negative, so left.
        facingRight = MathF.Sin(yaw * MathF.PI / 180f) >= 0f;
    }

    protected override void OnFrame()
    {
        if (rig == null) return;
        float t = Time.Time * 6f * WalkSpeed + Phase;
        // Front and back legs share one sine with opposite signs, so they always swing against
        // each other.
        rig.SetPartAngle("leg_front", 28f * MathF.Sin(t));
        rig.SetPartAngle("leg_back", -28f * MathF.Sin(t));
        rig.SetPartAngle("arm_back", 22f * MathF.Sin(t));
        rig.SetPartAngle("arm_front", -30f * MathF.Sin(t) - 10f);
        rig.SetPartAngle("tail", -8f + 12f * MathF.Sin(t * 0.5f));
        rig.SetPartAngle("head", 4f * MathF.Sin(t * 2f));
        var body = rig.Part("body");
        // The absolute sine lifts the body twice per leg cycle, between 0.44 and 0.47.
        if (body != null) body.Transform.LocalPosition = SpriteProjection.CharacterLocal(new Vector2(0f, 0.44f + 0.03f * MathF.Abs(MathF.Sin(t))));

        if (!Turns) return;
        turnClock += Time.DeltaTime;
        if (turnClock >= TurnEvery) { turnClock = 0f; facingRight = !facingRight; }
        float target = facingRight ? RightYaw : LeftYaw;
        float step = (LeftYaw - RightYaw) / TurnSeconds * Time.DeltaTime;
        // A turn covers 150 degrees in 0.35 seconds, about 7.1 degrees per frame at 60 frames a
        // second. Snapping to the target within one step prevents overshoot and makes the exact
        // comparison below succeed, so the roll applies only once the turn is over.
        yaw = MathF.Abs(target - yaw) <= step ? target : yaw + MathF.Sign(target - yaw) * step;
        float roll = facingRight ? -8f : 8f;
        Transform.LocalEulerAngles = new Vector3(0f, yaw, yaw == target ? roll : 0f);
    }
}
