/*
 * Drives the menu panels' animation controllers through their Open and Close triggers and checks
 * where each panel ends up. Every test builds its own MenuWorld, sets triggers, runs frames with
 * Seconds or Runner.Step, then judges the panel by its scale and canvas group as well as by
 * controller state. Triggers only take effect as frames run, so a check made straight after
 * SetTrigger would still see the old state. Two tests set the time scale to 0 first, which proves
 * that the animations follow real time.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>Panels open and close on real time, and a hidden panel neither shows nor takes a touch.</summary>
public class PanelAnimationTests
{
    private static AnimationController Controller(SceneObject panel) => panel.GetComponent<AnimationController>();

    /// <summary>
    /// Compares exactly, so an animation has to land on its end values and not just near them. A
    /// panel halfway through opening is neither shown nor hidden, which is why LooksHidden is a
    /// separate check and not the negation of this one.
    /// </summary>
    private static bool LooksShown(SceneObject panel)
    {
        var g = panel.GetComponent<CanvasGroup>();
        return panel.Transform.LocalScale == Vector3.One && g.Alpha == 1f && g.Interactable && g.BlocksRaycasts;
    }

    private static bool LooksHidden(SceneObject panel)
    {
        var g = panel.GetComponent<CanvasGroup>();
        return panel.Transform.LocalScale == Vector3.Zero && g.Alpha == 0f && !g.Interactable && !g.BlocksRaycasts;
    }

    [Fact]
    public void OnlyTheMainMenuStartsShown()
    {
        var w = new MenuWorld();
        foreach (var row in MenuWorld.AnimatedPanels())
        {
            var panel = w.Panel((string)row[0]);
            bool main = panel == w.Menu.MainMenuPanel;
            // The state name and the visible result are checked separately, because a controller
            // could report Hidden while the panel's values were never applied.
            Assert.True(main ? LooksShown(panel) : LooksHidden(panel), panel.Name);
            Assert.True(Controller(panel).IsInState(main ? PanelAnimation.ShownState : PanelAnimation.HiddenState), panel.Name);
            // Hidden panels stay active, so lookups by name still find their parts.
            Assert.True(panel.ActiveInHierarchy, panel.Name);
        }
    }

    [Theory]
    [MemberData(nameof(MenuWorld.AnimatedPanels), MemberType = typeof(MenuWorld))]
    public void OpenShowsThePanelAndCloseHidesItInRealTimeWhileTheGameIsStopped(string name)
    {
        var w = new MenuWorld();
        w.Engine.Time.TimeScale = 0f;
        var panel = w.Panel(name);
        var c = Controller(panel);
        c.SetTrigger("Close"); // the main menu starts open; the others ignore a close
        w.Seconds(0.5f);
        Assert.True(LooksHidden(panel), $"{name} after Close: {c.CurrentStateName}");

        c.SetTrigger("Open");
        // Three frames are 3/60 = 0.05 s, far enough for the fade to have begun and too short for
        // it to end, so alpha must lie strictly between 0 and 1.
        w.Runner.Step(3);
        Assert.True(c.IsInState(PanelAnimation.OpeningState));
        var group = panel.GetComponent<CanvasGroup>();
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.False(group.Interactable); // no touches until fully open
        // The 0.05 s on top of the clip's length leaves a few frames for the change from the
        // opening state to the shown one.
        w.Seconds(PanelAnimation.OpenSeconds + 0.05f);
        Assert.True(LooksShown(panel), $"{name} after Open: {c.CurrentStateName}");
        // The window inside the panel has a scale of its own, so the panel root reaching full size
        // does not prove that the window did.
        Assert.Equal(Vector3.One, panel.FindChild(PanelAnimation.WindowName).Transform.LocalScale);

        c.SetTrigger("Close");
        w.Seconds(PanelAnimation.CloseSeconds + 0.05f);
        Assert.True(LooksHidden(panel), $"{name} after Close: {c.CurrentStateName}");
        // A further second would expose a leftover trigger that opens the panel again after it has
        // closed.
        w.Seconds(1f);
        Assert.True(LooksHidden(panel), $"{name} stays hidden");
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void ASecondOpenOnAnOpenPanelDoesNotReopenItAfterItsNextClose()
    {
        var w = new MenuWorld();
        var main = Controller(w.Menu.MainMenuPanel);
        // This trigger is set where it has nothing to do. Were it kept pending, it would fire as
        // soon as the close reached the hidden state; the 1.5 s after the Close leave time for
        // that reopening to show.
        main.SetTrigger("Open"); // already open
        w.Seconds(0.1f);
        main.SetTrigger("Close");
        w.Seconds(1.5f);
        Assert.True(main.IsInState(PanelAnimation.HiddenState), main.CurrentStateName);
        Assert.True(LooksHidden(w.Menu.MainMenuPanel));

        // And a stray close on a hidden panel does not shut it right after it opens.
        var audio = Controller(w.Menu.AudioPanel);
        audio.SetTrigger("Close");
        w.Seconds(0.1f);
        audio.SetTrigger("Open");
        w.Seconds(1.5f);
        Assert.True(LooksShown(w.Menu.AudioPanel), audio.CurrentStateName);
    }

    [Fact]
    public void AButtonOfAHiddenPanelTakesNoTouchAndTheSameTouchClicksItOnceThePanelIsOpen()
    {
        var w = new MenuWorld();
        w.Engine.Time.TimeScale = 0f;
        var back = w.Menu.AudioBackButton;
        // Where the button sits once open: the audio window is centred on the canvas.
        var c = Controller(w.Menu.AudioPanel);
        c.SetTrigger("Open");
        w.Seconds(0.5f);
        // Measured while the panel is open, because a hidden panel is scaled to zero. The same
        // point then serves for both taps, so only the panel's state differs between them.
        var spot = back.GetComponent<LayoutRect>().CanvasRect.Center;
        c.SetTrigger("Close");
        w.Seconds(0.5f);
        Assert.True(LooksHidden(w.Menu.AudioPanel));

        Tap(w, spot);
        Assert.Equal(0, back.ClickCount);

        c.SetTrigger("Open");
        w.Seconds(0.5f);
        Tap(w, spot);
        Assert.Equal(1, back.ClickCount);
    }

    [Fact]
    public void TheDimmingBackdropKeepsTouchesFromTheMainMenuBelow()
    {
        var w = new MenuWorld();
        var play = w.Menu.PlayButton;
        var spot = play.GetComponent<LayoutRect>().CanvasRect.Center;
        Tap(w, spot);
        // Shows that the spot really hits the play button. Without this first click, the unchanged
        // count under the shop would prove nothing.
        Assert.Equal(1, play.ClickCount);
        Controller(w.Menu.ShopPanel).SetTrigger("Open");
        w.Seconds(0.5f);
        Tap(w, spot);
        Assert.Equal(1, play.ClickCount);
    }

    /// <summary>
    /// Presses and lifts one touch at a point given in canvas units. The runner takes screen
    /// coordinates, hence the scale factor: at a factor of 2, canvas point (100, 50) is touched at
    /// (200, 100). Frames run after the press and again after the lift, so the UI sees the two as
    /// separate events.
    /// </summary>
    private static void Tap(MenuWorld w, Vector2 canvasPoint)
    {
        var screen = canvasPoint * w.Menu.Canvas.ScaleFactor;
        w.Runner.Touch(screen);
        w.Runner.Step(2);
        w.Runner.Touch(null);
        w.Runner.Step(2);
    }
}
