using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Fades;

namespace Foxblade.Game.UI.Dialogue;

/// <summary>
/// The level's dialogue box. A dialogue is a range of lines of the current language's dialogue
/// file (<see cref="PrefabManager"/> holds one per language); a trigger or a script sets
/// <see cref="currentLine"/> and <see cref="endAtLine"/> and opens the box. While it is open the
/// fox stands still; "Submit" or the next button shows the next line, and after the last one the
/// box closes, the fox is free again and <see cref="onDeactivate"/> tells the level's scripts,
/// which read <see cref="currentLine"/> (the last line + 1) to know which dialogue ended.
/// The fox's own lines are drawn in its warm yellow. Arabic is shaped and drawn right to left with
/// the name plate and the button on the other side; Russian uses the Cyrillic font.
/// A dialogue that cannot be shown (no file, or lines past the file's end) is logged and skipped
/// as if it had been read, so the story goes on and the fox is never left frozen.
/// </summary>
public class TextBoxManager : Component, IDialogueBox
{
    public const string SubmitButton = "Submit";
    public const string NextPhrase = "Next";
    public const string ClosePhrase = "Close";
    public const string DefaultLanguage = "English";
    public const float CoverAlpha = 0.75f;
    public const float CoverSeconds = 0.5f;
    public const string ParticleName = "Particle";

    /// <summary>The fox's name in the forms the files use (the Japanese file writes it in katakana); its lines are drawn in <see cref="HeroColor"/>.</summary>
    public static readonly string[] HeroNames = { "Tobu", "Tobbu", "Тобу", "توبو", "トブ" };
    public static readonly UiColor HeroColor = UiColor.FromBytes(250, 188, 19, 255);
    public static readonly UiColor OtherColor = UiColor.FromBytes(255, 255, 255, 255);

    /// <summary>The path of the dialogue file of the current language (replaced on every reload).</summary>
    public string textFile;
    public Text theText;
    public SceneObject DialogBox;
    public Text nextButtonText;
    public string[] textLines = Array.Empty<string>();
    public string[] textLine = Array.Empty<string>();
    public int currentLine;
    public int endAtLine;
    public new Text Name;
    public bool isActive;
    public TavrinCharacterController player;
    /// <summary>The on-screen next button; it advances one line while the box is open.</summary>
    public Button nextButton;
    /// <summary>Pieces of the box that change sides for a right-to-left language (the name plate, the button).</summary>
    public LayoutRect[] mirrored = Array.Empty<LayoutRect>();

    /// <summary>Raised after the box has closed, with the box as sender.</summary>
    public event EventHandler onDeactivate;

    private Localisation localisation;
    private DialogueLibrary library;
    private FadeinOut fader;
    private CanvasGroup group;
    private Foxblade.Engine.Rendering.ParticleEffect particle;
    private string language = DefaultLanguage;
    private bool rightToLeft;
    private bool mirroredNow;
    private string nextCaption = NextPhrase, closeCaption = ClosePhrase;
    private int shownLine = int.MinValue;
    private string[] shownLines;
    private Action increment;

    public bool IsDialogueActive => isActive;
    int IDialogueBox.currentLine { get => currentLine; set => currentLine = value; }
    int IDialogueBox.endAtLine { get => endAtLine; set => endAtLine = value; }
    bool IDialogueBox.isActive => isActive;

    /// <summary>The scene's dialogue box, or null.</summary>
    public static TextBoxManager For(GameEngine engine) => engine?.GetLiveService<TextBoxManager>();

    protected override void OnCreated()
    {
        Engine.SetService(this);
        Engine.SetService<IDialogueState>(this);
        Engine.SetService<IDialogueBox>(this);
        increment = IncrementLineNumber;
        if (nextButton != null) nextButton.Clicked += increment;
    }

    protected override void OnDestroyed()
    {
        if (nextButton != null && increment != null) nextButton.Clicked -= increment;
        // A box going away with the fox held must let it go.
        if (isActive) Release();
        if (Engine != null && Engine.ClearService(this))
        {
            Engine.SetService<IDialogueState>(null);
            Engine.SetService<IDialogueBox>(null);
        }
    }

