/*
 * Runs thirty animated runners and thirty looping gears in a headless engine and checks that, once
 * warmed up, 600 frames allocate no managed memory. Driver changes parameters each frame so the
 * controllers keep moving between Idle, Run and Attack, while Look takes the animated values and
 * Counter tallies state entries. The order matters: warm up, snapshot the counters, measure, then
 * compare, so a zero result cannot come from a scene that stood still.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Animation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so no other test of this
/// collection can allocate during the measurement.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class AllocationTests
{
    /// <summary>Drives its controller the way game components do: parameters every frame, a trigger now and then.</summary>
    private sealed class Driver : Component
    {
        private AnimationController anim;
        private int frame;
        protected internal override void OnFirstActive() => anim = GetComponent<AnimationController>();
        protected internal override void OnFrame()
        {
            frame++;
            // Speed climbs from 0 to about 2.97 over 90 frames and drops back, crossing the 0.5
            // threshold of both Speed transitions in each cycle.
            anim.SetFloat("Speed", (frame % 90) / 30f);
            anim.SetBool("Ground", frame % 50 < 40);
            if (frame % 37 == 0) anim.SetTrigger("Attack");
            if (frame % 97 == 0) anim.Play("Idle");
        }
        public int Steps;
        public float Damage;
        public void Footstep() => Steps++;
        public void Hit() => Damage += 2f;
    }

    private sealed class Counter : StateBehaviour
    {
        /// <summary>
        /// One-element array shared by the behaviours a factory makes, so the count is a total over
        /// the runners and the test can read it from outside.
        /// </summary>
        private readonly int[] enters;
        private int updates;
        private bool waiting;
        public Counter(int[] enters) { this.enters = enters; }
        public override void OnStateEnter(AnimationController c, AnimationStateInfo info, int layer) { waiting = true; updates = 0; enters[0]++; }
        public override void OnStateUpdate(AnimationController c, AnimationStateInfo info, int layer)
        {
            updates++;
            // Puts the time and state-name queries inside the measured frames; the name is asked
            // for only from half of a pass on.
            if (waiting && info.NormalizedTime >= 0.5f && c.IsInState("Attack")) waiting = false;
        }
    }

    private sealed class Look : Component, IAnimatable
    {
        public float Frame;
        public Vector4 Tint;
        public void SetAnimatedFloat(string channel, float value) => Frame = value;
        public void SetAnimatedColor(string channel, Vector4 color) => Tint = color;
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var run = new AnimationClip("run", 0.6f, loop: true);
        run.Position("Body").Key(0f, Vector3.Zero).Key(0.3f, Vector3.UnitY).Key(0.6f, Vector3.Zero);
        run.Rotation("Body").Key(0f, Vector3.Zero).Key(0.6f, new Vector3(0, 0, 30));
        run.SpriteFrames("", 0.1f, 0, 1, 2, 3, 4, 5);
        run.AddEvent(0.1f, "Footstep");
        var attack = new AnimationClip("attack", 0.4f);
        attack.Scale("Body").Key(0f, Vector3.One).Key(0.4f, new Vector3(1.2f, 1.2f, 1.2f));
        attack.Active("Body/Slash").Key(0f, true).Key(0.3f, false);
        attack.Color("").Key(0f, Vector4.One).Key(0.4f, new Vector4(1, 0, 0, 1));
        attack.AddEvent(0.2f, "Hit");

        var def = new AnimationControllerDefinition("runner");
        def.AddFloat("Speed").AddBool("Ground", true).AddTrigger("Attack");
        def.AddState("Idle");
        var runEnters = new int[1];
        var attackEnters = new int[1];
        def.AddState("Run", run).AddBehaviour(() => new Counter(runEnters));
        def.AddState("Attack", attack).AddBehaviour(() => new Counter(attackEnters));
        def.AddTransition("Idle", "Run").When("Speed", ConditionMode.Greater, 0.5f).When("Ground");
        def.AddTransition("Run", "Idle").When("Speed", ConditionMode.Less, 0.5f).AfterExitTime(0.5f);
        def.AddTransition("Attack", "Idle").AfterExitTime(1f);
        def.AddAnyStateTransition("Attack").When("Attack");

        var spin = new AnimationClip("spin", 1f, loop: true);
        spin.Rotation("").Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 0, 360));

        var world = new AnimationWorld(s =>
        {
            for (int i = 0; i < 30; i++)
            {
                var o = s.CreateObject("Runner" + i);
                o.AddComponent(new Look());
                var body = s.CreateObject("Body", o);
                s.CreateObject("Slash", body);
                o.AddComponent(new AnimationController { Definition = def, UpdateMode = i % 3 == 0 ? AnimationUpdateMode.UnscaledTime : AnimationUpdateMode.GameTime });
                o.AddComponent(new Driver());
                s.CreateObject("Gear" + i).AddComponent(new SimpleClipAnimation { DefaultClip = spin, PlayOnEnable = true });
            }
        });
        // Unresolved paths and parameters are logged while the scene loads. A runner with dropped
        // tracks would do less work and make the measurement meaningless.
        Assert.Empty(world.Errors);
        var engine = world.Engine;
        // Warm-up: 200 frames hold five Attack triggers and two forced returns to Idle, so
        // first-time work on those paths falls before the measurement.
        for (int i = 0; i < 200; i++) engine.Tick(1f / 60f);

        int runsBefore = runEnters[0], attacksBefore = attackEnters[0];
        var driver = engine.Find("Runner1").GetComponent<Driver>();
        int stepsBefore = driver.Steps;
        float damageBefore = driver.Damage;

        // The delegate is created before During is entered, so its own allocation is not part of
        // the result.
        long allocated = AllocatedBytes.During(() => { for (int i = 0; i < 600; i++) engine.Tick(1f / 60f); });

        Assert.Equal(0L, allocated);
        // The measured frames did switch states and fire events.
        Assert.True(runEnters[0] - runsBefore > 30);
        // A total over 30 runners: 600 frames hold at least 16 triggers each, about 480 in all, so
        // 30 is a loose lower bound.
        Assert.True(attackEnters[0] - attacksBefore > 30);
        Assert.True(driver.Steps > stepsBefore);
        Assert.True(driver.Damage > damageBefore);
        Assert.Empty(world.Errors);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
