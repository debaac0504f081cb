using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core;

/// <summary>Where the display switches are kept in the preference store (1 on, 0 off), for the menu and the window alike.</summary>
public static class DisplayPreferences
{
    public const string FullscreenKey = "window.fullscreen";
    public const string VSyncKey = "video.vsync";

    public static bool Read(PreferenceStore prefs, string key) => prefs != null && prefs.GetFloat(key, 0f) >= 0.5f;

    public static void Write(PreferenceStore prefs, string key, bool on)
    {
        if (prefs == null) return;
        prefs.SetFloat(key, on ? 1f : 0f);
        prefs.Save();
    }
}
