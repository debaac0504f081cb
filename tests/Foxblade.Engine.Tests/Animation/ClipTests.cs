/*
 * Checks what clips do to a scene over time: poses on the object and its children, looping, named
 * events, and playback through either a controller or SimpleClipAnimation. Each test builds a
 * world, steps it a counted number of frames of 1/60 s, and compares values worked out by hand
 * from the keys. A controller spends its first step entering the default state, hence the "1 +" in
 * several step counts, while SimpleClipAnimation advances from its first step after Play.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// One track of each kind, with paths relative to the animated object: "" is the object itself
    /// and "Sword/Slash" a grandchild. BuildHero must create children with the same names, or the
    /// tracks would be reported as missing.
    /// </summary>
    private static AnimationClip SwingClip()
    {
        var clip = new AnimationClip("swing", 1f);
        clip.Position("Sword").Key(0f, Vector3.Zero).Key(1f, new Vector3(2f, 0f, 0f));
        clip.Rotation("Sword").Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 90f));
        // Step interpolation holds a key until the next one, so the scale stays at 1 until 0.75 s
        // and then jumps to 0.5 with no values between.
        clip.Scale("", ClipInterpolation.Step).Key(0f, Vector3.One).Key(0.75f, new Vector3(0.5f, 0.5f, 0.5f));
        clip.Active("Sword/Slash").Key(0f, false).Key(0.25f, true);
        // Five frames of 0.2 s fill the 1 s clip. At 0.45 s two whole frames have passed, so the
        // third value, 6, is showing.
        clip.SpriteFrames("", 0.2f, 4, 5, 6, 7, 8);
        clip.Float("Sword", IAnimatable.Alpha).Key(0f, 1f).Key(1f, 0f);
        clip.Color("Sword").Key(0f, new Vector4(1f, 1f, 1f, 1f)).Key(1f, new Vector4(1f, 0f, 0f, 1f));
        return clip;
    }

    /// <summary>
    /// Needs a hero that is already in a scene, as the children are created through hero.Scene.
    /// WithController calls it before adding the controller, so the children and recorders are
    /// there when the clip looks for them.
    /// </summary>
    private static (SceneObject sword, SceneObject slash, ChannelRecorder rootChannels, ChannelRecorder swordChannels) BuildHero(SceneObject hero)
    {
        var rootChannels = hero.AddComponent(new ChannelRecorder());
        var sword = hero.Scene.CreateObject("Sword", hero);
        var swordChannels = sword.AddComponent(new ChannelRecorder());
        var slash = hero.Scene.CreateObject("Slash", sword);
        return (sword, slash, rootChannels, swordChannels);
    }

    [Fact]
    public void Controller_clip_keys_the_object_and_its_children()
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddState("Attack", SwingClip());
        (SceneObject sword, SceneObject slash, ChannelRecorder root, ChannelRecorder swordCh) parts = default;
        var world = AnimationWorld.WithController(def, out var anim, o => parts = BuildHero(o));
        var hero = anim.SceneObject;

        // Built when first active: the pose at time 0 already holds.
        Assert.False(parts.slash.ActiveSelf);
        Assert.Equal(4f, parts.root.Floats[IAnimatable.SpriteFrame]);

        world.Run.Step(1 + 27); // enter, then 0.45 s
        // At 0.45 s the linear tracks are 45% along: 2 * 0.45 = 0.9 for x, 90 * 0.45 = 40.5
        // degrees, and 1 - 0.45 = 0.55 for alpha and green.
        Assert.Equal(0.9f, parts.sword.Transform.LocalPosition.X, 3);
        Assert.Equal(40.5f, parts.sword.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
        Assert.True(parts.slash.ActiveSelf);
        Assert.Equal(6f, parts.root.Floats[IAnimatable.SpriteFrame]);
        Assert.Equal(0.55f, parts.swordCh.Floats[IAnimatable.Alpha], 3);
        Assert.Equal(0.55f, parts.swordCh.Colors[IAnimatable.Color].Y, 3);

        world.Run.Step(30); // 0.95 s
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), hero.Transform.LocalScale);
        Assert.Equal(8f, parts.root.Floats[IAnimatable.SpriteFrame]);

        world.Run.Step(30); // past the end of a clip that does not loop: the last pose holds
        Assert.Equal(2f, parts.sword.Transform.LocalPosition.X, 4);
        // 87 steps after entry are 1.45 s of a 1 s clip. Normalised time runs on past 1 although
        // the pose is held.
        Assert.True(anim.NormalizedTime > 1.4f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Looping_clip_wraps_while_normalised_time_keeps_counting()
    {
        var clip = new AnimationClip("bob", 0.5f, loop: true);
        clip.Position("").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 1f, 0f));
        var def = new AnimationControllerDefinition("bob");
        def.AddState("Bob", clip);
        var world = AnimationWorld.WithController(def, out var anim);
        world.Run.Step(1 + 36); // 0.6 s: 1.2 loops
        // 0.6 s over a 0.5 s clip is 1.2 passes. The pose uses only the fraction, so y is 0.2 of
        // the way to 1.
        Assert.Equal(1.2f, anim.NormalizedTime, 3);
        Assert.Equal(0.2f, anim.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Clip_events_call_operations_by_name_once_per_pass_in_time_order()
    {
        var clip = new AnimationClip("walk", 0.5f, loop: true);
        // Added in reverse, so the expected order can only come from sorting by time.
        clip.AddEvent(0.25f, "Hit").AddEvent(0f, "Footstep");
        var def = new AnimationControllerDefinition("walker");
        def.AddState("Walk", clip);
        EventReceiver receiver = null;
        var world = AnimationWorld.WithController(def, out _, o => receiver = o.AddComponent(new EventReceiver()));
        world.Run.Step(1 + 59); // 0.983 s: two loops started, two hits passed
        Assert.Equal(new[] { "Footstep", "Hit", "Footstep", "Hit" }, receiver.Calls);
        // 61 steps after entry are 1.017 s, just past the start of the third pass, which fires the
        // event at time 0 once more.
        world.Run.Step(2);
        Assert.Equal("Footstep", receiver.Calls[^1]);
        Assert.Equal(5, receiver.Calls.Count);
    }

    [Fact]
    public void End_event_of_a_clip_that_does_not_loop_fires_once()
    {
        var clip = new AnimationClip("open", 0.3f);
        // The event at 0.3 s sits exactly on the clip's end. The controller then stays in the
        // state for well over a second, and the event must neither be lost nor repeat.
        clip.AddEvent(0.3f, "Finished").AddEvent(0.2f, "Flare").AddEvent(0.1f, "Open");
        var def = new AnimationControllerDefinition("chest");
        def.AddState("Open", clip);
        EventReceiver receiver = null;
        var world = AnimationWorld.WithController(def, out _, o => receiver = o.AddComponent(new EventReceiver()));
        world.Run.Step(120);
        Assert.Equal(new[] { "Open", "Flare", "Finished" }, receiver.Calls);
    }

    [Fact]
    public void Event_that_plays_another_state_stops_the_old_clips_later_events()
    {
        var clip = new AnimationClip("hurt", 0.1f);
        // Both events fall due at the same moment, in the order added. GoIdle switches state
        // during its own call, so Footstep must be dropped even though its time has been reached.
        clip.AddEvent(0.05f, "GoIdle").AddEvent(0.05f, "Footstep");
        var def = new AnimationControllerDefinition("hero");
        def.AddState("Hurt", clip);
        def.AddState("Idle");
        EventReceiver receiver = null;
        var world = AnimationWorld.WithController(def, out var anim, o =>
        {
            receiver = o.AddComponent(new EventReceiver());
            o.AddComponent(new PlayIdleReceiver());
        });
        world.Run.Step(10);
        Assert.True(anim.IsInState("Idle"));
        Assert.Empty(receiver.Calls);
    }

    private sealed class PlayIdleReceiver : Component
    {
        public void GoIdle() => GetComponent<AnimationController>().Play("Idle");
    }

    [Fact]
    public void Simple_clip_animation_plays_a_clip_by_name_and_stops_at_its_end()
    {
        var open = new AnimationClip("Open", 0.5f);
        open.Position("Leaf").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, 3f, 0f));
        open.AddEvent(0.5f, "Finished");
        var close = new AnimationClip("Close", 0.5f);
        close.Position("Leaf").Key(0f, new Vector3(0f, 3f, 0f)).Key(0.5f, Vector3.Zero);
        SimpleClipAnimation door = null;
        SceneObject leaf = null;
        EventReceiver receiver = null;
        var world = new AnimationWorld(s =>
        {
            var o = s.CreateObject("Door");
            leaf = s.CreateObject("Leaf", o);
            receiver = o.AddComponent(new EventReceiver());
            // PlayOnEnable is not set, so the door must stay still with its leaf at zero until
            // Play is called.
            door = o.AddComponent(new SimpleClipAnimation { Clips = { open, close } });
        });
        world.Run.Step(5);
        Assert.False(door.IsPlaying);
        Assert.Equal(Vector3.Zero, leaf.Transform.LocalPosition);

        Assert.True(door.Play("Open"));
        Assert.True(door.IsPlayingClip("Open"));
        world.Run.Step(15);
        // 15 steps are 0.25 s, half of the clip, so the leaf is at 1.5. Another 15 reach the end,
        // where playback stops, the pose stays and the end event fires.
        Assert.Equal(1.5f, leaf.Transform.LocalPosition.Y, 3);
        world.Run.Step(15);
        Assert.False(door.IsPlaying);
        Assert.Equal(3f, leaf.Transform.LocalPosition.Y, 4);
        Assert.Equal(new[] { "Finished" }, receiver.Calls);

        // Restarting from the start pose; a wrong name is reported once and changes nothing.
        Assert.True(door.Play("Close"));
        Assert.Equal(3f, leaf.Transform.LocalPosition.Y, 4);
        Assert.False(door.Play("Slam"));
        Assert.False(door.Play("Slam"));
        // The failed calls for 'Slam' did not interrupt the clip already playing, and the two of
        // them log a single error.
        Assert.True(door.IsPlayingClip("Close"));
        world.Run.Step(40);
        Assert.Equal(0f, leaf.Transform.LocalPosition.Y, 4);
        Assert.Single(world.Errors, e => e.Contains("Door") && e.Contains("'Slam'"));
    }

    [Fact]
    public void Simple_clip_animation_can_start_itself_and_loop()
    {
        var spin = new AnimationClip("spin", 1f, loop: true);
        // 0 and 360 degrees are the same orientation, so the gear turns only if the angles
        // themselves are interpolated. After 1.25 s it is a quarter into its second turn, at 90
        // degrees.
        spin.Rotation("").Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 360f));
        SimpleClipAnimation gears = null;
        var world = new AnimationWorld(s => gears = s.CreateObject("shesterni").AddComponent(new SimpleClipAnimation { DefaultClip = spin, PlayOnEnable = true }));
        world.Run.Step(75); // 1.25 s
        Assert.True(gears.IsPlaying);
        Assert.Equal(90f, gears.Transform.LocalEulerAngles.Z, 1);
    }
}
