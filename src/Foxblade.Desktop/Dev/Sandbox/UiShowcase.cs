/*
 * Builds a canvas of working interface pieces in code and keeps handles to some of them. Build
 * gets the localisation and calls BuildAll, which creates the root and the two sound sources
 * before the panels that rely on them. Each panel method lays out a box with the small helpers at
 * the end of the class and wires its buttons with lambdas that capture the objects they change.
 * Movement over time comes from components attached to the root, not from this class.
 */
using Foxblade.Game.Core.Input;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using EngineText = Foxblade.Engine.UI.Text;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>
/// Puts every interface piece into a scene, for the sandbox: a bar and a radial fill animating in
/// real time (they keep moving after "Pause" stops the game), two volume sliders bound to the
/// mixer, a fading canvas group with a lock switch, the snapping level list, a line in each of
/// the eight languages in its font (Arabic shaped right to left), a language switch with a
/// translated caption, a button per synthesized sound and music loop, and the touch controls.
/// </summary>
public sealed class UiShowcase
{
    public const string RootName = "UiShowcase";

    private static readonly UiColor Panel = new(0.08f, 0.1f, 0.16f, 0.85f);
    private static readonly UiColor ButtonFace = new(0.2f, 0.32f, 0.5f, 1f);
    private static readonly UiColor Accent = UiColor.FromBytes(250, 188, 19);

    private readonly Scene scene;
    private readonly Localisation localisation;
    /// <summary>
    /// Set first in BuildAll; the panel methods parent their boxes to it, so none of them may run
    /// earlier.
    /// </summary>
    private SceneObject root;

    /// <summary>
    /// Private so that callers go through Build and never hold an instance whose sources and lists
    /// are still unset.
    /// </summary>
    private UiShowcase(Scene scene, Localisation localisation)
    {
        this.scene = scene;
        this.localisation = localisation;
    }

    public SoundSource Effects { get; private set; }
    public SoundSource Music { get; private set; }
    public TouchControls TouchControls { get; private set; }
    public SnapScrollList LevelList { get; private set; }
    /// <summary>
    /// Effect buttons come first, then music buttons, each group in catalogue order.
    /// </summary>
    public List<Button> SoundButtons { get; } = new();
    /// <summary>
    /// One entry per language, in the order of Localisation.Languages.
    /// </summary>
    public List<EngineText> LanguageLines { get; } = new();

    /// <summary>
    /// Adds the showcase to the scene. <paramref name="localisationFolder"/> is content/localisation
    /// (used when the engine has no localisation service yet).
    /// </summary>
    public static UiShowcase Build(Scene scene, string localisationFolder)
    {
        var engine = scene.Engine;
        var loc = Localisation.For(engine, localisationFolder);
        var s = new UiShowcase(scene, loc);
        s.BuildAll(engine);
        return s;
    }

    private void BuildAll(GameEngine engine)
    {
        root = scene.CreateObject(RootName);
        root.AddComponent(new Canvas { SortOrder = 0 });
        var audio = AudioSystem.For(engine);
        // Two sources, because effects are fired as one-shots while music holds a single looping
        // clip that can be stopped. Their groups differ to match the two volume sliders.
        Effects = root.AddComponent(new SoundSource { Group = AudioGroup.SoundEffects });
        Music = root.AddComponent(new SoundSource { Group = AudioGroup.Music, Loop = true });

        Label(root, "Title", "Foxblade — interface, text and sound", 20, 12, 800, 34, 26, Accent);
        BuildBars(engine);
        BuildSliders(audio);
        BuildGroup();
        BuildLevelList();
        BuildLanguages();
        BuildSounds(audio);
        TouchControls = new TouchControlsBuilder { ButtonSize = 90f }.Build(scene);
    }

