/*
 * Measures the game's texts in the widgets that show them, for each language at two window sizes.
 * Both tests build a StoryWorld, bring the widgets on screen, and step the game so that they have
 * a size. They then pass the texts one by one to Check, which lays each out with the shared fonts
 * and notes it when it is larger than the widget's rectangle. Texts that do not fit are gathered
 * and asserted together, while a widget without a size or missing fonts fail at once.
 */
using Foxblade.Desktop.Text;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Dialogue;

namespace Foxblade.Game.Tests.UI.Dialogue;

/// <summary>
/// Every line of the game's dialogue files, in every language, fits the dialogue box (the sentence
/// within its lines, the speaker within the name plate) and, for the clips' ranges, the subtitle
/// line, on the reference window and on the smallest one the game allows, measured with the
/// game's own fonts and line wrapping.
/// </summary>
public class DialogueFitTests
{
    public static IEnumerable<object[]> Cases()
    {
        foreach (var language in Localisation.Languages)
            foreach (var (w, h) in new[] { (1280, 720), (Foxblade.Desktop.Host.WindowSettings.MinWidth, Foxblade.Desktop.Host.WindowSettings.MinHeight) })
                yield return new object[] { language, w, h };
    }

    /// <summary>
    /// Loaded on first use and shared by the cases, so the fonts are not read again for each
    /// language and size.
    /// </summary>
    private static readonly Lazy<FontLibrary> Fonts = new(() => new FontLibrary(Path.Combine(GameContent.Root, "fonts"), null));

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryLineFitsTheBoxAndEverySubtitleFitsItsLine(string language, int width, int height)
    {
        using var w = new StoryWorld(null, language, screenWidth: width, screenHeight: height);
        w.Box.ReloadTextFile();
        var lines = w.Box.textLines;
        // Guards against a file that loaded short or empty, which would pass the loop below with
        // hardly anything measured.
        Assert.True(lines.Length > 100, $"{language}: {lines.Length} lines");
        // The box has to be open and stepped once before measuring, as Check refuses a widget
        // without a size.
        w.Open(0, 0);
        w.Run.Step(1);
        var sentence = w.Box.theText;
        var speaker = w.Box.Name;
        var problems = new List<string>();
        var layout = new TextLayout();
        var shaper = w.Localisation.Shaper;
        bool rtl = language == "Arabic";
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            DialogueFile.TrySplit(lines[i], out var who, out var said);
            // The texts go to the layout without passing through the box, so Arabic is shaped
            // here; joined letters can differ in width from single ones.
            if (rtl) { who = shaper.Shape(who); said = shaper.Shape(said); }
            Check(layout, sentence, said, rtl, $"line {i} sentence", problems);
            if (who.Length > 0) Check(layout, speaker, who, rtl, $"line {i} speaker '{who}'", problems, oneLine: true);
        }
        Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheClipsSubtitlesFitTheSubtitleLine(string language, int width, int height)
    {
        using var w = new StoryWorld(null, language, screenWidth: width, screenHeight: height);
        var video = new CutsceneBuilder().Build(w.Scene, "intro");
        var subs = video.SceneObject.GetComponentInChildren<SubText>(includeInactive: true);
        video.Play();
        w.Run.Step(2);
        var problems = new List<string>();
        var layout = new TextLayout();
        // Both clips are measured in the subtitle widget built for "intro"; only the line range
        // changes, and it must be set before ActivateSubs.
        foreach (var clip in new[] { "intro", "elder-vision" })
        {
            var c = CutsceneClipLoader.LoadFile(CutsceneClipLoader.PathOf(clip));
            subs.startLine = c.SubtitleStart;
            subs.endLine = c.SubtitleEnd;
            subs.ActivateSubs();
            for (int i = 1; i <= c.SubtitleEnd - c.SubtitleStart + 1; i++)
            {
                Assert.False(string.IsNullOrEmpty(subs.Shown(i)), $"{language}: {clip} subtitle {i} is empty");
                Check(layout, subs.subtext, subs.Shown(i), language == "Arabic", $"{clip} subtitle {i}", problems);
            }
        }
        Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    private static void Check(TextLayout layout, Text widget, string text, bool rtl, string what, List<string> problems, bool oneLine = false)
    {
        var rect = widget.CanvasRect;
        Assert.True(rect.Width > 0 && rect.Height > 0, $"{what}: the widget was not laid out");
        Assert.True(Fonts.Value.HasFonts, "the game's fonts did not load");
        var font = Fonts.Value.Get(widget.Font, widget.FontSize);
        Assert.NotNull(font);
        // With oneLine the text is not wrapped, so a long speaker name shows as too wide instead
        // of moving to a second line.
        layout.Build(font, Fonts.Value.Prepare(text), rect.Width, !oneLine && widget.Wrap, rtl, widget.LineSpacing);
        float tall = layout.Lines.Count * layout.LineHeight;
        float wide = 0f;
        foreach (var lw in layout.Widths) wide = Math.Max(wide, lw);
        // Half a unit is allowed for rounding: in a width of 200, 200.5 passes and 200.6 is
        // reported.
        if (tall > rect.Height + 0.5f || wide > rect.Width + 0.5f)
            problems.Add($"{what}: {layout.Lines.Count} lines, {wide:0} x {tall:0} in {rect.Width:0} x {rect.Height:0}: '{text}'");
        // Setting this variable prints the measures of texts that fit as well, which shows how
        // much room is left.
        if (Environment.GetEnvironmentVariable("FOXBLADE_FIT_REPORT") != null) Console.WriteLine($"{what}: {layout.Lines.Count} lines, {wide:0}x{tall:0} in {rect.Width:0}x{rect.Height:0}");
        if (text.Contains('\u25A1')) problems.Add($"{what}: a character no font has: '{text}'");
    }
}
