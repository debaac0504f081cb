/*
 * Checks when an AnimationController leaves a state and where it goes: triggers, bool and numeric
 * conditions, any-state transitions, exit times, Play and layers. A typical test builds a
 * definition, whose first added state is the start state, creates a world, and runs one step that
 * only enters that state. It then sets parameters and steps again, because conditions are tested
 * during a step, while Play switches inside the call itself. Frames last 1/60 s, so the step
 * counts place the controller just before or after the moment a transition is due.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Engine.Tests.Animation;

public class TransitionTests
{
    [Fact]
    public void Trigger_stays_set_until_a_transition_that_tests_it_is_taken()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddTrigger("Jump").AddBool("Free").AddBool("Ground");
        def.AddState("Locked");
        def.AddState("Idle");
        def.AddState("Jump", new AnimationClip("jump", 0.2f));
        def.AddTransition("Locked", "Idle").When("Free");
        // Tests the trigger but also needs "Ground": not taken, so it must not use the trigger up.
        def.AddTransition("Idle", "Jump").When("Jump").When("Ground");
        def.AddTransition("Jump", "Idle").AfterExitTime(1f);
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step();

        anim.SetTrigger("Jump");
        world.Run.Step(10);
        Assert.True(anim.IsInState("Locked"));
        Assert.True(anim.IsTriggerSet("Jump"));

        anim.SetBool("Free", true);
        world.Run.Step(5);
        Assert.True(anim.IsInState("Idle"));
        Assert.True(anim.IsTriggerSet("Jump"));

        // Now both conditions hold, so the transition is taken, and only then is the trigger used
        // up. Ground stays true from here on.
        anim.SetBool("Ground", true);
        world.Run.Step();
        Assert.True(anim.IsInState("Jump"));
        Assert.False(anim.IsTriggerSet("Jump"));

        // Back to idle after the jump clip; the used trigger does not jump again.
        world.Run.Step(20);
        // The jump clip lasts 12 frames, so 20 are enough to get back; with Ground still true,
        // only the used trigger prevents a second jump.
        Assert.True(anim.IsInState("Idle"));
        world.Run.Step(5);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void Reset_trigger_cancels_it_before_it_is_used()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddTrigger("Jump");
        def.AddState("Idle");
        def.AddState("Jump");
        def.AddTransition("Idle", "Jump").When("Jump");
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step();
        anim.SetTrigger("Jump");
        // Set and reset fall between two steps, so no transition ever sees the trigger; setting it
        // again below shows that a reset does not block later use.
        anim.ResetTrigger("Jump");
        world.Run.Step(3);
        Assert.True(anim.IsInState("Idle"));
        anim.SetTrigger("Jump");
        world.Run.Step();
        Assert.True(anim.IsInState("Jump"));
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_and_goes_before_the_states_own()
    {
        var def = new AnimationControllerDefinition("enemy");
        def.AddTrigger("Die").AddFloat("Speed");
        def.AddState("Idle");
        def.AddState("Walk");
        def.AddState("Dead");
        def.AddTransition("Idle", "Walk").When("Speed", ConditionMode.Greater, 0.1f);
        // Added after Idle's own transition, so its precedence comes from being an any-state
        // transition and not from the order of adding.
        def.AddAnyStateTransition("Dead").When("Die");
        var journal = new List<string>();
        def.BaseLayer.States[2].AddBehaviour(() => new RecordingBehaviour(journal));

        // Idle has a transition of its own that competes; Walk has none, so that pass shows that
        // the any-state transition also leaves a state other than the start state.
        foreach (var from in new[] { "Idle", "Walk" })
        {
            // The factory captures this one list, which both passes share, so the entries of the
            // pass before must go.
            journal.Clear();
            var world = AnimationWorld.WithController(def, out var anim);
            world.Run.Step();
            anim.Play(from);
            // Both the state's own transition and the any-state one hold: the any-state one wins.
            anim.SetFloat("Speed", 1f);
            anim.SetTrigger("Die");
            world.Run.Step();
            Assert.True(anim.IsInState("Dead"), $"from {from}");
            Assert.False(anim.IsTriggerSet("Die"));
            world.Run.Step(10);
            // Ten more frames in Dead bring no second entry, since the trigger was used up by the
            // first.
            Assert.Equal(new[] { "enter:Dead" }, journal.Where(j => j.StartsWith("enter")).ToArray());
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 4)]
    public void Any_state_transition_restarts_its_own_target_only_when_allowed(bool allowSelf, int expectedEnters)
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddTrigger("Damaged");
        def.AddState("Idle");
        def.AddState("Hurt", new AnimationClip("hurt", 10f));
        def.AddAnyStateTransition("Hurt").When("Damaged").AllowTransitionToSelf(allowSelf);
        var journal = new List<string>();
        def.BaseLayer.States[1].AddBehaviour(() => new RecordingBehaviour(journal));
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step();
        for (int i = 0; i < 4; i++)
        {
            anim.SetTrigger("Damaged");
            // Round one enters Hurt in both cases. With self-transition allowed, rounds two to
            // four restart it, which makes 4 enters; without it the count stays at 1 and the
            // trigger set in round two is never used.
            world.Run.Step(2);
        }
        Assert.True(anim.IsInState("Hurt"));
        Assert.Equal(expectedEnters, journal.Count(j => j == "enter:Hurt"));
        // Not allowed to restart: the trigger waits, unused.
        Assert.Equal(!allowSelf, anim.IsTriggerSet("Damaged"));
    }

    [Fact]
    public void Exit_time_of_one_leaves_when_the_clip_has_played_through()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddState("Attack", new AnimationClip("attack", 0.5f));
        def.AddState("Idle");
        def.AddTransition("Attack", "Idle").AfterExitTime(1f);
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step(); // enters Attack
        // The clip lasts 30 frames: after 29 updates the time is 29 / 30 = 0.967, and the 30th
        // reaches 1 and leaves in that same frame.
        world.Run.Step(29);
        Assert.True(anim.IsInState("Attack"));
        Assert.InRange(anim.NormalizedTime, 0.95f, 0.99f);
        world.Run.Step();
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void Exit_time_below_one_waits_for_the_next_pass_of_that_point_once_the_condition_holds()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddBool("Stop");
        def.AddState("Run", new AnimationClip("run", 1f, loop: true));
        def.AddState("Idle");
        def.AddTransition("Run", "Idle").When("Stop").AfterExitTime(0.5f);
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step();
        world.Run.Step(42); // 0.7 through the first loop: past 0.5 already
        anim.SetBool("Stop", true);
        // The next pass of 0.5 is at time 1.5, or update 90. After 89 updates the time is 1.483
        // and Run still holds, although the condition has been true since 0.7.
        world.Run.Step(89 - 42);
        Assert.True(anim.IsInState("Run"));
        world.Run.Step();
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void Transitions_of_a_state_are_tried_in_the_order_they_were_added()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddBool("A").AddBool("B");
        def.AddState("Start");
        def.AddState("First");
        def.AddState("Second");
        def.AddTransition("Start", "First").When("A");
        def.AddTransition("Start", "Second").When("B");
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step();
        // B is set first, so the result cannot come from the order in which the parameters were
        // set.
        anim.SetBool("B", true);
        anim.SetBool("A", true);
        world.Run.Step();
        Assert.True(anim.IsInState("First"));
    }

    /// <summary>
    /// Columns are type, mode, threshold, value and whether the transition is taken. Greater and
    /// Less are strict, as the rows whose value equals the threshold show. For a bool, value 0
    /// stands for false and 1 for true, and the threshold is left at 0.
    /// </summary>
    public static IEnumerable<object[]> Conditions => new[]
    {
        new object[] { AnimationParameterType.Float, ConditionMode.Greater, 0.5f, 0.6f, true },
        new object[] { AnimationParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false },
        new object[] { AnimationParameterType.Float, ConditionMode.Less, 0.5f, 0.4f, true },
        new object[] { AnimationParameterType.Float, ConditionMode.Less, 0.5f, 0.5f, false },
        new object[] { AnimationParameterType.Integer, ConditionMode.Equals, 2f, 2f, true },
        new object[] { AnimationParameterType.Integer, ConditionMode.Equals, 2f, 3f, false },
        new object[] { AnimationParameterType.Integer, ConditionMode.NotEqual, 2f, 3f, true },
        new object[] { AnimationParameterType.Integer, ConditionMode.NotEqual, 2f, 2f, false },
        new object[] { AnimationParameterType.Integer, ConditionMode.Greater, 1f, 2f, true },
        new object[] { AnimationParameterType.Integer, ConditionMode.Less, 1f, 1f, false },
        new object[] { AnimationParameterType.Bool, ConditionMode.If, 0f, 1f, true },
        new object[] { AnimationParameterType.Bool, ConditionMode.If, 0f, 0f, false },
        new object[] { AnimationParameterType.Bool, ConditionMode.IfNot, 0f, 0f, true },
        new object[] { AnimationParameterType.Bool, ConditionMode.IfNot, 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditions_compare_parameters(AnimationParameterType type, ConditionMode mode, float threshold, float value, bool taken)
    {
        var def = new AnimationControllerDefinition("c");
        switch (type)
        {
            // The start value -99 already satisfies Less and NotEqual, and a bool starts opposite
            // to its test value. Some rows that expect A therefore depend on the first step
            // entering A without taking a transition, and on the value being set before the next
            // step.
            case AnimationParameterType.Float: def.AddFloat("p", -99f); break;
            case AnimationParameterType.Integer: def.AddInteger("p", -99); break;
            default: def.AddBool("p", value == 0f); break; // starts opposite to the value under test
        }
        def.AddState("A");
        def.AddState("B");
        def.AddTransition("A", "B").When("p", mode, threshold);
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step();
        switch (type)
        {
            case AnimationParameterType.Float: anim.SetFloat("p", value); break;
            case AnimationParameterType.Integer: anim.SetInteger("p", (int)value); break;
            default: anim.SetBool("p", value != 0f); break;
        }
        world.Run.Step(2);
        Assert.Equal(taken ? "B" : "A", anim.CurrentStateName);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Play_switches_at_once_and_calls_exit_then_enter()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        def.AddState("JumpIdle");
        var journal = new List<string>();
        foreach (var s in def.BaseLayer.States) s.AddBehaviour(() => new RecordingBehaviour(journal));
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step(10);
        // Nine updates after the entering frame give 9 / 60 = 0.15.
        Assert.True(anim.NormalizedTime > 0.1f);
        journal.Clear();

        anim.Play("JumpIdle");
        // No step runs between Play and these checks: state, time and both callbacks must be done
        // when Play returns.
        Assert.True(anim.IsInState("JumpIdle"));
        Assert.Equal(0f, anim.NormalizedTime);
        Assert.Equal(new[] { "exit:Idle", "enter:JumpIdle" }, journal);

        // Playing the running state again restarts it.
        world.Run.Step(5);
        journal.Clear();
        anim.Play("JumpIdle", 0.25f);
        Assert.Equal(new[] { "exit:JumpIdle", "enter:JumpIdle" }, journal);
        // The second argument is the normalised start time, and it reads back exactly because no
        // frame has run since.
        Assert.Equal(0.25f, anim.NormalizedTime);
    }

    [Fact]
    public void Playing_before_the_first_update_enters_the_played_state_only()
    {
        var def = new AnimationControllerDefinition("enemy");
        def.AddState("Spawn");
        def.AddState("Idle");
        var journal = new List<string>();
        foreach (var s in def.BaseLayer.States) s.AddBehaviour(() => new RecordingBehaviour(journal));
        var world = AnimationWorld.WithController(def, out var anim);
        // Play comes before any step, so the start state Spawn is skipped without enter or exit.
        // Idle is already entered when stepping begins, so both frames are updates.
        anim.Play("Idle");
        Assert.Equal(new[] { "enter:Idle" }, journal);
        world.Run.Step(2);
        Assert.Equal(new[] { "enter:Idle", "update:Idle", "update:Idle" }, journal);
    }

    [Fact]
    public void Layers_run_their_own_states_and_the_later_layer_wins_a_shared_key()
    {
        var walk = new AnimationClip("walk", 1f, loop: true);
        walk.Position("").Key(0f, System.Numerics.Vector3.Zero).Key(1f, new System.Numerics.Vector3(1f, 0f, 0f));
        walk.Scale("").Key(0f, System.Numerics.Vector3.One);
        var shrink = new AnimationClip("shrink", 1f);
        // Both clips key the scale of the same object: 1 in Walk and 0.5 in Aim. Position is keyed
        // by Walk alone.
        shrink.Scale("").Key(0f, new System.Numerics.Vector3(0.5f, 0.5f, 0.5f));
        var def = new AnimationControllerDefinition("hero");
        def.AddTrigger("Aim");
        def.AddState("Walk", walk);
        var upper = def.AddLayer("Upper");
        upper.AddState("Rest");
        upper.AddState("Aim", shrink);
        upper.AddTransition("Rest", "Aim").When("Aim");
        var layersSeen = new List<int>();
        upper.States[1].AddBehaviour(() => new LayerSpy(layersSeen));
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step();
        anim.SetTrigger("Aim");
        // Walk advances in all 30 frames, so X = 30 / 60 = 0.5. Scale reads 0.5 because the later
        // layer's key replaces the base layer's 1; an even blend would give 0.75.
        world.Run.Step(30);
        Assert.Equal(1, anim.GetLayerIndex("Upper"));
        Assert.True(anim.IsInState("Walk", 0));
        Assert.True(anim.IsInState("Aim", 1));
        Assert.Equal(0.5f, anim.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, anim.Transform.LocalScale.X, 3);
        Assert.All(layersSeen, l => Assert.Equal(1, l));
        // Switches layer 1 only; the base layer must keep its own state.
        anim.Play("Rest", 1);
        Assert.True(anim.IsInState("Rest", 1));
        Assert.True(anim.IsInState("Walk", 0));
    }

    private sealed class LayerSpy : StateBehaviour
    {
        /// <summary>
        /// Collects the layer index passed to both callbacks, so a wrong index in either one shows
        /// up.
        /// </summary>
        private readonly List<int> seen;
        public LayerSpy(List<int> seen) { this.seen = seen; }
        public override void OnStateEnter(AnimationController c, AnimationStateInfo info, int layer) => seen.Add(layer);
        public override void OnStateUpdate(AnimationController c, AnimationStateInfo info, int layer) => seen.Add(layer);
    }
}
