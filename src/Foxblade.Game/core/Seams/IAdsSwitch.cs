namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The player's choice about ads, as the settings see it. Off stops the banner and the
/// interstitial; the rewarded video stays, an offer the player takes or leaves. The advertising
/// host registers itself as an engine service; the choice is kept in the preferences
/// (<see cref="AdsPreferences"/>).
/// </summary>
public interface IAdsSwitch
{
    bool AdsEnabled { get; }
    void SetAdsEnabled(bool on);
}