    // ---- pieces ---------------------------------------------------------------------------------
    private void BuildBars(GameEngine engine)
    {
        var box = Box(root, "Bars", 20, 56, 400, 150);
        Label(box, "Caption", "Bar (real time) and radial fill", 10, 6, 380, 22, 16, UiColor.White);
        var bar = Rect(box, "HealthBar", 10, 36, 300, 24);
        bar.AddComponent(new Image { Color = new UiColor(0.15f, 0.05f, 0.05f, 1f) });
        // Trail and fill are both stretched over the bar, so they keep its width while the
        // animator changes it.
        var trailObj = Stretch(bar, "HealthYellow");
        var trail = trailObj.AddComponent(new Image { Color = new UiColor(0.95f, 0.8f, 0.2f, 1f), FillMethod = FillMethod.Horizontal });
        var fillObj = Stretch(bar, "Content");
        var fill = fillObj.AddComponent(new Image { Color = new UiColor(0.85f, 0.15f, 0.15f, 1f), FillMethod = FillMethod.Horizontal });
        var radialObj = Rect(box, "Cooldown", 10, 70, 70, 70);
        var radial = radialObj.AddComponent(new Image { Sprite = "ui/circle", Color = new UiColor(0.3f, 0.7f, 1f, 1f), FillMethod = FillMethod.Radial });
        // InitialWidth must match the 300 given to the bar above, as the animator eases the width
        // towards it or towards 1.25 times it. The widest bar is 375, which from x 10 ends at 385,
        // inside the 400 wide box.
        root.AddComponent(new ShowcaseBarAnimator { Fill = fill, Trail = trail, Radial = radial, Bar = bar.GetComponent<LayoutRect>(), InitialWidth = 300 });

        // Declared before the button because the click handler captures the variable; it is filled
        // in below, before a click can arrive.
        var pauseLabel = default(EngineText);
        var pause = MakeButton(box, "Pause", "Pause", 100, 80, 140, 40, () =>
        {
            var time = engine.Time;
            // Any scale other than 0 counts as running, and resuming sets exactly 1.
            time.TimeScale = time.TimeScale == 0f ? 1f : 0f;
            pauseLabel.Value = time.TimeScale == 0f ? "Resume" : "Pause";
        });
        pauseLabel = pause.GetComponentInChildren<EngineText>();
    }

    private void BuildSliders(AudioSystem audio)
    {
        var box = Box(root, "AudioPanel", 20, 216, 400, 110);
        MakeSlider(box, "Music", 10, audio, AudioMixer.MusicVolume);
        MakeSlider(box, "SoundEffects", 58, audio, AudioMixer.EffectsVolume);
    }

