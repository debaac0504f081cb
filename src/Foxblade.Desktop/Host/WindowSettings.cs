using Foxblade.Engine.Platform;

namespace Foxblade.Desktop.Host;

/// <summary>The window's remembered size, fullscreen flag and vertical sync, in the preference store.</summary>
public sealed class WindowSettings
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    // The settings menu writes the same keys when no window is there to apply them.
    public const string FullscreenKey = Foxblade.Game.Core.DisplayPreferences.FullscreenKey;
    public const string VSyncKey = Foxblade.Game.Core.DisplayPreferences.VSyncKey;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 320, MinHeight = 200, MaxSide = 16384;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    /// <summary>Off by default: the game paces itself at 60 frames per second.</summary>
    public bool VSync { get; set; }

    /// <summary>Reads the settings; values out of range fall back to the defaults.</summary>
    public static WindowSettings Load(PreferenceStore prefs)
    {
        var s = new WindowSettings();
        int w = (int)prefs.GetFloat(WidthKey, DefaultWidth), h = (int)prefs.GetFloat(HeightKey, DefaultHeight);
        if (w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide) { s.Width = w; s.Height = h; }
        s.Fullscreen = prefs.GetFloat(FullscreenKey, 0f) >= 0.5f;
        s.VSync = prefs.GetFloat(VSyncKey, 0f) >= 0.5f;
        return s;
    }

    public void Save(PreferenceStore prefs)
    {
        prefs.SetFloat(WidthKey, Width);
        prefs.SetFloat(HeightKey, Height);
        prefs.SetFloat(FullscreenKey, Fullscreen ? 1f : 0f);
        prefs.SetFloat(VSyncKey, VSync ? 1f : 0f);
        prefs.Save();
    }
}
