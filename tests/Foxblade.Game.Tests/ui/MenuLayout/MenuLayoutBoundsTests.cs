/*
 * Opens the panels one after another at each window size, lets the animation settle, and measures
 * the nodes the canvas would draw. Check adds its findings to a shared list, so one run reports
 * the faults of every panel together. The title has a canvas of its own and is measured last.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.UI;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>Every panel, opened, lies inside the screen on the window sizes players use, and no label is cut.</summary>
public class MenuLayoutBoundsTests
{
    public static IEnumerable<object[]> Screens() => new[]
    {
        new object[] { 1280, 720 }, new object[] { 1920, 1080 },
        // Not the reference shape: taller (4:3) and wider (21:9) screens.
        new object[] { 1024, 768 }, new object[] { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryWidgetOfEveryOpenPanelLiesInsideTheCanvas(int width, int height)
    {
        var w = new MenuWorld(titleScreen: true, width: width, height: height);
        var menu = w.Menu;
        var problems = new List<string>();
        foreach (var panel in menu.Panels)
        {
            // The loading panel has no animation controller, so it is switched on and off
            // directly.
            if (panel == menu.LoadingPanel) panel.SetActive(true);
            else panel.GetComponent<AnimationController>().SetTrigger("Open");
            w.Seconds(0.6f);
            Check(menu.Canvas, panel.Name, problems);
            // The main menu gets no Close trigger, so its nodes can be measured again under the
            // name of a later panel.
            if (panel == menu.LoadingPanel) panel.SetActive(false);
            else if (panel != menu.MainMenuPanel) panel.GetComponent<AnimationController>().SetTrigger("Close");
            w.Seconds(0.4f);
        }
        Check(w.Title.LogoCanvas.GetComponent<Canvas>(), "title", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Invisible and empty nodes are skipped. A one-line label of font size 20 needs a box about 23
    /// high.
    /// </summary>
    private static void Check(Canvas canvas, string panel, List<string> problems)
    {
        var size = canvas.Size;
        Assert.True(size.X > 0 && size.Y > 0);
        int drawn = 0;
        foreach (var n in canvas.Nodes)
        {
            if (n.Color.A <= 0.001f || n.Rect.Width <= 0 || n.Rect.Height <= 0) continue;
            // Only the visible part of a clipped node counts, so rows scrolled out of a list may
            // lie beyond the screen.
            var r = n.Clipped ? n.Rect.Intersect(n.Clip) : n.Rect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            drawn++;
            const float slack = 0.5f;
            if (r.X < -slack || r.Y < -slack || r.Right > size.X + slack || r.Bottom > size.Y + slack)
                problems.Add($"{panel}: {n.Graphic.SceneObject.Path} at {r} leaves the canvas {size}");
            // A one-line label must be tall enough for its font, or its letters are cut.
            if (n.Graphic is Text { Wrap: false } t && !string.IsNullOrEmpty(t.Value) && n.Rect.Height < t.FontSize * 1.15f)
                problems.Add($"{panel}: label {t.SceneObject.Path} is {n.Rect.Height:0.#} high for a {t.FontSize} font");
        }
        // Without this count a canvas that shows nothing would pass, as the loop would have found
        // no fault.
        if (drawn == 0) problems.Add($"{panel}: nothing drawn");
    }
}
