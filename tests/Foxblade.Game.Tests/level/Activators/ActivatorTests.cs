/*
 * Builds small worlds around triggers and checks the activators: switches worked by walking in or
 * by a button, a gate that waits for its plates, and a switch that fires on a death. Each test
 * gets a fresh world from WithCamera, places its objects and steps frames, so contacts and
 * component updates have happened before the asserts. A button stays down from SetButton until
 * ClearSources, and a frame is stepped after each change so that the switch sees it. The camera's
 * position tells whether a target is being shown.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Tests.Level.Activators;

public class ActivatorTests
{
    /// <summary>
    /// No test calls ActivateElement itself, so the count rises only when the lever reaches this
    /// component on its WhaToShow target.
    /// </summary>
    private sealed class QuestProbe : Component { public int Elements; public void ActivateElement() => Elements++; }

    private static (LevelWorld w, SceneObject cam) WithCamera()
    {
        var w = new LevelWorld();
        var cam = w.Scene.CreateObject(GameTags.MainCamera);
        // The depth of -10 matters to the asserts: showing a target at (20, 3, 0) must put the
        // camera at (20, 3, -10), taking X and Y from the target and keeping its own Z.
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        return (w, cam);
    }

    [Fact]
    public void WalkingInSwitchesOnceAndTheCameraShowsTheTargetThenLetsGo()
    {
        var (w, cam) = WithCamera();
        var target = w.Scene.CreateObject("Gate");
        target.Transform.Position = new Vector3(20f, 3f, 0f);
        var sw = w.Trigger("Area", new Vector2(5f, 0f), new Vector2(1f, 2f)).AddComponent(new ActivateObject { ActivateOnEnter = true, WhaToShow = target });
        var hero = w.Player(Vector2.Zero);
        var stats = hero.AddComponent(new TrainingStats());
        w.Frames(2);
        w.Engine.Input.SetButton(ActivateObject.ActivateButton, true);
        w.Frames(2);
        Assert.False(sw.activated); // the button does nothing for a walk-in switch
        // The button is let go before the hero moves, so only the walk into the area can account
        // for the activation.
        w.Engine.Input.ClearSources();
        LevelWorld.MoveTo(hero, new Vector2(5f, 0f));
        w.Frames(2);
        Assert.True(sw.activated);
        Assert.False(sw.GetComponent<BoxCollider>().Enabled);
        Assert.True(stats.Immortal);
        // Times are counted from the walk-in: the camera has not moved at about 0.9 s and is on
        // the target at about 1.1 s. The hero is still immortal at about 2.9 s and no longer at
        // about 3.2 s.
        w.Seconds(0.9f);
        Assert.Equal(new Vector3(0f, 0f, -10f), cam.Transform.Position);
        w.Seconds(0.2f);
        Assert.Equal(new Vector3(20f, 3f, -10f), cam.Transform.Position);
        w.Seconds(1.8f);
        Assert.True(stats.Immortal);
        w.Seconds(0.3f);
        Assert.False(stats.Immortal);
    }

    private sealed class TrainingStats : BasicStats { }

    [Fact]
    public void ALeverAlternatesAndReportsTheQuestElementEachTime()
    {
        var (w, _) = WithCamera();
        var target = w.Scene.CreateObject("Altar");
        var quest = target.AddComponent(new QuestProbe());
        var lever = w.Trigger("Lever", new Vector2(0f, 0f), new Vector2(1f, 2f)).AddComponent(new ActivateObject { CanActivateFewTimes = true, WhaToShow = target });
        w.Player(Vector2.Zero);
        w.Frames(3);
        var numbers = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Each pass holds the button for one frame and releases it for one, so the next pass
            // is a new press and not a continued hold.
            w.Engine.Input.SetButton(ActivateObject.ActivateButton, true); w.Frames(1);
            w.Engine.Input.ClearSources(); w.Frames(1);
            numbers.Add(lever.number);
        }
        Assert.Equal(new[] { 2, 1, 2 }, numbers);
        Assert.Equal(3, quest.Elements);
        Assert.True(lever.activated);
    }

    [Fact]
    public void ASwitchNeedsTheHeroTouchingIt()
    {
        var (w, _) = WithCamera();
        var chest = w.Trigger("Chest", new Vector2(0f, 0f), new Vector2(1f, 1f)).AddComponent(new ActivateObject());
        var hero = w.Player(new Vector2(6f, 0f));
        w.Frames(3);
        w.Engine.Input.SetButton(ActivateObject.ActivateButton, true); w.Frames(1);
        w.Engine.Input.ClearSources(); w.Frames(1);
        Assert.False(chest.activated);
        // Two frames after the move let the contact register before the button goes down; the same
        // press at x = 6 did nothing.
        LevelWorld.MoveTo(hero, Vector2.Zero); w.Frames(2);
        w.Engine.Input.SetButton(ActivateObject.ActivateButton, true); w.Frames(1);
        Assert.True(chest.activated);
    }

    [Fact]
    public void AGateOpensOnlyWhenAllItsPlatesArePressedAndAnEmptyListNeverOpens()
    {
        var (w, cam) = WithCamera();
        ActivateButton Plate(float x) => w.Trigger("Plate", new Vector2(x, 0f), new Vector2(1f, 0.5f)).AddComponent(new ActivateButton());
        var a = Plate(0f); var b = Plate(4f);
        var gate = w.Scene.CreateObject("Gate").AddComponent(new ActivatedByButton { Activators = new[] { a, b } });
        gate.Transform.Position = new Vector3(10f, 2f, 0f);
        // "All plates pressed" is trivially true of an empty list, so this gate guards the rule
        // that no plates means it stays shut.
        var never = w.Scene.CreateObject("Never").AddComponent(new ActivatedByButton { Activators = Array.Empty<ActivateButton>() });
        // Without gravity a stone stays where it is put, with its 0.8 box overlapping the plate at
        // the same x.
        SceneObject Stone(float x, string tag)
        {
            var s = w.Scene.CreateObject("Stone"); s.Tag = tag; s.Layer = GameLayers.Obstacle;
            s.Transform.Position = new Vector3(x, 0f, 0f);
            s.AddComponent(new RigidBody { GravityScale = 0f }); s.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
            return s;
        }
        Stone(0f, GameTags.ButtonStone);
        Stone(4f, GameTags.TrapStone); // the wrong kind of stone
        w.Frames(5);
        Assert.True(a.activated);
        Assert.False(b.activated || gate.isOpen);
        Stone(4f, GameTags.ButtonStone);
        w.Frames(3);
        Assert.True(gate.isOpen);
        // The opening gate is shown by the camera at once, and about two seconds later the camera
        // is back where it began.
        Assert.Equal(new Vector3(10f, 2f, -10f), cam.Transform.Position);
        w.Seconds(2.05f);
        Assert.Equal(new Vector3(0f, 0f, -10f), cam.Transform.Position);
        Assert.False(never.isOpen);
    }

    [Fact]
    public void ADeathSwitchFiresOnceAfterItsDelay()
    {
        var (w, _) = WithCamera();
        var o = w.Scene.CreateObject("Guard");
        var stats = o.AddComponent(new TrainingStats());
        stats.health.MaxValue = 10f; stats.health.CurrentVal = 10f;
        var sw = o.AddComponent(new DeathActivateObject { activationDelay = 1.5f });
        var door = w.Scene.CreateObject("Door"); door.SetActive(false);
        o.AddComponent(new EnableObject { Eobject = door });
        w.Frames(3);
        stats.health.CurrentVal = 0f;
        w.Seconds(1.4f);
        Assert.False(sw.activated);
        // At 1.4 s the door is already on while the switch is still off, so EnableObject does not
        // wait for the 1.5 s activationDelay.
        Assert.True(door.ActiveSelf);
        w.Seconds(0.2f);
        Assert.True(sw.activated);
        // The flag is cleared by hand; a second firing would set it again within the next 3 s,
        // which is twice the delay.
        sw.activated = false;
        w.Seconds(3f);
        Assert.False(sw.activated);
    }
}
