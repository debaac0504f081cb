/*
 * Times GameEngine.Tick on a scene that Setup builds in code: clips first, then the controller
 * definition that uses them, then an engine with the animation system and a registered scene,
 * which is loaded and run in. On each tick Driver feeds parameters to its object's
 * AnimationController, whose transitions choose the state, and Waiter follows the states it is
 * attached to. The benchmark goes on ticking the same engine, so animation state carries over from
 * one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;

namespace Foxblade.Bench.Animation;

/// <summary>
/// One engine frame with 100 characters, each with a controller (four states, keyed children,
/// events, behaviours, parameters set every frame), plus 100 looping simple clip animations.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Characters = 100;
    private const float FrameTime = 1f / 60f;

    private GameEngine engine;

    /// <summary>
    /// Changes the parameters on cycles of 90, 50 and 37 frames. Together they repeat only after
    /// 16650 frames, so transitions fall in many different combinations.
    /// </summary>
    private sealed class Driver : Component
    {
        private AnimationController anim;
        private int speed, ground, attack, frame;

        protected override void OnFirstActive()
        {
            anim = GetComponent<AnimationController>();
            // Looked up once here, so that OnFrame sets parameters by index and not by name.
            speed = anim.GetParameterIndex("Speed");
            ground = anim.GetParameterIndex("Ground");
            attack = anim.GetParameterIndex("Attack");
            // A random start puts the characters at different points of the cycle, so their
            // transitions don't all land on the same frame.
            frame = Engine.Random.Range(0, 90);
        }

        protected override void OnFrame()
        {
            frame++;
            // Climbs from 0 to about 2.97, then drops back to 0. At remainder 15 it is exactly
            // 0.5, which meets neither the Idle to Run condition nor the one back; from 16 on it
            // is above.
            anim.SetFloat(speed, (frame % 90) / 30f);
            anim.SetBool(ground, frame % 50 < 40);
            if (frame % 37 == 0) anim.SetTrigger(attack);
        }

        public void Footstep() { }
    }

    /// <summary>
    /// Set on entry and cleared at the first update at or past half of the state's time, so the
    /// flag changes once per entry; for the 0.6 s run clip that is at 0.3 s.
    /// </summary>
    private sealed class Waiter : StateBehaviour
    {
        private bool waiting;
        public override void OnStateEnter(AnimationController c, AnimationStateInfo info, int layer) => waiting = true;
        public override void OnStateUpdate(AnimationController c, AnimationStateInfo info, int layer)
        {
            if (waiting && info.NormalizedTime >= 0.5f) waiting = false;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var run = new AnimationClip("run", 0.6f, loop: true);
        // Paths must match the child names the scene creates below. The first and last keys are
        // equal, so the loop closes without a jump.
        run.Position("Body").Key(0f, Vector3.Zero).Key(0.3f, Vector3.UnitY).Key(0.6f, Vector3.Zero);
        run.Rotation("Body/Arm").Key(0f, Vector3.Zero).Key(0.6f, new Vector3(0, 0, 30));
        run.AddEvent(0.1f, "Footstep");
        var attack = new AnimationClip("attack", 0.4f);
        attack.Scale("Body").Key(0f, Vector3.One).Key(0.4f, new Vector3(1.2f, 1.2f, 1.2f));
        attack.Active("Body/Slash").Key(0f, true).Key(0.3f, false);
        var idle = new AnimationClip("idle", 1f, loop: true);
        idle.Position("Body").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 0.1f, 0)).Key(1f, Vector3.Zero);

        var def = new AnimationControllerDefinition("runner");
        def.AddFloat("Speed").AddBool("Ground", true).AddTrigger("Attack").AddTrigger("Dead");
        def.AddState("Idle", idle);
        def.AddState("Run", run).AddBehaviour<Waiter>();
        def.AddState("Attack", attack).AddBehaviour<Waiter>();
        // Has no clip, and Driver doesn't set Dead, so the characters don't come here; its
        // any-state transition is there as a condition that stays unmet.
        def.AddState("Death");
        def.AddTransition("Idle", "Run").When("Speed", ConditionMode.Greater, 0.5f).When("Ground");
        def.AddTransition("Run", "Idle").When("Speed", ConditionMode.Less, 0.5f).AfterExitTime(0.5f);
        def.AddTransition("Attack", "Idle").AfterExitTime(1f);
        def.AddAnyStateTransition("Attack").When("Attack");
        def.AddAnyStateTransition("Death").When("Dead");

        var spin = new AnimationClip("spin", 1f, loop: true);
        spin.Rotation("").Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 0, 360));

        engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Log = new Log(echoInfo: false) });
        engine.AddSystem(new AnimationSystem());
        engine.Scenes.Register(new SceneDefinition("bench", 0, s =>
        {
            // Each pass makes five objects, a runner with three descendants and a gear, 500 in
            // all. The definition and the spin clip are shared between them.
            for (int i = 0; i < Characters; i++)
            {
                var o = s.CreateObject("Runner" + i);
                var body = s.CreateObject("Body", o);
                s.CreateObject("Arm", body);
                s.CreateObject("Slash", body);
                o.AddComponent(new AnimationController { Definition = def });
                o.AddComponent(new Driver());
                s.CreateObject("Gear" + i).AddComponent(new SimpleClipAnimation { DefaultClip = spin, PlayOnEnable = true });
            }
        }));
        engine.Scenes.LoadScene(0);
        // Two seconds of game time, longer than Driver's 90-frame speed cycle, keep loading and
        // first-frame work out of the measurement.
        for (int i = 0; i < 120; i++) engine.Tick(FrameTime);
    }

    [Benchmark]
    public void Frame() => engine.Tick(FrameTime);
}
