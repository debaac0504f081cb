using Foxblade.Desktop.Text;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;
using Foxblade.Game.UI.Settings;
using UiText = Foxblade.Engine.UI.Text;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>
/// Every panel, opened in every language, at 1280 × 720 and at the smallest window the desktop
/// allows: each caption, laid out with the game's own fonts and text layout, fits its box (a
/// one-line label is no wider than its box, a wrapped one no taller, and no word is broken in two),
/// and no two captions of the panel overlap.
/// </summary>
public class CaptionFitTests : IDisposable
{
    private readonly FontLibrary fonts = new(Path.Combine(GameContent.Root, "fonts"), new Log(TextWriter.Null, echoInfo: false));

    public void Dispose() => fonts.Dispose();

    public static IEnumerable<object[]> Cases()
    {
        foreach (var language in Localisation.Languages)
        {
            yield return new object[] { language, 1280, 720 };
            yield return new object[] { language, Foxblade.Desktop.Host.WindowSettings.MinWidth, Foxblade.Desktop.Host.WindowSettings.MinHeight };
        }
    }

    private readonly record struct Ink(string Path, UiRect Box);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryCaptionOfEveryPanelFitsItsBoxAndOverlapsNoOther(string language, int width, int height)
    {
        var w = new MenuWorld(width: width, height: height, withLocalisation: true);
        new SettingsPanelBuilder().Build(w.Menu.SettingsContent);
        w.Engine.GetService<Localisation>().CurrentLanguage = language;
        w.Runner.Step(2);
        var problems = new List<string>();
        foreach (var panel in w.Menu.Panels)
        {
            Show(panel, w.Menu, true);
            w.Seconds(0.6f);
            Check(w.Menu.Canvas, panel, language, problems);
            if (panel == w.Menu.SettingsPanel) CheckWaitingRows(w, language, problems);
            Show(panel, w.Menu, false);
            w.Seconds(0.4f);
        }
        Assert.True(problems.Count == 0, $"{language} at {width} × {height}:\n" + string.Join("\n", problems));
    }

    // "Press a key…" on a row waiting for a key, and on a row that takes only a gamepad button.
    private void CheckWaitingRows(MenuWorld w, string language, List<string> problems)
    {
        var settings = w.Menu.SettingsContent.GetComponent<SettingsPanel>();
        foreach (var row in new[] { settings.Rows.First(r => r.Slot.KeysRebindable), settings.Rows.First(r => !r.Slot.KeysRebindable) })
        {
            settings.BeginRebind(row);
            w.Runner.Step(1);
            Check(w.Menu.Canvas, w.Menu.SettingsPanel, language, problems);
            settings.CancelRebind();
            w.Runner.Step(1);
        }
    }

    private static void Show(SceneObject panel, MenuCanvas menu, bool on)
    {
        if (panel == menu.LoadingPanel) { panel.SetActive(on); return; }
        if (panel == menu.PurchasePanel)
        {
            // The panel shows one purchase at a time: the crystals' group.
            foreach (var group in new[] { MenuPanels.ExtraLifeGroupName, MenuPanels.HpBottleGroupName, MenuPanels.MpBottleGroupName, MenuPanels.ImmortalityGroupName })
                panel.FindInChildren(group)?.SetActive(!on);
        }
        if (panel == menu.MainMenuPanel && !on) return;
        panel.GetComponent<AnimationController>().SetTrigger(on ? "Open" : "Close");
    }

    private void Check(Canvas canvas, SceneObject panel, string language, List<string> problems)
    {
        var inks = new List<Ink>();
        foreach (var n in canvas.Nodes)
        {
            if (n.Graphic is not UiText t || string.IsNullOrWhiteSpace(t.Value) || n.Color.A <= 0.01f) continue;
            if (n.Rect.Width <= 0 || n.Rect.Height <= 0 || !Under(t.SceneObject, panel)) continue;
            if (n.Clipped && n.Rect.Intersect(n.Clip).Width <= 0) continue; // scrolled out of its list
            var font = fonts.Get(t.Font, t.FontSize);
            var prepared = fonts.Prepare(t.Value);
            var layout = new TextLayout();
            layout.Build(font, prepared, n.Rect.Width, t.Wrap, t.RightToLeft, t.LineSpacing);
            float widest = layout.Widths.Count == 0 ? 0f : layout.Widths.Max();
            float tall = layout.Lines.Count * layout.LineHeight;
            string path = t.SceneObject.Path, what = $"'{t.Value.Replace("\n", " ")}'";
            const float slack = 1f;
            if (widest > n.Rect.Width + slack) problems.Add($"{path}: {what} is {widest:0} wide in a box of {n.Rect.Width:0}");
            if (tall > n.Rect.Height + slack) problems.Add($"{path}: {what} takes {layout.Lines.Count} line(s), {tall:0} high in a box of {n.Rect.Height:0}");
            if (t.Wrap && language != "Japanese" && BrokeAWord(prepared, layout)) problems.Add($"{path}: {what} breaks a word across lines: {string.Join(" | ", layout.Lines)}");
            inks.Add(new Ink(path, InkBox(n.Rect, t.Alignment, widest, tall)));
        }
        for (int i = 0; i < inks.Count; i++)
            for (int j = i + 1; j < inks.Count; j++)
            {
                var overlap = inks[i].Box.Intersect(inks[j].Box);
                if (overlap.Width > 1f && overlap.Height > 1f) problems.Add($"{inks[i].Path} and {inks[j].Path} overlap ({overlap.Width:0} × {overlap.Height:0})");
            }
    }

    // Breaks only at spaces: the lines hold the text's own words. (Compared as sets of words, as
    // right-to-left text is in display order and wraps from its right end.)
    private static bool BrokeAWord(string prepared, TextLayout layout)
    {
        static List<string> Words(IEnumerable<string> s) => s.SelectMany(x => x.Split(new[] { ' ', '\n' }, StringSplitOptions.RemoveEmptyEntries)).Order(StringComparer.Ordinal).ToList();
        return !Words(layout.Lines).SequenceEqual(Words(new[] { prepared }));
    }

    // Where the letters are drawn in the box, as the renderer places the lines.
    private static UiRect InkBox(UiRect r, TextAlignment alignment, float width, float height)
    {
        int a = (int)alignment;
        float x = (a % 3) switch { 0 => r.X, 1 => r.X + (r.Width - width) * 0.5f, _ => r.Right - width };
        float y = (a / 3) switch { 0 => r.Y, 1 => r.Y + (r.Height - height) * 0.5f, _ => r.Bottom - height };
        // The line box carries room above and below the letters: the inner two thirds are the ink.
        return new UiRect(x, y + height * 0.12f, width, height * 0.76f);
    }

    private static bool Under(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
