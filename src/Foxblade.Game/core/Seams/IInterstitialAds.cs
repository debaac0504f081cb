namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The results' continue as the advertising host takes it: the game saved, an interstitial if one
/// is loaded, and the level list after it. The advertising host registers itself as an engine
/// service; with none registered the continue button goes straight on to the level list.
/// </summary>
public interface IInterstitialAds
{
    void ShowInterstitial();
}