    protected override void OnFirstActive()
    {
        FindPlayer();
        ReloadTextFile();
        if (endAtLine == 0) endAtLine = textLines.Length - 1;
    }

    protected override void OnFrame()
    {
        if (currentLine > endAtLine)
        {
            DeActivateBox();
            return;
        }
        if (isActive && currentLine >= textLines.Length)
        {
            // The file ends before the dialogue does: what is missing is skipped.
            library?.ReportOnce("short:" + textFile + ":" + endAtLine,
                $"Dialogue: '{textFile}' has {textLines.Length} lines; the dialogue of lines up to {endAtLine} stops at line {currentLine}.");
            currentLine = endAtLine + 1;
            DeActivateBox();
            return;
        }
        ShowLine();
        if (theText == null) return;
        if (isActive && Input.GetButtonDown(SubmitButton)) currentLine++;
        if (nextButtonText != null)
        {
            var caption = currentLine >= endAtLine ? closeCaption : nextCaption;
            if (!ReferenceEquals(nextButtonText.Value, caption)) nextButtonText.Value = caption;
        }
    }

    // The widgets are filled when the line (or the file) changes, not every frame.
    private void ShowLine()
    {
        if (theText == null || currentLine < 0 || currentLine >= textLines.Length) return;
        if (currentLine == shownLine && ReferenceEquals(shownLines, textLines)) return;
        shownLine = currentLine;
        shownLines = textLines;
        var line = textLines[currentLine];
        if (DialogueFile.TrySplit(line, out var speaker, out var sentence))
        {
            textLine = new[] { speaker, sentence };
            theText.Color = IsHero(speaker) ? HeroColor : OtherColor;
            if (rightToLeft)
            {
                speaker = ArabianFixName(speaker);
                sentence = ArabianFix(sentence);
            }
            if (Name != null) Name.Value = speaker;
            theText.Value = sentence;
        }
        else
        {
            // A sentence with no speaker: the name plate is emptied and the colour stays.
            textLine = new[] { sentence };
            if (Name != null) Name.Value = "";
            theText.Value = sentence;
        }
    }

    public static bool IsHero(string speaker)
    {
        for (int i = 0; i < HeroNames.Length; i++) if (speaker == HeroNames[i]) return true;
        return false;
    }

    /// <summary>The sentence shaped for right-to-left display.</summary>
    public virtual string ArabianFix(string text) => localisation != null ? localisation.Shaper.Shape(text) : text;

    /// <summary>The speaker's name shaped for right-to-left display.</summary>
    public virtual string ArabianFixName(string text) => localisation != null ? localisation.Shaper.Shape(text) : text;

    /// <summary>Picks the file and font of the current language and reads its lines.</summary>
    public void ReloadTextFile()
    {
        localisation ??= Engine.GetService<Localisation>();
        library ??= DialogueLibrary.For(Engine);
        language = localisation?.CurrentLanguage ?? DefaultLanguage;
        var prefabs = PrefabManager.For(Engine);
        textFile = DialogueFileOf(prefabs, language);
        if (prefabs == null) library.ReportOnce("prefabs", $"Dialogue: {SceneObject.Path}: the scene has no PrefabManager with the dialogue files.");
        textLines = library.Lines(textFile);
        rightToLeft = language == "Arabic";
        string font = language == "Russian" ? LocalisedText.CyrillicFont : LocalisedText.LatinFont;
        if (theText != null) { theText.Font = font; theText.RightToLeft = rightToLeft; theText.Alignment = rightToLeft ? TextAlignment.UpperRight : TextAlignment.UpperLeft; }
        if (Name != null) { Name.Font = font; Name.RightToLeft = rightToLeft; }
        if (nextButtonText != null) { nextButtonText.Font = font; nextButtonText.RightToLeft = rightToLeft; }
        nextCaption = localisation != null ? localisation.Display(NextPhrase) : NextPhrase;
        closeCaption = localisation != null ? localisation.Display(ClosePhrase) : ClosePhrase;
        Mirror(rightToLeft);
        shownLine = int.MinValue;
    }

