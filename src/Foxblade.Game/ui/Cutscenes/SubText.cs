using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.UI.Fades;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>
/// The subtitles of a cutscene: lines <see cref="startLine"/> to <see cref="endLine"/> of the
/// current language's dialogue file, each faded in, held for its timer and faded out.
/// <see cref="timers"/>[0] is the wait before the first; entry i is how long subtitle i stays.
/// The sentences come from the scene's dialogue box when there is one (a level), else straight
/// from the file (the main menu's intro). The timers run on real time, like the clip: the game
/// behind the clip stays stopped. Arabic is shaped; Russian uses the Cyrillic font.
/// </summary>
public sealed class SubText : Component
{
    public float[] timers = Array.Empty<float>();
    public Text subtext;
    public int startLine;
    public int endLine;
    public TextBoxManager theTextBox;

    private FadeinOut fader;
    private Localisation localisation;
    private string[] lines = Array.Empty<string>();
    // The shown form of each subtitle, made when the subtitles start (not while they run).
    private string[] shown = Array.Empty<string>();

    /// <summary>Subtitle i (from 1) shows line startLine + i - 1; false when the file lacks it.</summary>
    public string Shown(int index) => index >= 1 && index <= shown.Length ? shown[index - 1] : null;

    protected override void OnFirstActive()
    {
        subtext ??= GetComponent<Text>();
        fader = GetComponent<FadeinOut>();
        theTextBox ??= TextBoxManager.For(Engine);
    }

    /// <summary>Reads the lines of the current language and starts the subtitles.</summary>
    public void ActivateSubs()
    {
        if (endLine < startLine) return;
        subtext ??= GetComponent<Text>();
        fader ??= GetComponent<FadeinOut>();
        localisation ??= Engine.GetService<Localisation>();
        if (theTextBox == null || theTextBox.IsDestroyed) theTextBox = TextBoxManager.For(Engine);
        string language = localisation?.CurrentLanguage ?? TextBoxManager.DefaultLanguage;
        if (theTextBox != null)
        {
            theTextBox.ReloadTextFile();
            theTextBox.currentLine = startLine;
            theTextBox.endAtLine = endLine;
            lines = theTextBox.textLines;
        }
        else lines = DialogueLibrary.For(Engine).Lines(DialogueFiles.PathFor(language));
        int count = Math.Max(0, endLine - startLine + 1);
        if (endLine >= lines.Length)
            DialogueLibrary.For(Engine).ReportOnce("subs:" + language + ":" + endLine,
                $"Subtitles: the {language} dialogue file has {lines.Length} lines; subtitles {startLine} to {endLine} miss those past its end.");
        shown = new string[count];
        for (int i = 0; i < count; i++)
        {
            int n = startLine + i;
            if (n < 0 || n >= lines.Length) { shown[i] = ""; continue; }
            // A narrator's line is shown whole; a spoken one without the speaker's tag.
            DialogueFile.TrySplit(lines[n], out _, out var sentence);
            shown[i] = language == "Arabic" ? ArabianFix(sentence) : sentence;
        }
        if (subtext != null)
        {
            subtext.Font = language == "Russian" ? LocalisedText.CyrillicFont : LocalisedText.LatinFont;
            subtext.RightToLeft = language == "Arabic";
            subtext.Value = "";
            subtext.Enabled = true;
        }
        Enabled = true;
        fader?.SetAlpha(0f);
        StopAllSequences();
        StartSequence(Subtitles());
    }

    /// <summary>The subtitle shaped for right-to-left display.</summary>
    public string ArabianFix(string text) => localisation != null ? localisation.Shaper.Shape(text) : text;

    /// <summary>Ends the subtitles at once (the clip stopped).</summary>
    public void StopSubs()
    {
        StopAllSequences();
        fader?.SetAlpha(0f);
        if (subtext != null) { subtext.Value = ""; subtext.Enabled = false; }
        Enabled = false;
    }

    private IEnumerator<Wait> Subtitles()
    {
        if (timers.Length > 0) yield return Wait.RealSeconds(timers[0]);
        for (int i = 1; i < endLine - startLine + 2 && i < timers.Length; i++)
        {
            if (subtext != null) subtext.Value = Shown(i) ?? "";
            fader?.FadeIn();
            yield return Wait.RealSeconds(timers[i]);
            fader?.FadeOut();
        }
    }
}
