/*
 * Builds the house ads' object trees once, hidden, and keeps references to the parts that change
 * afterwards. Build attaches the canvas to the given root, and three private methods each add one
 * ad's tree beneath it and fill the fields, which are null until then. From then on an ad is shown
 * or hidden only through the scale of its top object, and its texts are changed through SetPhrase.
 * No timing and no click handling happens here: HouseInterstitial runs its own countdown and asks
 * the network to show the result.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Ads;

/// <summary>
/// What the house network draws, on its own screen canvas above the menus: the banner along the
/// bottom edge (a level's picture, a tip and the "Ad" badge), the interstitial (a card over the
/// whole darkened screen: the next level's picture and name, a tip, a button to the store page,
/// and a countdown that turns into a close button) and the rewarded video (the house video's
/// picture in a frame, its caption, a progress bar, the seconds to the reward, a close button and
/// a store link). All three start hidden (scale 0: not drawn, catching nothing). The full-screen
/// ones catch every touch, so nothing under them can be pressed.
/// </summary>
public sealed class HouseAdsView
{
    /// <summary>
    /// Prefix that Art puts before a sprite name; the art constants below hold bare names, so a
    /// check for a picture has to join the two itself.
    /// </summary>
    public const string Atlas = "ads/";
    public const string RootName = "HouseAds";
    /// <summary>Above the menu canvas (80).</summary>
    public const int SortOrder = 90;
    public const float BannerHeight = 64f;
    /// <summary>
    /// The card's children use fixed coordinates inside it; only the countdown and close button are
    /// worked out from this size, so a new size means moving the rest by hand.
    /// </summary>
    public static readonly Vector2 CardSize = new(820, 500);
    /// <summary>
    /// A 16:9 frame. The progress bar, reward line, close button and store link are all placed from
    /// its halves, 440 and 247.5.
    /// </summary>
    public static readonly Vector2 ScreenSize = new(880, 495);

    public const string BannerName = "Banner", InterstitialName = "Interstitial", VideoName = "Video";
    /// <summary>
    /// The interstitial and the video both use the close and store names, so a search by name must
    /// start under the right ad.
    /// </summary>
    public const string CloseName = "ButtonClose", StoreName = "ButtonStore", CountdownName = "Countdown";
    /// <summary>
    /// HouseInterstitial looks for CardArt when it is shown and closes at once if that picture is
    /// missing.
    /// </summary>
    public const string CardArt = "interstitial_card", BannerArt = "banner_back", BadgeArt = "badge", FrameArt = "video_frame";

    public SceneObject Root;
    public Canvas Canvas;

    public SceneObject Banner;
    public Button BannerButton;
    public Image BannerPicture;
    public LocalisedText BannerTip;

    public SceneObject Interstitial;
    public Image InterstitialPicture;
    public LocalisedText InterstitialLevelName;
    public LocalisedText InterstitialTip;
    public Button InterstitialStore;
    public Button InterstitialClose;
    /// <summary>
    /// The object rather than its text, so that the disc and the number on it vanish together.
    /// </summary>
    public SceneObject InterstitialCountdown;
    public Text InterstitialSeconds;

    public SceneObject Video;
    public Image VideoPicture;
    public LocalisedText VideoCaption;
    public Image VideoProgress;
    public Text VideoSeconds;
    public Button VideoClose;
    public Button VideoStore;

    /// <summary>Builds the canvas into <paramref name="scene"/> under <paramref name="root"/>.</summary>
    public static HouseAdsView Build(Scene scene, SceneObject root)
    {
        var w = new MenuWidgets(scene);
        var v = new HouseAdsView { Root = root };
        // Keyboard navigation is off here, and each button is also made non-navigable, so moving
        // through the menus by keyboard does not land on an ad.
        v.Canvas = root.AddComponent(new Canvas { SortOrder = SortOrder, KeyboardNavigation = false });
        v.BuildBanner(w);
        v.BuildInterstitial(w);
        v.BuildVideo(w);
        return v;
    }

    /// <summary>
    /// A null colour means white, which leaves the sprite untinted. Touches pass through unless the
    /// caller asks otherwise.
    /// </summary>
    private static Image Art(SceneObject on, string sprite, bool catchesTouches = false, UiColor? color = null) =>
        on.AddComponent(new Image { Sprite = Atlas + sprite, Color = color ?? UiColor.White, RaycastTarget = catchesTouches });

    /// <summary>
    /// Zero scale on a parent hides its whole subtree while the objects and the references to them
    /// stay valid.
    /// </summary>
    private static void Hide(SceneObject o) => o.Transform.LocalScale = Vector3.Zero;

    private void BuildBanner(MenuWidgets w)
    {
        var scene = w.Scene;
        Banner = scene.CreateObject(BannerName, Root);
        // Anchored to both bottom corners with the pivot on the bottom edge: a width delta of 0
        // gives the full screen width, and the height grows upwards.
        Banner.AddComponent(new LayoutRect { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), Pivot = new Vector2(0.5f, 1f), SizeDelta = new Vector2(0f, BannerHeight) });
        // The background takes the touches for the button on the same object, so the whole strip
        // can be tapped.
        Art(Banner, BannerArt, catchesTouches: true);
        BannerButton = Banner.AddComponent(new Button { Navigable = false });
        var picture = w.Rect(Banner, "Picture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(92f, 52f));
        BannerPicture = w.Picture(picture, "level_1");
        var tip = scene.CreateObject("Tip", Banner);
        // 300 narrower than the banner and moved 10 right, which leaves 160 free on the left and
        // 140 on the right. The picture ends at 110 and the badge takes 94, so the tip meets
        // neither.
        tip.AddComponent(new LayoutRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(10f, 0f), SizeDelta = new Vector2(-300f, -8f) });
        w.Caption(tip, HouseAdPhrases.Tips[0], 22f, MenuWidgets.Cream, TextAlignment.MiddleCenter);
        BannerTip = tip.GetComponent<LocalisedText>();
        var badge = w.Rect(Banner, "Badge", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(76f, 36f));
        Art(badge, BadgeArt);
        var badgeText = w.Stretch(badge, "Text", 2f);
        w.Caption(badgeText, HouseAdPhrases.Badge, 18f, MenuWidgets.Outline);
        Hide(Banner);
    }

    private void BuildInterstitial(MenuWidgets w)
    {
        Interstitial = w.Stretch(Root, InterstitialName);
        // The dimming layer covers the screen and catches touches, which is what blocks the menus
        // around the card.
        w.Picture(w.Stretch(Interstitial, "Dim"), null, new UiColor(0.02f, 0.01f, 0.06f, 0.86f), catchesTouches: true);
        var card = w.At(Interstitial, "Card", Vector2.Zero, CardSize);
        // Replaces the position given just above with a centred one, so the card stays in the
        // middle at any screen size.
        card.GetComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        Art(card, CardArt, catchesTouches: true);
        var picture = w.At(card, "Picture", new Vector2(228, 262), new Vector2(344, 258));
        InterstitialPicture = w.Picture(picture, "level_1");
        // Same centre as the picture and 16 larger each way, giving a border of 8 on every side.
        w.Picture(w.At(card, "PictureFrame", new Vector2(228, 262), new Vector2(360, 274)), "picture_frame");
        w.CaptionAt(card, "Title", HouseAdPhrases.NextLevel, new Vector2(598, 120), new Vector2(360, 44), 24f, MenuWidgets.Gold);
        InterstitialLevelName = w.CaptionAt(card, "LevelName", "LevelName1", new Vector2(598, 172), new Vector2(380, 56), 34f, MenuWidgets.Cream).GetComponent<LocalisedText>();
        InterstitialTip = w.CaptionAt(card, "Tip", HouseAdPhrases.Tips[0], new Vector2(598, 268), new Vector2(360, 120), 20f, MenuWidgets.Muted, TextAlignment.MiddleCenter, wrap: true).GetComponent<LocalisedText>();
        InterstitialStore = w.Button(card, StoreName, HouseAdPhrases.Store, new Vector2(598, 392), new Vector2(300, 60), "button_blue", 22f);
        InterstitialStore.Navigable = false;
        w.CaptionAt(card, "AdLabel", HouseAdPhrases.Badge, new Vector2(60, 36), new Vector2(80, 30), 18f, MenuWidgets.Muted);
        InterstitialCountdown = w.At(card, CountdownName, new Vector2(CardSize.X - 40, 40), new Vector2(56, 56));
        w.Picture(InterstitialCountdown, "button_round", new UiColor(0.7f, 0.7f, 0.8f, 1f));
        InterstitialSeconds = w.Plain(w.Stretch(InterstitialCountdown, "Text", 6f), "3", 26f, MenuWidgets.Cream);
        // Same place and size as the countdown, so one takes over from the other without a shift.
        InterstitialClose = w.RoundButton(card, CloseName, "icon_close", new Vector2(CardSize.X - 40, 40), 56f);
        InterstitialClose.Navigable = false;
        // Hidden by its own scale as well, so showing the interstitial does not reveal the close
        // button before the countdown ends.
        Hide(InterstitialClose.SceneObject);
        Hide(Interstitial);
    }

    private void BuildVideo(MenuWidgets w)
    {
        Video = w.Stretch(Root, VideoName);
        w.Picture(w.Stretch(Video, "Dim"), null, new UiColor(0.01f, 0.01f, 0.03f, 0.97f), catchesTouches: true);
        var screen = w.Rect(Video, "Screen", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), ScreenSize);
        Art(screen, FrameArt);
        // The picture zooms slowly: the viewport keeps it inside the frame.
        var viewport = w.Stretch(screen, "Viewport", 12f);
        viewport.AddComponent(new RectMask());
        var picture = w.Stretch(viewport, "Picture");
        // No sprite is set here; it has to be given before the video is shown.
        VideoPicture = picture.AddComponent(new Image { Color = UiColor.White, RaycastTarget = false });
        var caption = w.Rect(screen, "Caption", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(ScreenSize.X - 80f, 52f));
        w.Picture(caption, null, new UiColor(0.03f, 0.02f, 0.08f, 0.62f));
        VideoCaption = w.Caption(w.Stretch(caption, "Text", 4f), HouseAdPhrases.Tips[0], 24f, MenuWidgets.Cream).SceneObject.GetComponent<LocalisedText>();

        // The frame sits 14 above centre, so its lower edge is at 247.5 - 14 = 233.5; the bar
        // starts at 243.5, a gap of 10.
        var bar = w.Rect(Video, "Progress", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, ScreenSize.Y / 2f - 4f), new Vector2(ScreenSize.X, 14f));
        w.Picture(bar, null, MenuWidgets.Outline);
        var fill = w.Stretch(bar, "Fill", 3f);
        VideoProgress = w.Picture(fill, "slider_fill");
        VideoProgress.FillMethod = Foxblade.Engine.UI.FillMethod.Horizontal;
        // Starts empty; progress is shown by raising this from 0 to 1.
        VideoProgress.FillAmount = 0f;

        var top = w.Rect(Video, "RewardIn", new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(-ScreenSize.X / 2f, -ScreenSize.Y / 2f - 24f), new Vector2(420f, 40f));
        w.Caption(w.Rect(top, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(230f, 40f)), HouseAdPhrases.RewardIn, 22f, MenuWidgets.Gold, TextAlignment.MiddleRight);
        // Starts 6 past the label's 230 width. The label is right-aligned and the number
        // left-aligned, so they stay together whatever the length of the translation.
        VideoSeconds = w.Plain(w.Rect(top, "Seconds", Vector2.Zero, Vector2.Zero, new Vector2(236f, 0f), new Vector2(100f, 40f)), "0", 26f, MenuWidgets.Cream, TextAlignment.MiddleLeft);
        // A holder of the button's own size, anchored to the screen's centre near the frame's
        // upper right corner; the button then sits at its middle, 28 by 28.
        var closeAt = w.Rect(Video, "CloseAt", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(ScreenSize.X / 2f + 12f, -ScreenSize.Y / 2f - 30f), new Vector2(56f, 56f));
        VideoClose = w.RoundButton(closeAt, CloseName, "icon_close", new Vector2(28f, 28f), 56f);
        VideoClose.Navigable = false;
        VideoStore = w.Button(Video, StoreName, HouseAdPhrases.Store, Vector2.Zero, new Vector2(260, 50), "button_blue", 20f);
        // Right edge in line with the frame's, top at 265.5, which is 8 below the progress bar's
        // end at 257.5.
        VideoStore.GetComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1f, 0f), new Vector2(ScreenSize.X / 2f, ScreenSize.Y / 2f + 18f), new Vector2(260, 50));
        VideoStore.Navigable = false;
        Hide(Video);
    }

    // ---- showing ----------------------------------------------------------------------------
    public static void SetShown(SceneObject part, bool shown) => part.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
    /// <summary>
    /// Reads only this part's own scale: a child of a hidden ad can still count as shown.
    /// </summary>
    public static bool IsShown(SceneObject part) => part.Transform.LocalScale.X > 0f;

    public static void SetPhrase(LocalisedText text, string phrase)
    {
        // An unchanged phrase returns early, so repeated calls cost no refresh; a null text is
        // ignored.
        if (text == null || text.Phrase == phrase) return;
        text.Phrase = phrase;
        text.Refresh();
    }
}