    /// <summary>The dialogue file of a language: the eight of the game, English for any other.</summary>
    public static string DialogueFileOf(PrefabManager prefabs, string language)
    {
        if (prefabs == null) return null;
        return language switch
        {
            "Russian" => prefabs.DialogsRus,
            "German" => prefabs.DialogsGer,
            "Arabic" => prefabs.DialogsAra,
            "French" => prefabs.DialogsFra,
            "Spanish" => prefabs.DialogsEsp,
            "Italian" => prefabs.DialogsIta,
            "Japanese" => prefabs.DialogsJap,
            _ => prefabs.DialogsEng,
        };
    }

    private void Mirror(bool rtl)
    {
        if (rtl == mirroredNow) return;
        mirroredNow = rtl;
        for (int i = 0; i < mirrored.Length; i++)
        {
            var r = mirrored[i];
            if (r == null) continue;
            r.AnchorMin = new Vector2(1f - r.AnchorMin.X, r.AnchorMin.Y);
            r.AnchorMax = new Vector2(1f - r.AnchorMax.X, r.AnchorMax.Y);
            r.Pivot = new Vector2(1f - r.Pivot.X, r.Pivot.Y);
            r.AnchoredPosition = new Vector2(-r.AnchoredPosition.X, r.AnchoredPosition.Y);
        }
    }

    /// <summary>The next button: one line on while the box is open.</summary>
    public void IncrementLineNumber()
    {
        if (isActive) currentLine++;
    }

    /// <summary>Opens the box on <see cref="currentLine"/> (ignored while open).</summary>
    public void ActivateBox()
    {
        if (isActive) return;
        ReloadTextFile();
        if (textLines.Length == 0 || currentLine < 0 || currentLine >= textLines.Length)
        {
            library.ReportOnce("skip:" + textFile + ":" + currentLine,
                $"Dialogue: '{textFile}' has no line {currentLine} ({textLines.Length} lines); the dialogue of lines {currentLine} to {endAtLine} is skipped.");
            currentLine = endAtLine + 1;
            onDeactivate?.Invoke(this, EventArgs.Empty);
            return;
        }
        FindPlayer();
        if (player != null) player.Freezed = true;
        FindBoxParts();
        fader?.FadeIn();
        if (group != null) group.BlocksRaycasts = true;
        particle?.Play();
        isActive = true;
        if (nextButtonText != null) nextButtonText.Value = nextCaption;
        CoverImage.For(Engine)?.Fade(CoverType.Gradient, CoverAlpha, CoverSeconds, null);
    }

    /// <summary>Closes the box, frees the fox and tells the listeners (ignored while closed).</summary>
    public void DeActivateBox()
    {
        if (!isActive) return;
        FindBoxParts();
        fader?.FadeOut();
        if (group != null) group.BlocksRaycasts = false;
        particle?.Stop();
        Release();
        CoverImage.For(Engine)?.Fade(CoverType.Gradient, 0f, CoverSeconds, null);
        onDeactivate?.Invoke(this, EventArgs.Empty);
    }

    private void Release()
    {
        isActive = false;
        FindPlayer();
        if (player != null) player.Freezed = false;
    }

    private void FindPlayer()
    {
        if (player == null || player.IsDestroyed) player = Engine.FindFirst<TavrinCharacterController>();
    }

    private void FindBoxParts()
    {
        if (DialogBox == null || DialogBox.IsDestroyed) return;
        fader ??= DialogBox.GetComponent<FadeinOut>();
        group ??= DialogBox.GetComponent<CanvasGroup>();
        particle ??= DialogBox.FindChild(ParticleName)?.GetComponent<Foxblade.Engine.Rendering.ParticleEffect>();
    }
}
