/*
 * Tests the small helpers on touch controls and buttons: showing the activate and down buttons,
 * blocking double clicks, dimming captions and shrinking pressed buttons. Each test makes a bare
 * World, adds just the objects it needs, and runs frames so that components start and react.
 * ProcessButtonsVisibility works on the objects found in its last scan, so switches and platforms
 * must exist before the first frame or be followed by a rescan. Hidden controls are recognised by
 * a scale of zero, not by an inactive object.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Tests.UI.Menu;

public class OnScreenControlsTests
{
    private sealed class World : HeadlessWorld
    {
        /// <summary>
        /// The engine is prepared before the scene is loaded, and no build callback is given, so
        /// the tests fill the scene themselves.
        /// </summary>
        public World() : base(new WorldOptions { Seed = 1 })
        {
            GameWorld.Prepare(Engine);
            Load("1", 1, null);
        }
        public void Frames(int n) => Tick(n);
        /// <summary>
        /// Converts to frames at 60 a second and rounds up, so 0.5 becomes 30 frames and a tiny
        /// duration still runs one.
        /// </summary>
        public new void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));
    }

    // The switches and platforms keep the flags a test gives them: their own touch checks are off.
    private static T Still<T>(World w, string name) where T : Component, new()
    {
        // Only the component is disabled. Its object stays active, so the scan still finds it and
        // reads its flags.
        var c = w.Scene.CreateObject(name).AddComponent<T>();
        c.Enabled = false;
        return c;
    }

    /// <summary>
    /// Both buttons are created under the controls, with the names the component looks for, before
    /// the component itself is added.
    /// </summary>
    private static (World, ProcessButtonsVisibility, SceneObject activate, SceneObject down) Controls()
    {
        var w = new World();
        var controls = w.Scene.CreateObject("MobileControls");
        var activate = w.Scene.CreateObject(ProcessButtonsVisibility.ActivateButtonName, controls);
        var down = w.Scene.CreateObject(ProcessButtonsVisibility.DownButtonName, controls);
        return (w, controls.AddComponent<ProcessButtonsVisibility>(), activate, down);
    }

    /// <summary>
    /// Shown means touched and either not yet activated or allowed to activate again.
    /// </summary>
    [Theory]
    // touched, activated, can activate again, shown
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    public void TheActivateButtonShowsOnlyWhenATouchedSwitchCanStillBeUsed(bool touched, bool activated, bool again, bool shown)
    {
        var (w, _, activate, _) = Controls();
        // A second, untouched switch, so the button has to react to any of them and not just to
        // the first one found.
        Still<ActivateObject>(w, "Idle");
        var lever = Still<ActivateObject>(w, "Lever");
        // This frame lets the controls scan the switches before the flags are set; the next one
        // applies them.
        w.Frames(1);
        (lever.isTouched, lever.activated, lever.CanActivateFewTimes) = (touched, activated, again);
        w.Frames(1);
        Assert.Equal(shown ? Vector3.One : Vector3.Zero, activate.Transform.LocalScale);
    }

    [Fact]
    public void TheDownButtonFollowsAnyTouchedPlatformAndLaterObjectsCountAfterARescan()
    {
        var (w, controls, _, down) = Controls();
        var first = Still<SwipeDown>(w, "Plank1");
        w.Frames(1);
        Assert.Equal(Vector3.Zero, down.Transform.LocalScale);
        first.isTouched = true;
        w.Frames(1);
        Assert.Equal(Vector3.One, down.Transform.LocalScale);
        first.isTouched = false;

        var later = Still<SwipeDown>(w, "Plank2"); // appears after the scan (a boss's disappearance)
        later.isTouched = true;
        w.Frames(1);
        Assert.Equal(Vector3.Zero, down.Transform.LocalScale);
        controls.RescanObjects();
        w.Frames(1);
        Assert.Equal(Vector3.One, down.Transform.LocalScale);
        Assert.Same(controls, ProcessButtonsVisibility.For(w.Engine));

        // The destroyed platform was still marked as touched, so the button would stay visible if
        // the scanned list went on counting it.
        w.Engine.Destroy(later.SceneObject);
        w.Frames(2);
        Assert.Equal(Vector3.Zero, down.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADoubleClickBlockerRunsOutInRealTimeWhileTheGameIsStoppedExceptOnShopButtons(bool shopItem)
    {
        var w = new World();
        var o = w.Scene.CreateObject("Buy");
        var button = o.AddComponent<Button>();
        if (shopItem) o.AddComponent(new product { price = 10 });
        o.AddComponent(new DoubleClickBlocker { blockTime = 1f });
        w.Frames(1);
        // With game time stopped, a lock measured in it would never end.
        w.Engine.Time.TimeScale = 0f;
        int clicks = 0;
        button.Clicked += () => clicks++;

        Assert.True(button.Click());
        Assert.False(button.Click()); // the quick second tap is swallowed
        Assert.Equal(1, clicks);
        // The lock lasts 1 s, and the checks lie at 0.9 s and 1.1 s. Afterwards a plain button is
        // usable again, while one with a product stays disabled; its state is set from the balance
        // by MenuPanels.UpdateProductsInteractable.
        w.Seconds(0.9f);
        Assert.False(button.Interactable);
        w.Seconds(0.2f);
        Assert.Equal(!shopItem, button.Interactable);
    }

    [Fact]
    public void AButtonWhosePanelClosedDuringTheLockIsUsableWhenThePanelComesBack()
    {
        var w = new World();
        var panel = w.Scene.CreateObject("Panel");
        var o = w.Scene.CreateObject("Continue", panel);
        var button = o.AddComponent<Button>();
        o.AddComponent(new DoubleClickBlocker { blockTime = 1f });
        w.Frames(1);
        button.Click();
        panel.SetActive(false);
        w.Seconds(0.5f);
        panel.SetActive(true); // back early: the rest of the lock runs
        w.Frames(1);
        Assert.False(button.Interactable);
        // The half second spent closed counts towards the lock: 0.5 + 0.6 s exceeds the 1 s. If it
        // did not, only about 0.6 s would have passed and the button would still be locked.
        w.Seconds(0.6f);
        Assert.True(button.Interactable);

        button.Click();
        panel.SetActive(false);
        w.Seconds(2f);
        panel.SetActive(true);
        // The lock ran out while the panel was closed, so the button must be usable at once,
        // before another frame runs.
        Assert.True(button.Interactable);
    }

    [Fact]
    public void TheCaptionDimsToHalfWhileTheButtonIsDisabled()
    {
        var w = new World();
        var o = w.Scene.CreateObject("Play");
        var button = o.AddComponent<Button>();
        var caption = w.Scene.CreateObject("Caption", o).AddComponent(new Text { Color = new UiColor(0.2f, 0.4f, 0.6f, 0.8f) });
        o.AddComponent<ButtonTextAlpha>();
        w.Frames(1);
        // The caption's own alpha of 0.8 is replaced by 1 or 0.5 depending on the button; red,
        // green and blue are kept.
        Assert.Equal(new UiColor(0.2f, 0.4f, 0.6f, 1f), caption.Color);
        button.Interactable = false;
        w.Frames(1);
        Assert.Equal(new UiColor(0.2f, 0.4f, 0.6f, 0.5f), caption.Color);
        button.Interactable = true;
        w.Frames(1);
        Assert.Equal(1f, caption.Color.A);

        // A button without a caption must be tolerated in each frame, hence the look at the
        // engine's exception count.
        var bare = w.Scene.CreateObject("NoCaption");
        bare.AddComponent<Button>();
        bare.AddComponent<ButtonTextAlpha>();
        w.Frames(2);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void APressedButtonShrinksAndComesBackOnlyWhileItCanBePressed()
    {
        var w = new World();
        var o = w.Scene.CreateObject("Jump");
        var button = o.AddComponent<Button>();
        var press = o.AddComponent<buttonScale>();
        w.Frames(1);
        press.Scale();
        Assert.Equal(new Vector3(0.95f), o.Transform.LocalScale);
        press.UnScale();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // A disabled button must ignore the press and keep its full size.
        button.Interactable = false;
        press.Scale();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
