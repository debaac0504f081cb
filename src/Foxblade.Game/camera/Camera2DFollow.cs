using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Camera;

/// <summary>
/// The level camera's follow: it trails its target with separate horizontal and vertical
/// smoothing and leads it by a few units in the direction it runs. When made, it widens the view
/// for the screen's shape and records that shape for the zoom areas.
/// </summary>
public class Camera2DFollow : Component
{
    public const float WideAspect = 1.5f;
    public const float WideFactor = 1.1666f;
    public const float NarrowFactor = 1.3333f;
    public const string ParallaxName = "SimpleParallax";
    public const float MinSmoothTime = 0.0001f;

    public Transform target;
    public float dampingX = 1f;
    public float dampingY = 0.1f;
    public float lookAheadFactor = 3f;
    public float lookAheadReturnSpeed = 0.5f;
    public float lookAheadMoveThreshold = 0.1f;
    /// <summary>
    /// How far above its target the camera aims, as a share of half the view's height: a level
    /// sets it so the fox stands a little below the middle and the ground under it takes about a
    /// quarter of the screen, at any screen shape and zoom.
    /// </summary>
    public float framingShare;
    public float m_OffsetZ;
    public Vector3 m_LastTargetPosition;
    public float m_CurrentVelocityX;
    public float m_CurrentVelocityY;
    public Vector3 m_LookAheadPos;
    public bool screenSize4_3;
    public bool screenSize3_2;

    /// <summary>The factor the view was widened by for the screen's shape.</summary>
    public float ScreenFactor { get; private set; } = 1f;

    private EngineCamera view;

    protected override void OnCreated()
    {
        var camera = view = GetComponent<EngineCamera>();
        float aspect = camera?.Aspect ?? (float)EngineCamera.FallbackWidth / EngineCamera.FallbackHeight;
        float k;
        if (aspect >= WideAspect) { screenSize3_2 = true; k = WideFactor; }
        else { screenSize4_3 = true; k = NarrowFactor; }
        ScreenFactor = k;
        if (camera != null) camera.OrthographicSize *= k;
        var parallax = SceneObject.FindInChildren(ParallaxName);
        // Grows with the view; a level that laid its backdrop out for another camera size has scaled it already.
        if (parallax != null) parallax.Transform.LocalScale = new Vector3(parallax.Transform.LocalScale.X * k, parallax.Transform.LocalScale.Y * k, 1f);
    }

    protected override void OnFirstActive()
    {
        if (target != null)
        {
            m_LastTargetPosition = target.Position;
            m_OffsetZ = (Transform.Position - target.Position).Z;
        }
        Transform.SetParent(null, true);
        // The engine has no post-processing effects, so there is none to switch off.
    }

    protected override void OnAfterFrame()
    {
        if (Time.TimeScale == 0f || target == null) return;
        float dt = Time.DeltaTime;
        var targetPos = target.Position;
        float xMoveDelta = (targetPos - m_LastTargetPosition).X;
        if (MathF.Abs(xMoveDelta) > lookAheadMoveThreshold)
            m_LookAheadPos = new Vector3(lookAheadFactor * (xMoveDelta >= 0f ? 1f : -1f), 0f, 0f);
        else
            m_LookAheadPos = MoveTowards(m_LookAheadPos, Vector3.Zero, dt * lookAheadReturnSpeed);

        var ahead = targetPos + m_LookAheadPos + new Vector3(0f, view != null ? view.OrthographicSize * framingShare : 0f, m_OffsetZ);
        var pos = Transform.Position;
        float newX = SmoothDamp(pos.X, ahead.X, ref m_CurrentVelocityX, dampingX, dt);
        float newY = SmoothDamp(pos.Y, ahead.Y, ref m_CurrentVelocityY, dampingY, dt);
        Transform.Position = new Vector3(newX, newY, ahead.Z);
        m_LastTargetPosition = targetPos;
    }

    /// <summary>The critically damped spring step; never overshoots the target.</summary>
    /// <summary>Puts the camera on its target at once (after the fox was carried somewhere else), with no glide and no look-ahead.</summary>
    public void SnapToTarget()
    {
        if (target == null) return;
        var t = target.Position;
        Transform.Position = new Vector3(t.X, t.Y, t.Z + m_OffsetZ);
        m_LastTargetPosition = t;
        m_LookAheadPos = Vector3.Zero;
        m_CurrentVelocityX = m_CurrentVelocityY = 0f;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float result = target + (change + temp) * e;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = dt > 0f ? (result - target) / dt : 0f;
        }
        return result;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }
}
