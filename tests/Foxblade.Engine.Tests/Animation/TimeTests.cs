/*
 * Checks how play time advances under controller speed, state speed, the engine's time scale, the
 * unscaled clock and switching off. Expected values come from counting frames of 1/60 s on clips
 * one second long, so normalised time equals the seconds played. A controller spends its first
 * frame entering the start state, hence the 1 + n steps; after Play, or with a
 * SimpleClipAnimation, the frames count from the first.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Engine.Tests.Animation;

public class TimeTests
{
    /// <summary>
    /// Loop is added first and is therefore the start state.
    /// </summary>
    private static AnimationControllerDefinition OneState(float stateSpeed = 1f)
    {
        var def = new AnimationControllerDefinition("one");
        def.AddTrigger("Go");
        def.AddState("Loop", new AnimationClip("loop", 1f, loop: true), stateSpeed);
        def.AddState("Other");
        def.AddTransition("Loop", "Other").When("Go");
        return def;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 2f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f)]
    public void Controller_speed_and_state_speed_scale_the_frame_time(float controllerSpeed, float stateSpeed, float expectedAfterOneSecond)
    {
        var world = AnimationWorld.WithController(OneState(stateSpeed), out var anim);
        // The two speeds multiply, as in 0.5 * 2 = 1, and a negative controller speed holds time
        // at 0 instead of playing backwards.
        anim.Speed = controllerSpeed;
        world.Run.Step(1 + 60);
        Assert.Equal(expectedAfterOneSecond, anim.NormalizedTime, 3);
    }

    [Fact]
    public void At_time_scale_zero_game_time_controllers_stand_still_and_real_time_ones_go_on()
    {
        AnimationController game = null, menu = null;
        var def = OneState();
        var world = new AnimationWorld(s =>
        {
            game = s.CreateObject("Hero").AddComponent(new AnimationController { Definition = def });
            menu = s.CreateObject("PausePanel").AddComponent(new AnimationController { Definition = def, UpdateMode = AnimationUpdateMode.UnscaledTime });
        });
        world.Run.Step(1 + 15);
        world.Engine.Time.TimeScale = 0f;
        // The first 15 played frames gave both 0.25; these 30 add 0.5 to the unscaled controller
        // alone, which reaches 0.75.
        world.Run.Step(30);
        Assert.Equal(0.25f, game.NormalizedTime, 3);
        Assert.Equal(0.75f, menu.NormalizedTime, 3);

        // Triggers still switch states while paused; only time stands still.
        game.SetTrigger("Go");
        menu.SetTrigger("Go");
        world.Run.Step();
        Assert.True(game.IsInState("Other"));
        Assert.True(menu.IsInState("Other"));

        world.Engine.Time.TimeScale = 0.5f;
        game.Play("Loop");
        // Play has already entered Loop at time 0, so all 60 frames count, at half scale: 60 / 60
        // * 0.5 = 0.5.
        world.Run.Step(60);
        Assert.Equal(0.5f, game.NormalizedTime, 3);
    }

    [Fact]
    public void Disabled_or_inactive_controller_stands_still_and_resumes_where_it_was()
    {
        var world = AnimationWorld.WithController(OneState(), out var anim);
        world.Run.Step(1 + 30);
        anim.Enabled = false;
        anim.SetTrigger("Go");
        world.Run.Step(30);
        Assert.Equal(0.5f, anim.NormalizedTime, 3);
        Assert.True(anim.IsInState("Loop"));

        anim.Enabled = true;
        // Must come before the next step: the trigger set while disabled is still pending and
        // would otherwise lead to Other.
        anim.ResetTrigger("Go");
        world.Run.Step(15);
        Assert.Equal(0.75f, anim.NormalizedTime, 3);

        anim.SceneObject.SetActive(false);
        world.Run.Step(15);
        anim.SceneObject.SetActive(true);
        world.Run.Step(15);
        // 30 + 15 + 15 played frames make 1.0; the 30 disabled and 15 inactive ones add nothing,
        // and a full loop reads 1, not 0.
        Assert.Equal(1f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Simple_clip_animation_follows_its_speed_and_clock()
    {
        var clip = new AnimationClip("pulse", 1f, loop: true);
        clip.Position("").Key(0f, System.Numerics.Vector3.Zero).Key(1f, new System.Numerics.Vector3(1f, 0f, 0f));
        SimpleClipAnimation game = null, menu = null;
        var world = new AnimationWorld(s =>
        {
            game = s.CreateObject("Icon").AddComponent(new SimpleClipAnimation { DefaultClip = clip, Speed = 0.5f });
            menu = s.CreateObject("MenuIcon").AddComponent(new SimpleClipAnimation { DefaultClip = clip, UpdateMode = AnimationUpdateMode.UnscaledTime });
        });
        game.Play();
        menu.Play();
        world.Run.Step(24);
        world.Engine.Time.TimeScale = 0f;
        world.Run.Step(12);
        // Half speed gives 24 / 60 * 0.5 = 0.2, and the paused frames add nothing; the unscaled
        // one counts 36 / 60 = 0.6.
        Assert.Equal(0.2f, game.Transform.LocalPosition.X, 3);
        Assert.Equal(0.6f, menu.Transform.LocalPosition.X, 3);
    }
}
