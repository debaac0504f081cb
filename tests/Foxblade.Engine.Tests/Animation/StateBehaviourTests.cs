/*
 * Checks how an AnimationController drives the StateBehaviour objects attached to its states:
 * callback order, fault isolation, per-controller instances and re-entrant calls. A test builds a
 * definition, attaches behaviour factories to its states, starts a world and steps it by whole
 * frames of 1/60 s. The first frame only enters the start state, so n steps give n - 1 frames of
 * play. The private behaviours report back through lists or fields that the test reads, or provoke
 * a case by throwing, playing a state or disabling the controller.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Animation;

public class StateBehaviourTests
{
    [Fact]
    public void Enter_update_exit_come_in_order_and_the_old_state_exits_before_the_new_one_enters()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddState("A", new AnimationClip("a", 0.1f));
        def.AddState("B", new AnimationClip("b", 1f, loop: true));
        def.AddTransition("A", "B").AfterExitTime(1f);
        var journal = new List<string>();
        var exitInfos = new List<AnimationStateInfo>();
        foreach (var s in def.BaseLayer.States)
        {
            s.AddBehaviour(() => new RecordingBehaviour(journal, "1"));
            s.AddBehaviour(() => new RecordingBehaviour(journal, "2"));
        }
        def.BaseLayer.States[0].AddBehaviour(() => new InfoSpy(exitInfos));
        var world = AnimationWorld.WithController(def, out _);
        // Clip A lasts 0.1 s, or 6 frames. Frame 1 enters A, frames 2 to 6 update it, frame 7
        // reaches the exit time and swaps A for B without a last update of A, and frame 8 gives B
        // its first update.
        world.Run.Step(8);

        var expected = new List<string> { "enter1:A", "enter2:A" };
        for (int i = 0; i < 5; i++) { expected.Add("update1:A"); expected.Add("update2:A"); }
        expected.AddRange(new[] { "exit1:A", "exit2:A", "enter1:B", "enter2:B", "update1:B", "update2:B" });
        Assert.Equal(expected, journal);
        var exit = Assert.Single(exitInfos);
        Assert.True(exit.IsName("A"));
        // The info passed to the exit callback still describes the state being left, with its
        // final time, not the one about to be entered.
        Assert.True(exit.NormalizedTime >= 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Normalised_time_keeps_counting_past_one_and_a_wait_for_two_fires_once(bool loop)
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddState("Death", new AnimationClip("death", 0.25f, loop));
        WaitForTime waiter = null;
        def.BaseLayer.States[0].AddBehaviour(() => waiter = new WaitForTime(2f));
        var world = AnimationWorld.WithController(def, out var anim);

        world.Run.Step(30); // entered on the first frame, 29 updates of 1/60 s: 1.93 play-throughs
        Assert.Equal(0, waiter.Fired);
        // The 30th update makes 30 / 15 = 2 play-throughs of the 15-frame clip, which is the first
        // frame to meet the wait.
        world.Run.Step();
        Assert.Equal(1, waiter.Fired);
        Assert.InRange(waiter.TimeSeen, 2f, 2.01f);

        // 180 updates in total give 180 / 15 = 12. Time runs on past the end for the non-looping
        // clip too, and Fired stays at 1 because the wait is not armed again without a new entry.
        world.Run.Step(150);
        Assert.Equal(1, waiter.Fired);
        Assert.InRange(anim.NormalizedTime, 11.9f, 12.1f);
    }

    [Fact]
    public void A_throwing_behaviour_is_reported_and_does_not_stop_the_others()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddState("Idle");
        var journal = new List<string>();
        def.BaseLayer.States[0].AddBehaviour(() => new Thrower());
        def.BaseLayer.States[0].AddBehaviour(() => new RecordingBehaviour(journal));
        AnimationController second = null;
        var world = AnimationWorld.WithController(def, out _, o =>
        {
            var other = o.Scene.CreateObject("Other");
            second = other.AddComponent(new AnimationController { Definition = def });
        });
        world.Run.Step(3);
        // Both controllers: enter and two updates each, despite the thrower before the recorder.
        Assert.Equal(2, journal.Count(j => j == "enter:Idle"));
        Assert.Equal(4, journal.Count(j => j == "update:Idle"));
        // Two controllers times three callbacks, one enter and two updates each, make at least 6
        // exceptions.
        Assert.True(world.Engine.ExceptionCount >= 6);
        Assert.Contains(world.Errors, e => e.Contains("Hero") && e.Contains("Thrower.OnStateUpdate") && e.Contains("boom"));
        Assert.Contains(world.Errors, e => e.Contains("Other") && e.Contains("Thrower.OnStateEnter"));
    }

    [Fact]
    public void Every_copy_of_a_template_gets_its_own_behaviours_and_state()
    {
        var def = new AnimationControllerDefinition("enemy");
        def.AddTrigger("Die");
        def.AddState("Idle");
        def.AddState("Dead");
        def.AddAnyStateTransition("Dead").When("Die");
        var made = new List<OwnerSpy>();
        // The list grows each time the factory runs, so its count shows that the template itself
        // made no behaviour, only the two copies.
        def.BaseLayer.States[0].AddBehaviour(() => { var b = new OwnerSpy(); made.Add(b); return b; });

        var template = new SceneObject("Bat");
        template.AddComponent(new AnimationController { Definition = def });
        SceneObject a = null, b = null;
        var world = new AnimationWorld(s => { });
        a = world.Engine.Instantiate(template);
        b = world.Engine.Instantiate(template);
        world.Run.Step(3);

        Assert.Equal(2, made.Count);
        // Single throws unless a behaviour was updated by exactly one controller, so this line
        // also rules out one behaviour serving both copies.
        Assert.NotSame(made[0].Seen.Single(), made[1].Seen.Single());
        var animA = a.GetComponent<AnimationController>();
        var animB = b.GetComponent<AnimationController>();
        animA.SetTrigger("Die");
        world.Run.Step();
        Assert.True(animA.IsInState("Dead"));
        Assert.True(animB.IsInState("Idle"));
        Assert.False(animB.IsTriggerSet("Die"));
    }

    [Fact]
    public void A_copy_of_a_running_object_starts_its_controller_afresh()
    {
        var clip = new AnimationClip("hover", 1f, loop: true);
        clip.Position("Body").Key(0f, System.Numerics.Vector3.Zero).Key(1f, new System.Numerics.Vector3(0f, 1f, 0f));
        var def = new AnimationControllerDefinition("bat");
        def.AddTrigger("Die");
        def.AddState("Fly", clip);
        def.AddState("Dead");
        def.AddAnyStateTransition("Dead").When("Die");
        var journal = new List<string>();
        def.BaseLayer.States[0].AddBehaviour(() => new RecordingBehaviour(journal));
        var world = AnimationWorld.WithController(def, out var original, o => o.Scene.CreateObject("Body", o));
        world.Run.Step(30);
        // Left pending with no step in between, so the checks on the copy show that neither the
        // play time nor a set trigger is carried over.
        original.SetTrigger("Die");

        var copy = world.Engine.Instantiate(original.SceneObject);
        var anim = copy.GetComponent<AnimationController>();
        Assert.True(anim.IsInState("Fly"));
        Assert.Equal(0f, anim.NormalizedTime);
        Assert.False(anim.IsTriggerSet("Die"));
        // The copy's first frame adds no time and the other 15 give 15 / 60 = 0.25 of the clip,
        // and so Y = 0.25. The original uses its pending trigger during the same frames.
        world.Run.Step(16);
        // The copy poses its own child, not the original's.
        Assert.Equal(0.25f, copy.FindChild("Body").Transform.LocalPosition.Y, 3);
        Assert.True(original.IsInState("Dead"));
        Assert.Equal(2, journal.Count(j => j == "enter:Fly"));
    }

    [Fact]
    public void A_behaviour_may_switch_state_or_switch_its_controller_off_from_a_callback()
    {
        var def = new AnimationControllerDefinition("bottle");
        def.AddState("Respawn");
        def.AddState("Idle");
        def.AddState("Throw", new AnimationClip("throw", 0.1f));
        def.AddState("Done");
        def.AddTransition("Idle", "Throw").AfterExitTime(0.5f);
        def.AddTransition("Throw", "Done").AfterExitTime(1f);
        var journal = new List<string>();
        foreach (var s in def.BaseLayer.States) s.AddBehaviour(() => new RecordingBehaviour(journal));
        // Attached after the recorder, so enter:Respawn is written before this behaviour calls
        // Play, and the nested exit and enter follow it.
        def.BaseLayer.States[0].AddBehaviour(() => new PlayOnEnter("Idle"));
        def.BaseLayer.States[2].AddBehaviour(() => new DisableOnExit());
        var world = AnimationWorld.WithController(def, out var anim);

        world.Run.Step();
        Assert.Equal(new[] { "enter:Respawn", "exit:Respawn", "enter:Idle" }, journal);
        // Within these frames Idle passes its exit time, Throw plays its 6 frames, and leaving
        // Throw disables the controller. The switch under way is still completed, so Done is
        // entered, but no update follows.
        world.Run.Step(60);
        Assert.False(anim.Enabled);
        Assert.True(anim.IsInState("Done"));
        Assert.Equal("enter:Done", journal[^1]);
        int updatesOfDone = journal.Count(j => j == "update:Done");
        Assert.Equal(0, updatesOfDone);
    }

    private sealed class WaitForTime : StateBehaviour
    {
        private readonly float time;
        /// <summary>
        /// Armed on entry and cleared on the first hit, so the wait fires at most once per entry
        /// although later updates also pass the threshold.
        /// </summary>
        private bool inProgress;
        public int Fired;
        public float TimeSeen;
        public WaitForTime(float time) { this.time = time; }
        public override void OnStateEnter(AnimationController c, AnimationStateInfo info, int layer) => inProgress = true;
        public override void OnStateUpdate(AnimationController c, AnimationStateInfo info, int layer)
        {
            if (!inProgress || info.NormalizedTime < time) return;
            inProgress = false;
            Fired++;
            TimeSeen = info.NormalizedTime;
        }
    }

    private sealed class InfoSpy : StateBehaviour
    {
        private readonly List<AnimationStateInfo> exits;
        public InfoSpy(List<AnimationStateInfo> exits) { this.exits = exits; }
        public override void OnStateExit(AnimationController c, AnimationStateInfo info, int layer) => exits.Add(info);
    }

    private sealed class Thrower : StateBehaviour
    {
        public override void OnStateEnter(AnimationController c, AnimationStateInfo info, int layer) => throw new InvalidOperationException("boom");
        public override void OnStateUpdate(AnimationController c, AnimationStateInfo info, int layer) => throw new InvalidOperationException("boom");
    }

    private sealed class OwnerSpy : StateBehaviour
    {
        /// <summary>
        /// A set, so repeated updates by one controller count once and a second element would
        /// reveal sharing.
        /// </summary>
        public readonly HashSet<AnimationController> Seen = new();
        public override void OnStateUpdate(AnimationController c, AnimationStateInfo info, int layer) => Seen.Add(c);
    }

    private sealed class PlayOnEnter : StateBehaviour
    {
        private readonly string state;
        public PlayOnEnter(string state) { this.state = state; }
        /// <summary>
        /// Calls back into the controller while it is still entering this state, so the switch is
        /// nested inside the enter callback.
        /// </summary>
        public override void OnStateEnter(AnimationController c, AnimationStateInfo info, int layer) => c.Play(state);
    }

    private sealed class DisableOnExit : StateBehaviour
    {
        public override void OnStateExit(AnimationController c, AnimationStateInfo info, int layer) => c.Enabled = false;
    }
}
