using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Bench.Physics;

/// <summary>
/// Stands in for an animation controller (built separately) with comparable per-frame work: it
/// writes parameters, advances a state's normalised time by the frame time, checks two transitions
/// and keys a child's local position and scale as a clip would.
/// </summary>
internal sealed class BenchAnimatorStandIn : Component
{
    private const float ClipLength = 0.6f;

    public int State;
    public float NormalizedTime;
    private float speedParameter;
    private bool groundParameter;
    private RigidBody body;
    private BenchGroundProbe probe;
    private Transform sprite;

    protected internal override void OnFirstActive()
    {
        body = GetComponent<RigidBody>();
        probe = GetComponent<BenchGroundProbe>();
        sprite = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    protected internal override void OnFrame()
    {
        speedParameter = MathF.Abs(body.Velocity.X);
        groundParameter = probe.Grounded;
        NormalizedTime += Time.DeltaTime / ClipLength;
        int next = State;
        if (State == 0 && speedParameter > 0.1f && groundParameter) next = 1;
        else if (State == 1 && (!groundParameter || speedParameter <= 0.1f)) next = 0;
        if (next != State) { State = next; NormalizedTime = 0; }
        if (sprite == null) return;
        float phase = NormalizedTime % 1f;
        sprite.LocalPosition = new Vector3(0, State == 1 ? 0.05f * MathF.Sin(phase * MathF.Tau) : 0f, 0);
        sprite.LocalScale = new Vector3(1f, 1f + 0.02f * phase, 1f);
    }
}
