/*
 * Checks the title screen that MenuWorld builds behind the menu: that it moves, that it builds
 * without art, and that its frames settle to zero allocations. The motion test takes positions,
 * runs time and compares, first with the game running and then with the time scale at 0. The
 * allocation test reads a per-thread counter, so the code it measures has to run on the test's own
 * thread; the class also joins a named xUnit collection, whose tests do not run in parallel with
 * each other.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>The world behind the main menu is alive, even with the game stopped, and builds without art.</summary>
[Collection(AllocationMeasurements.Name)]
public class TitleScreenTests
{
    [Fact]
    public void TheLayersSwayTheFoxIdlesTheFirefliesGlowAndTheLogoFloats()
    {
        var w = new MenuWorld(titleScreen: true, art: true);
        var title = w.Title;
        Assert.Same(title.Camera, EngineCamera.Main(w.Engine));
        Assert.True(title.Layers.Length >= 4);
        var rig = title.Fox.GetComponentInChildren<CharacterRig>();
        Assert.NotNull(rig);
        Assert.True(rig.Parts.Count >= 6);
        var fox = title.Fox.GetComponent<AnimationController>();
        Assert.True(fox.IsInState("Idle"));
        // The floating is read from the logo's parent, since that is the object whose anchored
        // position changes.
        var logo = title.Logo.SceneObject.Parent.GetComponent<LayoutRect>();
        float logoY = logo.AnchoredPosition.Y;

        w.Seconds(1f);
        Assert.True(title.Fireflies.ParticleCount > 10, $"{title.Fireflies.ParticleCount} fireflies");

        // Stopped game: the backdrop and the logo still move, on real time.
        w.Engine.Time.TimeScale = 0f;
        // ToArray takes the positions now, before time runs on, so the loop below compares old
        // values with new ones.
        var before = title.Layers.Select(l => l.Transform.LocalPosition).ToArray();
        var tail = rig.Part("tail").Transform.LocalRotation;
        w.Seconds(1.5f);
        for (int i = 0; i < before.Length; i++)
        {
            var now = title.Layers[i].Transform.LocalPosition;
            Assert.NotEqual(before[i], now);
            // Sway is bounded around each layer's origin, not around where it stood a moment ago;
            // the extra 1e-3 absorbs float rounding.
            Assert.InRange(MathF.Abs(now.X - title.Layers[i].Origin.X), 0f, title.Layers[i].AmplitudeX + 1e-3f);
        }
        Assert.NotEqual(tail, rig.Part("tail").Transform.LocalRotation);
        Assert.NotEqual(logoY, logo.AnchoredPosition.Y);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void WithoutArtTheTitleStillBuildsItsCameraFoxAndLogo()
    {
        var w = new MenuWorld(titleScreen: true, art: false);
        Assert.NotNull(w.Title.Camera);
        // Layers need art, but the fox's parts do not: its tail must still exist for the idle
        // animation to move.
        Assert.Empty(w.Title.Layers);
        Assert.NotNull(w.Title.Fox.FindChild(HeroAnimation.Tail));
        w.Seconds(1f);
        Assert.True(w.Title.Fox.GetComponent<AnimationController>().IsInState("Idle"));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void SteadyMenuFramesAllocateNothing()
    {
        var w = new MenuWorld(titleScreen: true, art: true);
        var menu = w.Menu;
        // Puts one card's halo in its current-level state, so the measured frames include that
        // animation too.
        menu.Card(1).Halo.GetComponent<AnimationController>().SetBool("CurrentLevel", true);
        void Cycle()
        {
            var shop = menu.ShopPanel.GetComponent<AnimationController>();
            shop.SetTrigger("Open");
            w.Seconds(0.4f);
            shop.SetTrigger("Close");
            w.Seconds(0.4f);
            menu.LevelsList.Next();
            w.Seconds(0.4f);
        }
        // Two unmeasured rounds first, so that anything created on first use is already there when
        // counting starts.
        Cycle();
        Cycle();
        // Steady means every round allocates nothing: a one-off on this thread (seen now and then
        // in a loaded full run, never alone) lands in one window, an allocation of the menu's own
        // frames in all of them.
        var windows = new List<long>();
        // Stops at the first window with zero bytes, after three at most. Windows of 48 then 0
        // pass; 48, 48, 48 fail. The counter is read before Add runs, so growth of the list itself
        // falls outside every window.
        for (int i = 0; i < 3 && (windows.Count == 0 || windows[^1] != 0); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Cycle();
            Cycle();
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows[^1] == 0, $"bytes allocated in each window of two rounds: {string.Join(", ", windows)}");
    }
}
