using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Panels;

/// <summary>
/// The panel after the last life: the fox comes back for <see cref="CRYSTALS_FOR_ONE_LIFE"/>
/// crystals (taken from the running and the saved balance, and the hero file written) or for a
/// rewarded video, at the secret checkpoint if one was reached, else at the last checkpoint, with
/// everything the level has counted so far. Short of crystals, the shop opens and comes back here
/// when it closes. The video button ("WatchAdToRestart") is usable only while a video is ready.
/// </summary>
public sealed class DeathPanel : Component
{
    public const int CRYSTALS_FOR_ONE_LIFE = 100;
    public const string WatchAdToRestartName = "WatchAdToRestart";
    public const float CoverSeconds = 1f;

    public TavrinCharacterController tavrinController;
    public TavrinStats tavrinStats;
    public Button WatchAdToRestartButton;

    private bool videoAllowed = true;
    private Action rewarded;

    protected override void OnFirstActive()
    {
        WatchAdToRestartButton = SceneObject.FindInChildren(WatchAdToRestartName)?.GetComponent<Button>();
        rewarded = RespawnForAdsClicked;
        if (WatchAdToRestartButton != null) WatchAdToRestartButton.Clicked += ShowVideo;
        UpdateVideoButton();
    }

    // The video button follows the advertising host: ready, and not already on the screen.
    protected override void OnFrame() => UpdateVideoButton();

    private void UpdateVideoButton()
    {
        if (WatchAdToRestartButton == null) return;
        var ads = Engine.GetService<IRewardedAds>();
        WatchAdToRestartButton.Interactable = videoAllowed && ads != null && ads.IsLoaded && !ads.IsShowing;
    }

    /// <summary>The advertising host's word on the video: false while none is loaded or one is showing.</summary>
    public void EnableVideoButton(bool isEnabled)
    {
        videoAllowed = isEnabled;
        UpdateVideoButton();
    }

    private void ShowVideo()
    {
        var ads = Engine.GetService<IRewardedAds>();
        if (ads == null || !ads.IsLoaded || ads.IsShowing) return;
        ads.ShowRewardedVideo(rewarded);
    }

    /// <summary>The paid respawn.</summary>
    public void RespawnClicked()
    {
        if (!Waiting() || !FindHero()) return;
        var panels = MenuPanels.For(Engine);
        if (tavrinStats.SpendCrystals(CRYSTALS_FOR_ONE_LIFE))
        {
            Engine.SavedGame().SavePlayerData();
            Respawn();
        }
        else
        {
            var shop = Engine.GetService<IShopHost>();
            if (shop == null)
            {
                // Closing the panel with nothing in its place would leave the player on a stopped game.
                Engine.Log.Info($"{SceneObject.Path}: not enough crystals and no shop to buy them in; the death panel stays.");
                return;
            }
            shop.OpenShop(ShopReturn.DeathPanel);
        }
        panels?.CloseDeathPanel();
    }

    /// <summary>The rewarded video was watched: the fox comes back for free.</summary>
    public void RespawnForAdsClicked()
    {
        if (!Waiting() || !FindHero()) return;
        Respawn();
        MenuPanels.For(Engine)?.CloseDeathPanel();
    }

    // The death panel waits on a stopped game; once a respawn has set it going again (a second
    // press, a reward arriving late) there is nothing more to pay for or give.
    private bool Waiting() => Time.TimeScale <= 0f;

    private bool FindHero()
    {
        var hero = Engine.FindWithTag(GameTags.Player);
        tavrinController = hero?.GetComponent<TavrinCharacterController>();
        tavrinStats = hero?.GetComponent<TavrinStats>();
        if (tavrinController != null && tavrinStats != null) return true;
        Engine.Log.Error($"{SceneObject.Path}: no hero to bring back.");
        return false;
    }

    private void Respawn()
    {
        var c = tavrinController;
        if (c.SecretCheckPoint == null) c.SecretCheckPoint = c.checkPoint;
        var follow = c.cameraFollow;
        if (follow != null && c.SecretCheckPoint != null)
        {
            var at = c.SecretCheckPoint.Position;
            var t = follow.SceneObject.Transform;
            t.Position = new Vector3(at.X, at.Y, t.Position.Z);
        }
        c.payedRespawn = true;
        Engine.GetService<IScreenCover>()?.Fade(0f, CoverSeconds);
        c.StartDeathCorutine();
    }
}
