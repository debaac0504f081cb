using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Game.Ads;

namespace Foxblade.Desktop.Dev.MenuPreview;

/// <summary>
/// The house ads in the menu preview: A shows a banner, I an interstitial, V the rewarded video,
/// each asked for at once (the preview's network fills everything without delay).
/// </summary>
public sealed class AdsPreviewDriver : Component
{
    public HouseAdNetwork Network;
    public AdSettings Ids;

    private IInterstitialAd interstitial;
    private bool videoWanted;

    protected override void OnFrame()
    {
        var input = Input;
        if (input.GetKeyDown(Key.A))
        {
            var banner = Network.CreateBanner(Ids.BannerUnitId, AdSize.FullWidthAdaptive, AdPosition.Bottom);
            banner.LoadAd(AdRequest.WithSimulator());
            banner.Show();
        }
        if (input.GetKeyDown(Key.I))
        {
            interstitial = Network.CreateInterstitial(Ids.InterstitialUnitId);
            interstitial.LoadAd(AdRequest.WithSimulator());
        }
        if (input.GetKeyDown(Key.V))
        {
            Network.RewardedVideo.LoadAd(AdRequest.WithSimulator(), Ids.RewardedUnitId);
            videoWanted = true;
        }
        if (interstitial != null && interstitial.IsLoaded()) { interstitial.Show(); interstitial = null; }
        if (videoWanted && Network.RewardedVideo.IsLoaded()) { Network.RewardedVideo.Show(); videoWanted = false; }
    }
}
