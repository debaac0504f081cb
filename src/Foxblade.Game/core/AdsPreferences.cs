using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core;

/// <summary>Where the player's ads choice is kept in the preference store (1 on, 0 off; on unless the player turned them off).</summary>
public static class AdsPreferences
{
    public const string EnabledKey = "ads.enabled";

    public static bool Read(PreferenceStore prefs) => prefs == null || prefs.GetFloat(EnabledKey, 1f) >= 0.5f;

    public static void Write(PreferenceStore prefs, bool on)
    {
        if (prefs == null) return;
        prefs.SetFloat(EnabledKey, on ? 1f : 0f);
        prefs.Save();
    }
}
