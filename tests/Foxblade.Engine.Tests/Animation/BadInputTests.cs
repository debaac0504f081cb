/*
 * Feeds the animation system broken definitions, clips with unresolved targets, wrong parameter
 * names and missing setup, and checks that each is logged with the object it concerns while the
 * rest keeps working. The tests share one pattern: build a world, read the logged errors, then
 * step the engine and look at the state or pose. Faults in a definition or clip are expected as
 * soon as the object becomes active, before any step, whereas wrong parameter or state names show
 * up at the call that uses them.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Animation;

public class BadInputTests
{
    /// <summary>
    /// Each row holds a case name for failure messages, an edit that breaks the definition, and a
    /// fragment the error must contain. The edits refer to the states Idle and Run and the
    /// parameters Go and Speed, which the test adds first. The casts are needed because a lambda
    /// has no type of its own inside an object array.
    /// </summary>
    public static IEnumerable<object[]> BrokenDefinitions => new[]
    {
        new object[] { "to missing", (Action<AnimationControllerDefinition>)(d => d.AddTransition("Idle", "Jmup").When("Go")), "goes to the missing state 'Jmup'" },
        new object[] { "from missing", (Action<AnimationControllerDefinition>)(d => d.AddTransition("Ilde", "Run").When("Go")), "starts from the missing state 'Ilde'" },
        new object[] { "any to missing", (Action<AnimationControllerDefinition>)(d => d.AddAnyStateTransition("Deth").When("Go")), "goes to the missing state 'Deth'" },
        new object[] { "unknown parameter", (Action<AnimationControllerDefinition>)(d => d.AddTransition("Idle", "Run").When("Gound")), "tests the missing parameter 'Gound'" },
        new object[] { "float equals", (Action<AnimationControllerDefinition>)(d => d.AddTransition("Idle", "Run").When("Speed", ConditionMode.Equals, 1f)), "float parameter 'Speed' with Equals" },
        new object[] { "trigger ifnot", (Action<AnimationControllerDefinition>)(d => d.AddTransition("Idle", "Run").WhenNot("Go")), "trigger parameter 'Go' with IfNot" },
        new object[] { "any without condition", (Action<AnimationControllerDefinition>)(d => d.AddAnyStateTransition("Run")), "would fire on every update" },
        new object[] { "duplicate state", (Action<AnimationControllerDefinition>)(d => d.AddState("Run")), "state 'Run' is defined twice" },
        new object[] { "duplicate parameter", (Action<AnimationControllerDefinition>)(d => d.AddFloat("Go")), "parameter 'Go' is defined twice" },
        new object[] { "bad default", (Action<AnimationControllerDefinition>)(d => d.BaseLayer.DefaultState = "Sleep"), "default state 'Sleep' does not exist" },
        new object[] { "negative exit time", (Action<AnimationControllerDefinition>)(d => d.AddTransition("Idle", "Run").AfterExitTime(-1f)), "has exit time -1" },
        new object[] { "throwing factory", (Action<AnimationControllerDefinition>)(d => d.BaseLayer.States[0].AddBehaviour(() => throw new InvalidOperationException("no"))), "making a behaviour failed" },
    };

    [Theory]
    [MemberData(nameof(BrokenDefinitions))]
    public void Broken_definition_is_reported_with_the_object_path_and_the_rest_works(string caseName, Action<AnimationControllerDefinition> breakIt, string expected)
    {
        var def = new AnimationControllerDefinition("bat");
        def.AddTrigger("Go").AddFloat("Speed");
        def.AddState("Idle");
        def.AddState("Run");
        // Must run after the states exist, since one case indexes States[0], which is Idle. It
        // runs before the good transition is added, so that transition has to work even when it
        // follows a broken one.
        breakIt(def);
        def.AddTransition("Idle", "Run").When("Go");
        AnimationController anim = null;
        var world = new AnimationWorld(s =>
        {
            var level = s.CreateObject("Level");
            var enemies = s.CreateObject("Enemies", level);
            anim = s.CreateObject("Bat", enemies).AddComponent(new AnimationController { Definition = def });
        });
        // Assert.Single also returns the element. One fault must give exactly one error, with no
        // follow-up reports.
        var error = Assert.Single(world.Errors);
        Assert.Contains("Level/Enemies/Bat", error);
        Assert.Contains("'bat'", error);
        Assert.Contains(expected, error);

        world.Run.Step();
        // Shows that the broken part was dropped and not half obeyed. A transition to Run whose
        // bad condition was merely skipped would already have left Idle, and a bad default state
        // must still end up in Idle.
        Assert.True(anim.IsInState("Idle"), caseName);
        anim.SetTrigger("Go");
        world.Run.Step();
        Assert.True(anim.IsInState("Run"), caseName);
        // Stepping and triggering add no second report, so the fault is logged at setup and not
        // per frame.
        Assert.Single(world.Errors);
    }

    [Fact]
    public void Clip_keying_a_missing_child_is_reported_and_its_other_tracks_play()
    {
        var clip = new AnimationClip("flap", 1f);
        clip.Position("Wing").Key(0f, Vector3.Zero).Key(1f, Vector3.One);
        clip.Position("Body").Key(0f, Vector3.Zero).Key(1f, new Vector3(4f, 0f, 0f));
        // Body exists but carries no IAnimatable component, so this track fails for a different
        // reason than the Wing track, giving two errors in all.
        clip.Float("Body", IAnimatable.Alpha).Key(0f, 1f);
        var def = new AnimationControllerDefinition("bat");
        def.AddState("Fly", clip);
        SceneObject body = null;
        var world = AnimationWorld.WithController(def, out _, o => body = o.Scene.CreateObject("Body", o));
        Assert.Equal(2, world.Errors.Length);
        Assert.Contains(world.Errors, e => e.Contains("Hero:") && e.Contains("'flap'") && e.Contains("missing child 'Wing'"));
        Assert.Contains(world.Errors, e => e.Contains("Hero:") && e.Contains("'Hero/Body'") && e.Contains("no animatable component"));

        // The first step enters the state at time 0 and the next 30 advance it by 0.5 s, so Body
        // is halfway to x = 4.
        world.Run.Step(1 + 30);
        Assert.Equal(2f, body.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Simple_clip_animation_reports_a_missing_child_when_it_first_becomes_active()
    {
        var clip = new AnimationClip("open", 1f);
        clip.Scale("Hinge").Key(0f, Vector3.Zero);
        // Built outside any scene, so the component is not active yet and nothing may be logged
        // until Instantiate puts a copy into the running engine.
        var template = new SceneObject("Door");
        template.AddComponent(new SimpleClipAnimation { DefaultClip = clip });
        var world = new AnimationWorld(s => { });
        Assert.Empty(world.Errors);
        var door = world.Engine.Instantiate(template);
        Assert.Contains(world.Errors, e => e.Contains("Door") && e.Contains("missing child 'Hinge'"));
        // Play still succeeds although the clip's only track has no target: the clip runs as a
        // timer without moving anything.
        Assert.True(door.GetComponent<SimpleClipAnimation>().Play());
        // 70 steps are about 1.17 s, past the end of the 1 s clip, which does not loop and so
        // stops by itself.
        world.Run.Step(70);
        Assert.False(door.GetComponent<SimpleClipAnimation>().IsPlaying);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_reported_once_and_ignored()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddBool("Ground").AddFloat("Speed");
        def.AddState("Idle");
        var world = AnimationWorld.WithController(def, out var anim);
        for (int i = 0; i < 10; i++)
        {
            anim.SetBool("Grund", true);
            // Speed is a float, and the integer is not converted: the value read back below is
            // still 0.
            anim.SetInteger("Speed", 3);
            world.Run.Step();
        }
        Assert.False(anim.GetBool("Grund"));
        Assert.Equal(0f, anim.GetFloat("Speed"));
        // Ten rounds of two mistakes leave two errors, one per mistake. The GetBool call above
        // repeats the unknown name and must not add a third.
        Assert.Equal(2, world.Errors.Length);
        Assert.Contains(world.Errors, e => e.Contains("Hero") && e.Contains("no parameter 'Grund'"));
        Assert.Contains(world.Errors, e => e.Contains("'Speed' is a float, not an integer"));
        anim.Play("Nowhere");
        Assert.True(anim.IsInState("Idle"));
        Assert.Contains(world.Errors, e => e.Contains("no state 'Nowhere'"));
    }

    [Fact]
    public void Controller_without_definition_or_system_says_so_and_the_game_goes_on()
    {
        AnimationController bare = null;
        var world = new AnimationWorld(s => bare = s.CreateObject("Prop").AddComponent(new AnimationController()), withSystem: true);
        Assert.Contains(world.Errors, e => e.Contains("Prop") && e.Contains("no controller definition"));
        world.Run.Step(3);
        bare.SetTrigger("Open");
        // With no definition there is no state to name, and the SetTrigger call before it must
        // pass without throwing.
        Assert.Null(bare.CurrentStateName);

        var def = new AnimationControllerDefinition("panel");
        def.AddState("Closed");
        // The definition is sound here; only the system that would drive it is absent. The steps
        // that follow must still run without an exception.
        var noSystem = new AnimationWorld(s => s.CreateObject("Panel").AddComponent(new AnimationController { Definition = def }), withSystem: false);
        Assert.Contains(noSystem.Errors, e => e.Contains("Panel") && e.Contains("no AnimationSystem"));
        noSystem.Run.Step(3);
    }
}