    /// <summary>
    /// The phrase serves both as the prefix of the object names and as the key of the translated
    /// caption; the parameter names the mixer value that the slider reads and writes.
    /// </summary>
    private void MakeSlider(SceneObject parent, string phrase, float y, AudioSystem audio, string parameter)
    {
        var caption = Label(parent, phrase + "Caption", "", 10, y, 150, 40, 16, UiColor.White);
        caption.Alignment = TextAlignment.MiddleLeft;
        caption.SceneObject.AddComponent(new LocalisedText { Phrase = phrase });
        // Offset by 12 so that the 16 high track is centred on the 40 high caption: 12 + 8 = 20.
        var obj = Rect(parent, phrase + "Slider", 170, y + 12, 210, 16);
        obj.AddComponent(new Image { Color = new UiColor(0.25f, 0.25f, 0.3f, 1f) });
        var fillObj = scene.CreateObject("Fill", obj);
        var fill = fillObj.AddComponent(new LayoutRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Pivot = new(0, 0.5f), SizeDelta = Vector2.Zero });
        // Fill and handle ignore the pointer, so presses land on the track, the object that
        // carries the Slider.
        fillObj.AddComponent(new Image { Color = Accent, RaycastTarget = false });
        var handleObj = scene.CreateObject("Handle", obj);
        var handle = handleObj.AddComponent(new LayoutRect { AnchorMin = new(1, 0.5f), AnchorMax = new(1, 0.5f), SizeDelta = new(22, 30) });
        handleObj.AddComponent(new Image { Sprite = "ui/circle", RaycastTarget = false });
        var slider = obj.AddComponent(new Slider { FillRect = fill, HandleRect = handle });
        // The slider works directly in decibels, from silence up to 0. The range is set before the
        // value so that the mixer's level is applied to the right scale.
        slider.MinValue = AudioMixer.SilentDb;
        slider.MaxValue = 0f;
        audio.Mixer.GetFloat(parameter, out var now);
        slider.Value = now;
        // Subscribed only after the starting value is set, so building the slider does not write
        // back to the mixer.
        slider.ValueChanged += v => audio.Mixer.SetFloat(parameter, v);
    }

    private void BuildGroup()
    {
        var box = Box(root, "CanvasGroupDemo", 20, 336, 400, 100);
        var inner = Rect(box, "Faded", 10, 10, 230, 80);
        // The group sits on the inner object, so fading and locking reach the counter button and
        // its text but not the surrounding box.
        var group = inner.AddComponent(new CanvasGroup());
        root.AddComponent(new ShowcaseGroupFader { Group = group });
        inner.AddComponent(new Image { Color = new UiColor(0.35f, 0.2f, 0.5f, 1f) });
        var clicks = 0;
        EngineText counter = null;
        // Counts up before showing, so the first tap displays 1. The counter label is assigned
        // just below, before a tap is possible.
        var b = MakeButton(inner, "Inside", "Tap me", 10, 20, 110, 40, () => counter.Value = (++clicks).ToString());
        counter = Label(inner, "Count", "0", 130, 20, 90, 40, 18, UiColor.White);
        counter.Alignment = TextAlignment.MiddleCenter;
        _ = b;
        EngineText lockLabel = null;
        // Placed in the box and not in the faded group; inside it, the button would be locked
        // along with the rest and could not unlock it.
        var lockButton = MakeButton(box, "Lock", "Lock", 250, 30, 140, 40, () =>
        {
            group.Interactable = !group.Interactable;
            lockLabel.Value = group.Interactable ? "Lock" : "Unlock";
        });
        lockLabel = lockButton.GetComponentInChildren<EngineText>();
    }

    private void BuildLevelList()
    {
        var box = Box(root, "LevelsListPanel", 440, 56, 400, 250);
        var view = Rect(box, "ScrollList", 0, 0, 400, 190);
        view.AddComponent(new Image { Color = new UiColor(0, 0, 0, 0.25f) });
        view.AddComponent(new RectMask());
        var contentObj = scene.CreateObject("Content", view);
        // Seven pages of 400, 2800 in all, seen through a 400 wide masked view. The page width,
        // ItemSpacing and the card step below must stay equal for one card to fill each stop.
        var content = contentObj.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400 * 7, 190)));
        LevelList = view.AddComponent(new SnapScrollList { Content = content, ItemSpacing = 400 });
        for (int i = 0; i < 7; i++)
        {
            // A for loop shares one variable between its lambdas. Without this copy every card
            // would glide to index 7, the value after the loop.
            int index = i;
            // A 280 wide card with 60 on either side is centred in its 400 wide page.
            var card = MakeButton(contentObj, "Card" + (i + 1), "", i * 400 + 60, 15, 280, 160, () => LevelList.GlideTo(index));
            card.SceneObject.GetComponent<Image>().Color = new UiColor(0.2f + 0.08f * i, 0.35f, 0.55f - 0.05f * i, 1f);
            var caption = card.GetComponentInChildren<EngineText>();
            caption.Value = $"{localisation.Translate("Level")} {i + 1}";
            caption.FontSize = 28;
            var stars = Rect(card.SceneObject, "Stars", 90, 110, 100, 30);
            for (int k = 0; k < 3; k++)
            {
                var star = Rect(stars, "Star" + (k + 1) + "Filled", k * 34, 0, 30, 30);
                // Later cards and later stars are emptier. Card 1 gets 1, 0.8 and 0.6; card 7 gets
                // about 0.14, then two values below zero that the clamp turns into 0.
                star.AddComponent(new Image { Sprite = "ui/circle", Color = Accent, FillMethod = FillMethod.Radial, FillAmount = Math.Clamp((7 - i) / 7f - k * 0.2f, 0f, 1f), RaycastTarget = false });
            }
        }
        MakeButton(box, "Previous", "◀", 0, 200, 60, 44, () => LevelList.Previous());
        MakeButton(box, "Next", "▶", 340, 200, 60, 44, () => LevelList.Next());
        var caption2 = Label(box, "NextCaption", "", 70, 200, 260, 44, 18, UiColor.White);
        caption2.Alignment = TextAlignment.MiddleCenter;
        caption2.SceneObject.AddComponent(new LocalisedText { Phrase = "Next" });
    }

    private void BuildLanguages()
    {
        var box = Box(root, "Languages", 440, 316, 400, 300);
        float y = 8;
        foreach (var lang in Localisation.Languages)
        {
            // Both parts are read in the listed language, whatever the current language is.
            var line = localisation.TranslateIn(lang, "LanguageName") + ": " + localisation.TranslateIn(lang, "Welcome");
            bool arabic = lang == "Arabic";
            // Arabic text goes through the shaper before it is shown, and below it is also marked
            // right to left and aligned to the right.
            var t = Label(box, lang, arabic ? localisation.Shaper.Shape(line) : line, 10, y, 380, 30, 16, UiColor.White);
            t.Font = lang == "Russian" ? LocalisedText.CyrillicFont : LocalisedText.LatinFont;
            t.RightToLeft = arabic;
            t.Alignment = arabic ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft;
            t.Wrap = false;
            LanguageLines.Add(t);
            y += 30;
        }
        EngineText switchLabel = null;
        // Follows the last line: with eight languages y has reached 248, so the button spans 254
        // to 290 in the 300 high box.
        var button = MakeButton(box, "LanguageSwitch", "", 10, y + 6, 380, 36, () =>
        {
            int i = Array.IndexOf(Localisation.Languages, localisation.CurrentLanguage);
            // The remainder leads from the last language back to the first. A current language
            // missing from the list gives index -1 and so also selects the first.
            localisation.CurrentLanguage = Localisation.Languages[(i + 1) % Localisation.Languages.Length];
            // Must follow the change above, since Caption reads the current language.
            switchLabel.Value = Caption();
        });
        switchLabel = button.GetComponentInChildren<EngineText>();
        switchLabel.Value = Caption();

        string Caption()
        {
            var text = localisation.Translate("Language") + ": " + localisation.Translate("LanguageName");
            return localisation.IsRightToLeft ? localisation.Shaper.Shape(text) : text;
        }
    }

    private void BuildSounds(AudioSystem audio)
    {
        var catalogue = audio.Sounds.Catalogue;
        var box = Box(root, "Sounds", 860, 56, 400, 424);
        int i = 0;
        foreach (var name in catalogue.EffectNames)
        {
            var n = name;
            // Three columns 130 apart and rows 32 apart: button 4 lands at x 138, y 40. The sound
            // is looked up on the click, not while the panel is built.
            SoundButtons.Add(MakeButton(box, n, n, 8 + (i % 3) * 130, 8 + (i / 3) * 32, 124, 28, () => Effects.PlayOneShot(audio.Sounds.Get(n)), 13));
            i++;
        }
        // Rounds up to a full row so that music starts on a new one: 7 becomes 9, while 6 stays 6.
        if (i % 3 != 0) i += 3 - i % 3;
        foreach (var name in catalogue.MusicNames)
        {
            var n = name;
            SoundButtons.Add(MakeButton(box, n, "♪ " + n, 8 + (i % 3) * 130, 8 + (i / 3) * 32, 124, 28, () =>
            {
                var clip = audio.Sounds.Get(n);
                // A second click on the loop that is playing stops it; any other click swaps the
                // clip and starts it. This relies on Get returning an equal clip for the same
                // name.
                if (Music.IsPlaying && Music.Clip == clip) { Music.Stop(); return; }
                Music.Clip = clip;
                audio.Mixer.TransitionTo(AudioMixer.VolumeUp, 1f);
                Music.Play();
            }, 13));
            i++;
        }
    }

    // ---- building blocks ---------------------------------------------------------------------------
    private SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = scene.CreateObject(name, parent);
        // Both anchors are zero, so x and y are fixed offsets in the parent and the size does not
        // follow the parent's.
        obj.AddComponent(new LayoutRect().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        return obj;
    }

    private SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent(new LayoutRect().Stretch());
        return obj;
    }

    private SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = Rect(parent, name, x, y, w, h);
        // The panel is only a background and leaves the pointer to the controls on it.
        obj.AddComponent(new Image { Color = Panel, RaycastTarget = false });
        return obj;
    }

    private EngineText Label(SceneObject parent, string name, string value, float x, float y, float w, float h, float size, UiColor color)
    {
        var obj = Rect(parent, name, x, y, w, h);
        return obj.AddComponent(new EngineText { Value = value, FontSize = size, Color = color });
    }

    /// <summary>
    /// The handler may be null, which gives a button that does nothing when clicked. Callers find
    /// the caption with GetComponentInChildren, so it should stay the only text below the button.
    /// </summary>
    private Button MakeButton(SceneObject parent, string name, string caption, float x, float y, float w, float h, Action onClick, float fontSize = 18)
    {
        var obj = Rect(parent, name, x, y, w, h);
        obj.AddComponent(new Image { Color = ButtonFace });
        var button = obj.AddComponent(new Button());
        if (onClick != null) button.Clicked += onClick;
        var label = Stretch(obj, "Text");
        label.AddComponent(new EngineText { Value = caption, FontSize = fontSize, Alignment = TextAlignment.MiddleCenter, Wrap = false });
        return button;
    }
}
