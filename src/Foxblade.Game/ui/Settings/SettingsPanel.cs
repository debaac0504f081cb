using Foxblade.Game.Core.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.UI.Settings;

/// <summary>
/// The desktop settings: the language (left and right cycle the eight, each shown in its own
/// name; the change is at once and remembered), fullscreen and vertical sync (through the host's
/// <see cref="IDisplaySettings"/> when there is one, always kept in the preference store), and
/// ads (off stops the banner and the interstitial, remembered), and the controls: pressing an
/// action's row waits for the next key or gamepad button ("Press a
/// key…"; Escape, or <see cref="WaitTimeout"/> real seconds without a press, gives up), binds it
/// through the player's binding table and saves it. "Reset to defaults" puts the game's own
/// bindings back. Everything runs in real time, so the panel works in the pause menu.
/// <see cref="SettingsPanelBuilder"/> makes the rows and fills the fields.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>Real seconds a row waits for a key before it gives up.</summary>
    public const float WaitTimeout = 10f;
    public const string PressAKeyPhrase = "PressAKey";
    public const string OnPhrase = "On", OffPhrase = "Off";
    /// <summary>The language row's chevrons.</summary>
    public const string PreviousName = "Previous", NextName = "Next";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPads = Enum.GetValues<GamepadButton>();

    public Button LanguageButton;
    public Text LanguageValue;
    public Button FullscreenButton;
    public Text FullscreenValue;
    public Button VSyncButton;
    public Text VSyncValue;
    public Button AdsButton;
    public Text AdsValue;
    public Button ResetButton;
    /// <summary>When the on-screen touch controls show: automatic, always, never (a click cycles them).</summary>
    public Button TouchButton;
    public Text TouchValue;
    public readonly List<ControlRow> Rows = new();

    private Localisation localisation;
    private PlayerBindings player;
    private ControlRebinder rebinder;
    private UiStepper languageStepper, touchStepper;
    private ControlRow waiting;
    private int waitStartFrame;
    private double waitStartTime;
    private bool subscribed;
    private readonly List<Key> keyScratch = new();
    private readonly List<GamepadButton> padScratch = new();

    private bool mirrored;

    /// <summary>The columns and rows are laid out right to left (the language reads that way).</summary>
    public bool Mirrored => mirrored;

    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; }
    /// <summary>The banner and the interstitial are on (the rewarded video is always offered).</summary>
    public bool Ads { get; private set; } = true;
    /// <summary>The row waiting for a key, or null.</summary>
    public ControlRow WaitingRow => waiting;
    public InputBindings Bindings => player?.Bindings;

    protected override void OnEnabled()
    {
        localisation = Engine.GetService<Localisation>();
        player = GameInput.BindingsOf(Engine);
        var slots = new List<ControlSlot>(Rows.Count);
        foreach (var r in Rows) slots.Add(r.Slot);
        rebinder = new ControlRebinder(player.Bindings, slots);
        var display = Engine.GetService<IDisplaySettings>();
        Fullscreen = display?.Fullscreen ?? DisplayPreferences.Read(Engine.Preferences, DisplayPreferences.FullscreenKey);
        VSync = display?.VSync ?? DisplayPreferences.Read(Engine.Preferences, DisplayPreferences.VSyncKey);
        Ads = Engine.GetService<IAdsSwitch>()?.AdsEnabled ?? AdsPreferences.Read(Engine.Preferences);
        Subscribe(true);
        Refresh();
    }

    protected override void OnDisabled()
    {
        CancelRebind();
        Subscribe(false);
    }

    private void Subscribe(bool on)
    {
        if (on == subscribed) return;
        subscribed = on;
        languageStepper = LanguageButton?.GetComponent<UiStepper>();
        touchStepper = TouchButton?.GetComponent<UiStepper>();
        if (on)
        {
            if (TouchButton != null) TouchButton.Clicked += NextTouchMode;
            if (touchStepper != null) touchStepper.Stepped += StepTouchMode;
            if (localisation != null) localisation.LanguageChanged += OnLanguageChanged;
            if (LanguageButton != null) LanguageButton.Clicked += NextLanguage;
            if (languageStepper != null) languageStepper.Stepped += StepLanguage;
            if (FullscreenButton != null) FullscreenButton.Clicked += ToggleFullscreen;
            if (VSyncButton != null) VSyncButton.Clicked += ToggleVSync;
            if (AdsButton != null) AdsButton.Clicked += ToggleAds;
            if (ResetButton != null) ResetButton.Clicked += ResetControls;
            foreach (var r in Rows) r.Connect(this, true);
        }
        else
        {
            if (TouchButton != null) TouchButton.Clicked -= NextTouchMode;
            if (touchStepper != null) touchStepper.Stepped -= StepTouchMode;
            if (localisation != null) localisation.LanguageChanged -= OnLanguageChanged;
            if (LanguageButton != null) LanguageButton.Clicked -= NextLanguage;
            if (languageStepper != null) languageStepper.Stepped -= StepLanguage;
            if (FullscreenButton != null) FullscreenButton.Clicked -= ToggleFullscreen;
            if (VSyncButton != null) VSyncButton.Clicked -= ToggleVSync;
            if (AdsButton != null) AdsButton.Clicked -= ToggleAds;
            if (ResetButton != null) ResetButton.Clicked -= ResetControls;
            foreach (var r in Rows) r.Connect(this, false);
        }
    }

    private void OnLanguageChanged(string language) => Refresh();

    // ---- language ----------------------------------------------------------------------------
    public string CurrentLanguage => localisation?.CurrentLanguage
        ?? Engine.Preferences.GetString(Localisation.PreferenceKey, Localisation.DefaultLanguage);

    private void NextLanguage() => StepLanguage(1);

    /// <summary>The next (+1) or previous (-1) of the game's languages, switched at once and remembered.</summary>
    public void StepLanguage(int direction)
    {
        var all = Localisation.Languages;
        int i = Array.IndexOf(all, CurrentLanguage);
        if (i < 0) i = 0;
        var next = all[((i + (direction < 0 ? -1 : 1)) % all.Length + all.Length) % all.Length];
        if (localisation != null) localisation.CurrentLanguage = next;
        else
        {
            Engine.Preferences.SetString(Localisation.PreferenceKey, next);
            Engine.Preferences.Save();
        }
        Refresh();
    }

    // ---- display -----------------------------------------------------------------------------
    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);
    public void ToggleVSync() => SetVSync(!VSync);

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        DisplayPreferences.Write(Engine.Preferences, DisplayPreferences.FullscreenKey, on);
        var display = Engine.GetService<IDisplaySettings>();
        if (display != null) display.Fullscreen = on;
        Refresh();
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        DisplayPreferences.Write(Engine.Preferences, DisplayPreferences.VSyncKey, on);
        var display = Engine.GetService<IDisplaySettings>();
        if (display != null) display.VSync = on;
        Refresh();
    }

    // ---- touch controls ------------------------------------------------------------------------
    public TouchControlsMode TouchMode => TouchControlsSetting.For(Engine).Mode;

    private void NextTouchMode() => StepTouchMode(1);

    /// <summary>The next (+1) or previous (-1) of automatic, always and never, remembered at once.</summary>
    public void StepTouchMode(int direction)
    {
        TouchControlsSetting.For(Engine).Step(direction);
        Refresh();
    }

    // ---- ads ---------------------------------------------------------------------------------
    public void ToggleAds() => SetAds(!Ads);

    /// <summary>Banner and interstitial on or off, at once and remembered.</summary>
    public void SetAds(bool on)
    {
        Ads = on;
        var ads = Engine.GetService<IAdsSwitch>();
        if (ads != null) ads.SetAdsEnabled(on);
        else AdsPreferences.Write(Engine.Preferences, on);
        Refresh();
    }

    // ---- controls ----------------------------------------------------------------------------
    /// <summary>The row waits for the next key or gamepad button; the menus ignore keys meanwhile.</summary>
    public void BeginRebind(ControlRow row)
    {
        if (row == null || !Rows.Contains(row)) return;
        if (waiting != null) EndWait();
        waiting = row;
        // The press that chose the row (Enter, A) must not become its new control.
        waitStartFrame = Engine.Time.FrameCount;
        waitStartTime = Engine.Time.RealTime;
        UiSystem.For(Engine).BeginInputCapture(this);
        Refresh();
    }

    public void CancelRebind()
    {
        if (waiting == null) return;
        EndWait();
        Refresh();
    }

    public void ResetControls()
    {
        if (waiting != null) EndWait();
        player.ResetToDefaults();
        Refresh();
    }

    private void EndWait()
    {
        waiting = null;
        Engine.GetService<UiSystem>()?.EndInputCapture(this);
    }

    protected override void OnFrame()
    {
        if (waiting == null || Engine.Time.FrameCount <= waitStartFrame) return;
        var input = Input;
        if (input.GetKeyDown(Key.Escape) || Engine.Time.RealTime - waitStartTime > WaitTimeout)
        {
            CancelRebind();
            return;
        }
        // Buttons first: the gamepad also presses the keys it stands in for (LB is Q).
        for (int i = 1; i < AllPads.Length; i++)
        {
            if (!input.GetGamepadButtonDown(AllPads[i])) continue;
            if (rebinder.BindPad(waiting.Slot, AllPads[i])) Finish();
            return;
        }
        if (!waiting.Slot.KeysRebindable) return;
        for (int i = 1; i < AllKeys.Length; i++)
        {
            if (!input.GetKeyDown(AllKeys[i]) || rebinder.IsReserved(AllKeys[i])) continue;
            if (rebinder.BindKey(waiting.Slot, AllKeys[i])) Finish();
            return;
        }
    }

    private void Finish()
    {
        EndWait();
        player.Save();
        Refresh();
    }

    // ---- what the rows show ------------------------------------------------------------------
    public void Refresh()
    {
        if (player == null) return;
        Mirror(localisation != null && localisation.IsRightToLeft);
        SetLanguageValue();
        SetValue(FullscreenValue, Fullscreen ? OnPhrase : OffPhrase);
        SetValue(VSyncValue, VSync ? OnPhrase : OffPhrase);
        SetValue(TouchValue, TouchControlsSetting.Phrase(TouchMode));
        SetValue(AdsValue, Ads ? OnPhrase : OffPhrase);
        var b = player.Bindings;
        foreach (var row in Rows)
        {
            var slot = row.Slot;
            slot.CollectKeys(b, keyScratch);
            slot.CollectPads(b, padScratch);
            var stick = slot.Kind is ControlSlotKind.AxisPositive or ControlSlotKind.AxisNegative ? b.GetAxis(slot.Name).Stick : GamepadAxis.None;
            string keys = ControlNames.Join(keyScratch), pads = ControlNames.Join(padScratch, stick);
            if (row == waiting)
            {
                if (slot.KeysRebindable) { keys = Phrase(PressAKeyPhrase); pads = ""; }
                else pads = Phrase(PressAKeyPhrase);
            }
            // Key and button names are the same in every language: written left to right.
            SetText(row.Keys, keys, row == waiting);
            SetText(row.Pads, pads, row == waiting);
            WidenForPhrase(row, row == waiting && slot.KeysRebindable);
            if (row.Pads != null) row.Pads.Wrap = row == waiting;
        }
    }

    /// <summary>
    /// Lays the panel out right to left, or back: every rectangle under it moves to the mirror
    /// place (the general column goes to the right, captions to the rows' right ends, the gamepad
    /// column to the left of the keys), left and right alignments swap, and the language's
    /// chevrons keep pointing outwards. Runs only when the direction changes.
    /// </summary>
    private void Mirror(bool rightToLeft)
    {
        if (rightToLeft == mirrored) return;
        mirrored = rightToLeft;
        var rects = SceneObject.GetComponentsInChildren<LayoutRect>(includeInactive: true);
        foreach (var r in rects)
        {
            if (r.SceneObject == SceneObject) continue;
            float min = r.AnchorMin.X, max = r.AnchorMax.X;
            r.AnchorMin = new System.Numerics.Vector2(1f - max, r.AnchorMin.Y);
            r.AnchorMax = new System.Numerics.Vector2(1f - min, r.AnchorMax.Y);
            r.Pivot = new System.Numerics.Vector2(1f - r.Pivot.X, r.Pivot.Y);
            r.AnchoredPosition = new System.Numerics.Vector2(-r.AnchoredPosition.X, r.AnchoredPosition.Y);
        }
        var texts = SceneObject.GetComponentsInChildren<Text>(includeInactive: true);
        foreach (var t in texts)
        {
            int a = (int)t.Alignment;
            if (a % 3 != 1) t.Alignment = (TextAlignment)(a - a % 3 + (2 - a % 3));
        }
        var language = LanguageButton?.SceneObject;
        var previous = language?.FindChild(PreviousName)?.GetComponent<Text>();
        var next = language?.FindChild(NextName)?.GetComponent<Text>();
        if (previous != null && next != null) (previous.Value, next.Value) = (next.Value, previous.Value);
    }

    /// <summary>
    /// While a row waits for a key its "Press a key…" takes the keys' and the gamepad's columns
    /// together (two lines if need be); afterwards the keys go back to their own column. Worked out
    /// from where the gamepad column is, so it holds mirrored too.
    /// </summary>
    private static void WidenForPhrase(ControlRow row, bool wide)
    {
        var keys = row.Keys?.SceneObject.GetComponent<LayoutRect>();
        var pads = row.Pads?.SceneObject.GetComponent<LayoutRect>();
        if (keys == null || pads == null) return;
        bool padsAfter = pads.AnchorMin.X + pads.AnchorMax.X > keys.AnchorMin.X + keys.AnchorMax.X;
        if (padsAfter) keys.AnchorMax = new System.Numerics.Vector2(wide ? pads.AnchorMax.X : pads.AnchorMin.X, keys.AnchorMax.Y);
        else keys.AnchorMin = new System.Numerics.Vector2(wide ? pads.AnchorMin.X : pads.AnchorMax.X, keys.AnchorMin.Y);
        row.Keys.Wrap = wide;
    }

    private void SetLanguageValue()
    {
        if (LanguageValue == null) return;
        var lang = CurrentLanguage;
        var name = localisation != null ? localisation.TranslateIn(lang, "LanguageName") : lang;
        bool arabic = lang == "Arabic";
        LanguageValue.Value = arabic && localisation != null ? localisation.Shaper.Shape(name) : name;
        LanguageValue.RightToLeft = arabic;
        LanguageValue.Font = lang == "Russian" ? LocalisedText.CyrillicFont : LocalisedText.LatinFont;
    }

    private string Phrase(string phrase) => localisation != null ? localisation.Display(phrase) : phrase;

    private void SetValue(Text text, string phrase) => SetText(text, Phrase(phrase));

    private void SetText(Text text, string value, bool phrase = true)
    {
        if (text == null) return;
        text.Value = value;
        bool rtl = phrase && localisation != null && localisation.IsRightToLeft;
        text.RightToLeft = rtl;
        text.Font = localisation?.CurrentLanguage == "Russian" ? LocalisedText.CyrillicFont : LocalisedText.LatinFont;
    }
}
