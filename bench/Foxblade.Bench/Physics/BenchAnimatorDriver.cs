/*
 * Copies the body's speed and the probe's ground flag into the animation controller on the same
 * object, whose transitions then pick the idle or run clip. The definition is built on first use
 * and shared through a static field. Parameter indices are looked up by name once, at first
 * activation, so those names must match the ones the definition adds.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Bench.Physics;

/// <summary>
/// Drives a real animation controller from the body, as a character's controller does: speed and
/// ground parameters every frame, an idle/run pair of states whose clips key the sprite child.
/// </summary>
internal sealed class BenchAnimatorDriver : Component
{
    private static AnimationControllerDefinition definition;

    private RigidBody body;
    private BenchGroundProbe probe;
    private AnimationController animator;
    private int speed, ground;

    public static AnimationControllerDefinition Definition => definition ??= BuildDefinition();

    private static AnimationControllerDefinition BuildDefinition()
    {
        var idle = new AnimationClip("idle", 1f, loop: true);
        // The first and last keys are equal, so the loop wraps without a jump; the run clip does
        // the same.
        idle.Scale("Sprite").Key(0f, Vector3.One).Key(0.5f, new Vector3(1f, 1.02f, 1f)).Key(1f, Vector3.One);
        var run = new AnimationClip("run", 0.6f, loop: true);
        run.Position("Sprite").Key(0f, Vector3.Zero).Key(0.3f, new Vector3(0, 0.05f, 0)).Key(0.6f, Vector3.Zero);
        var def = new AnimationControllerDefinition("bench-creature");
        def.AddFloat("Speed").AddBool("Ground", true);
        def.AddState("Idle", idle);
        def.AddState("Run", run);
        def.AddTransition("Idle", "Run").When("Speed", ConditionMode.Greater, 0.1f).When("Ground");
        // Two separate transitions lead back to idle, so either low speed or lost ground is
        // enough.
        def.AddTransition("Run", "Idle").When("Speed", ConditionMode.Less, 0.1f);
        def.AddTransition("Run", "Idle").When("Ground", ConditionMode.IfNot);
        return def;
    }

    protected override void OnFirstActive()
    {
        body = GetComponent<RigidBody>();
        probe = GetComponent<BenchGroundProbe>();
        animator = GetComponent<AnimationController>();
        speed = animator.GetParameterIndex("Speed");
        ground = animator.GetParameterIndex("Ground");
    }

    protected override void OnFrame()
    {
        // A creature walking left has negative X velocity; without the absolute value, -1.2 would
        // never pass the 0.1 threshold.
        animator.SetFloat(speed, MathF.Abs(body.Velocity.X));
        animator.SetBool(ground, probe.Grounded);
    }
}
