using Foxblade.Engine.Core;

namespace Foxblade.Game.Core;

/// <summary>
/// The player's choice of when the on-screen touch controls show, kept as the preference
/// "touch.controls" ("automatic", "always" or "never"; anything else is automatic). One per world,
/// as an engine service, read by the controls every frame and changed by the settings panel.
/// </summary>
public sealed class TouchControlsSetting
{
    public const string PreferenceKey = "touch.controls";
    public const string AutomaticValue = "automatic", AlwaysValue = "always", NeverValue = "never";

    private readonly GameEngine engine;
    private TouchControlsMode mode;

    private TouchControlsSetting(GameEngine engine)
    {
        this.engine = engine;
        mode = Parse(engine.Preferences.GetString(PreferenceKey, AutomaticValue));
    }

    public static TouchControlsSetting For(GameEngine engine)
    {
        var s = engine.GetService<TouchControlsSetting>();
        if (s != null) return s;
        s = new TouchControlsSetting(engine);
        engine.SetService(s);
        return s;
    }

    public TouchControlsMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            engine.Preferences.SetString(PreferenceKey, Name(value));
            engine.Preferences.Save();
        }
    }

    /// <summary>The next choice, in the order automatic, always, never (or back with -1).</summary>
    public TouchControlsMode Step(int direction)
    {
        int n = 3, i = ((int)mode + (direction < 0 ? -1 : 1)) % n;
        Mode = (TouchControlsMode)((i + n) % n);
        return mode;
    }

    public static TouchControlsMode Parse(string value) => value switch
    {
        AlwaysValue => TouchControlsMode.Always,
        NeverValue => TouchControlsMode.Never,
        _ => TouchControlsMode.Automatic,
    };

    public static string Name(TouchControlsMode m) => m switch
    {
        TouchControlsMode.Always => AlwaysValue,
        TouchControlsMode.Never => NeverValue,
        _ => AutomaticValue,
    };

    /// <summary>The phrase the settings row shows for a choice.</summary>
    public static string Phrase(TouchControlsMode m) => m switch
    {
        TouchControlsMode.Always => "TouchAlways",
        TouchControlsMode.Never => "TouchNever",
        _ => "TouchAutomatic",
    };
}
