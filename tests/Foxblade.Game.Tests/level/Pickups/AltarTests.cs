/*
 * Checks what altars do when their switch is turned on: the crystal or sword goes, linked objects
 * wake and the fox plays its take animation. The tests set ActivateObject.activated directly, so
 * the fox can stand far away and no touch or key is involved. The take component reads that flag
 * as frames pass, which is why each change is followed by a step before the assertions. The
 * crystal test also follows the delayed fade and shake and makes sure that nothing repeats.
 */
using Foxblade.Game.Core.Input;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Pickups;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Pickups;

public class AltarTests
{
    /// <summary>
    /// The definition has one state and no transitions that could use up the trigger, so once
    /// TakeSmt is set it stays visible to IsTriggerSet until a test resets it.
    /// </summary>
    private static AnimationController HeroAnimator(SceneObject hero)
    {
        var def = new AnimationControllerDefinition("hero");
        def.AddTrigger("TakeSmt");
        def.AddState("Idle");
        return hero.AddComponent(new AnimationController { Definition = def });
    }

    /// <summary>
    /// Counts its activations, so the test can tell a single wake from one on each frame, and asks
    /// for the altar's shake only when Shakes is set.
    /// </summary>
    private sealed class Waker : Component, IAltarWakes
    {
        public int Woken;
        public bool Shakes;
        public void Activate() => Woken++;
        public bool ShakesAltar => Shakes;
    }

    [Fact]
    public void TakingTheCrystalFadesItWakesWhatTheAltarHoldsAndPlaysTheTakeOnce()
    {
        var w = new LevelWorld();
        var hero = w.Player(new Vector2(20f, 0f));
        var animator = HeroAnimator(hero);
        var altar = w.Trigger("Altar", Vector2.Zero, Vector2.One);
        var activator = altar.AddComponent(new ActivateObject());
        var crystal = w.Scene.CreateObject("Crystal", altar);
        var crystalLook = crystal.AddComponent(new SpriteRenderer());
        crystal.AddComponent(new FadeInOutObject { fadeTime = 0.5f });
        var flare = w.Scene.CreateObject(TakeCrystal.LensFlareName, crystal).AddComponent(new SpriteRenderer());
        var door = w.Scene.CreateObject("Door");
        // The door starts inactive, so finding it active later shows that the altar switched it on
        // through ActivateItToo.
        door.SetActive(false);
        var waker = altar.AddComponent(new Waker { Shakes = true });
        altar.AddComponent(new Foxblade.Game.Camera.PerlinShake());
        var camera = w.Scene.CreateObject(Foxblade.Game.Core.GameTags.MainCamera);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var take = altar.AddComponent(new TakeCrystal { Activator = activator, Crystal = crystal, ActivateItToo = door });
        w.Frames(3);

        // Three frames with the switch off must leave the altar untouched. The flare is still on
        // and the animator has no trigger, so the later changes come from the switch.
        Assert.False(take.isOpen);
        Assert.False(take.canOpen);
        Assert.True(flare.Enabled);
        Assert.False(animator.IsTriggerSet("TakeSmt"));

        // The flag stays true for the rest of the test, which makes the last assertions a check
        // that the altar answers it only once.
        activator.activated = true;
        w.Frames(1);
        Assert.True(take.isOpen);
        Assert.False(flare.Enabled);
        Assert.True(door.ActiveSelf);
        Assert.Equal(1, waker.Woken);
        Assert.True(animator.IsTriggerSet("TakeSmt"));
        // 0.6 s is just longer than the crystal's fadeTime of 0.5 s, and still short of the second
        // that the shake waits.
        w.Seconds(0.6f);
        Assert.False(crystalLook.Enabled); // faded out: its renderers are switched off
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position); // the shake waits a second
        // This brings the time since the taking to about 1.2 s, past the one second delay, so the
        // camera must have left its resting place.
        w.Seconds(0.6f);
        Assert.NotEqual(new Vector3(0f, 0f, -10f), camera.Transform.Position);

        // The trigger is cleared by hand, since nothing here consumes it. If the altar acted again
        // in the next five frames, the trigger would be set once more and Woken would reach 2.
        animator.ResetTrigger("TakeSmt");
        w.Frames(5);
        Assert.Equal(1, waker.Woken);
        Assert.False(animator.IsTriggerSet("TakeSmt"));
    }

    [Fact]
    public void AnAltarWithoutItsSwitchNeverOpens()
    {
        var w = new LevelWorld();
        // No Activator is given, and the altar must get through its frames without one and stay
        // shut.
        var take = w.Scene.CreateObject("Altar").AddComponent(new TakeCrystal());
        w.Frames(3);
        Assert.False(take.isOpen);
        Assert.False(take.canOpen);
    }

    [Fact]
    public void TheTouchAttackButtonIsLockedUntilTheSwordIsTaken()
    {
        var w = new LevelWorld();
        var hero = w.Player(new Vector2(20f, 0f));
        var animator = HeroAnimator(hero);
        // The touch controls are built before the altar runs its first frames, so that it has an
        // attack button to lock.
        var rig = new TouchControlsBuilder().Build(w.Scene);
        var altar = w.Trigger("SwordAltar", Vector2.Zero, Vector2.One);
        var activator = altar.AddComponent(new ActivateObject());
        var sword = w.Scene.CreateObject(TakeSword.SwordName, altar);
        var flare = w.Scene.CreateObject(TakeSword.FlareName, altar);
        var spider = w.Scene.CreateObject("SpiderTrigger"); spider.SetActive(false);
        var question = w.Scene.CreateObject("QuestionAttack"); question.SetActive(false);
        var bridge = w.Scene.CreateObject("Bridge");
        // The bridge object itself stays active and only its SwipeDown is off, so the altar has to
        // enable that component and not just activate the object.
        var swipe = bridge.AddComponent(new SwipeDown());
        swipe.Enabled = false;
        var take = altar.AddComponent(new TakeSword { Activator = activator, SpiderTrigger = spider, QuestionAttack = question, BridgeCanSwipe = bridge });
        w.Frames(3);

        // The lock has to be in place before the sword is taken, while the sword is still showing.
        Assert.False(rig.Attack.IsInteractable);
        Assert.False(take.isOpen);
        Assert.True(sword.ActiveSelf);

        activator.activated = true;
        w.Frames(1);
        Assert.True(take.isOpen);
        Assert.True(rig.Attack.IsInteractable);
        Assert.True(rig.Attack.Enabled);
        Assert.False(sword.ActiveSelf);
        Assert.False(flare.ActiveSelf);
        Assert.True(spider.ActiveSelf);
        Assert.True(question.ActiveSelf);
        Assert.True(swipe.Enabled);
        Assert.True(animator.IsTriggerSet("TakeSmt"));
    }
}
