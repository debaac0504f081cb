/*
 * Builds the level list panel under a given root and records the widgets that other code needs in
 * the shared MenuCanvas. Build makes the window first, then the masked list and its content strip,
 * then has Card make one card per level and ends with the two arrows. Card in turn uses ScoreCell
 * for its three counters and returns a LevelCard holding the finished parts. No progress is read
 * here: a new card is covered, its stars are empty and its counts read 0. Positions are local to
 * the parent object, so moving a parent carries its parts along.
 */
using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// The level list panel: a window with a horizontally snapping list "LevelsList" of seven cards,
/// arrows either side and a back button. A card shows its level's painted picture and name,
/// "Stars" with "Star1Filled" to "Star3Filled" (fills from the bottom), "Score" with
/// "MonstersScore", "ChestsScore" and "CrystalsScore", and the round level button with its number
/// and "halo". Its "AnimatedElements" holds the picture under the cover and plays the uncover state.
/// </summary>
public sealed class LevelListLayout
{
    /// <summary>
    /// The level number also picks the card's picture ("level_3") and its name phrase
    /// ("LevelName3"), so a higher count needs both for each added level.
    /// </summary>
    public const int LevelCount = 7;
    public static readonly Vector2 WindowSize = new(1200, 640);
    public static readonly Vector2 ViewportSize = new(1000, 470);
    public static readonly Vector2 CardSize = new(300, 450);
    /// <summary>
    /// Step from one card to the next: with cards 300 wide it leaves a gap of 40. Both the card
    /// positions and the list's snapping use it, so that a snap lands on a card.
    /// </summary>
    public const float CardSpacing = 340f;
    public static readonly Vector2 PictureSize = new(268, 196);
    public const float StarSize = 54f;

    public const string ListName = "LevelsList", ContentName = "Content", CardNamePrefix = "Level";
    /// <summary>
    /// The not-played name and phrase come from LevelPanelView, so a rename there reaches the built
    /// objects too.
    /// </summary>
    public const string NotPlayedName = LevelPanelView.NotPlayedName, NotPlayedCaptionName = "Caption";
    public const string StarsName = "Stars", ScoreName = "Score", AnimatedElementsName = "AnimatedElements";
    public const string LevelButtonName = "LevelButton", HaloName = "halo";
    public const string ChestsScoreName = "ChestsScore", MonstersScoreName = "MonstersScore", CrystalsScoreName = "CrystalsScore";
    public const string PreviousName = "ButtonPrevious", NextName = "ButtonNext";

    /// <summary>
    /// Stars count from 1, so 2 gives "Star2Filled"; Card adds 1 to its zero-based loop index
    /// before calling.
    /// </summary>
    public static string StarFilledName(int star) => "Star" + star + "Filled";

    private readonly MenuWidgets w;
    private readonly MenuCanvas menu;

    public LevelListLayout(MenuWidgets widgets, MenuCanvas menu)
    {
        w = widgets;
        this.menu = menu;
    }

    public void Build(SceneObject root)
    {
        menu.LevelsListPanel = w.Panel(root, MenuCanvasBuilder.LevelsListPanelName, WindowSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "Levels", 300f);
        menu.LevelsBackButton = w.CornerButton(win, MenuCanvasBuilder.BackName);

        var list = w.At(win, ListName, new Vector2(WindowSize.X / 2, 348), ViewportSize);
        w.Picture(list, null, UiColor.Clear, catchesTouches: true); // drags on empty space move the list too
        // Seven cards make a strip 6 * 340 + 300 = 2340 wide, far more than the viewport's 1000,
        // so the rest has to be masked off.
        list.AddComponent(new RectMask());
        // Only one card in size and anchored to the middle of the viewport; the cards after the
        // first lie outside its bounds.
        var content = w.Rect(list, ContentName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        menu.LevelsList = list.AddComponent(new SnapScrollList { Content = content.GetComponent<LayoutRect>(), ItemSpacing = CardSpacing });

        // Slot i holds level i + 1. MenuCanvas.Card reads LevelNumber from the slots without a
        // null check, so none may stay empty once this array is set.
        menu.LevelCards = new LevelCard[LevelCount];
        for (int i = 0; i < LevelCount; i++) menu.LevelCards[i] = Card(content, i + 1);

        menu.PreviousLevelButton = w.RoundButton(win, PreviousName, "icon_left", new Vector2(52, 348), 64f);
        menu.NextLevelButton = w.RoundButton(win, NextName, "icon_right", new Vector2(WindowSize.X - 52, 348), 64f);
    }

    private LevelCard Card(SceneObject content, int level)
    {
        var card = new LevelCard { LevelNumber = level };
        // Level 1 sits at offset 0, level 2 at 340 and level 7 at 2040.
        var o = w.Rect(content, CardNamePrefix + level, Vector2.Zero, Vector2.Zero, new Vector2((level - 1) * CardSpacing, 0f), CardSize);
        card.Root = o;
        w.Picture(o, "card", catchesTouches: true);
        float cx = CardSize.X / 2;

        // The picture under its cover; the covered look is the first state of the controller.
        var animated = w.Stretch(o, AnimatedElementsName);
        var picture = w.At(animated, LevelCardAnimation.PictureName, new Vector2(cx, 124), PictureSize);
        // Starts in the same dim colour that the "Covered" state keys, so the picture does not
        // change when the controller takes over.
        w.Picture(picture, "level_" + level, new UiColor(LevelCardAnimation.DimPicture.X, LevelCardAnimation.DimPicture.Y, LevelCardAnimation.DimPicture.Z));
        picture.AddComponent(new AnimatedWidget());
        var cover = w.At(animated, LevelCardAnimation.CoverName, new Vector2(cx, 124), PictureSize);
        w.Picture(cover, "card_cover");
        // The group goes on before AnimatedWidget, which looks up its components only once.
        // Without a group the alpha channel would fade just the cover's own graphic and leave the
        // padlock opaque.
        cover.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        cover.AddComponent(new AnimatedWidget());
        w.Icon(cover, LevelCardAnimation.LockName, "icon_lock", new Vector2(PictureSize.X / 2, PictureSize.Y / 2), 78f);
        w.Picture(w.At(animated, "PictureFrame", new Vector2(cx, 124), PictureSize + new Vector2(8, 8)), "picture_frame");
        // The clips address their targets by path below this object ("Picture", "Cover",
        // "Cover/Lock"), so the controller belongs here and those children must keep their names
        // and nesting.
        card.OpenAnimation = animated.AddComponent(new AnimationController { Definition = LevelCardAnimation.Uncover, UpdateMode = AnimationUpdateMode.UnscaledTime });

        w.CaptionAt(o, "Name", "LevelName" + level, new Vector2(cx, 248), new Vector2(276, 34), 21f, MenuWidgets.Gold);

        var stars = w.At(o, StarsName, new Vector2(cx, 298), new Vector2(StarSize * 3 + 24, StarSize));
        card.Stars = stars;
        var filled = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            // Centres fall at 27, 93 and 159: stars of 54 with gaps of 12 fill the 186 wide row
            // exactly.
            var at = new Vector2(StarSize / 2 + s * (StarSize + 12), StarSize / 2);
            w.Icon(stars, "Star" + (s + 1) + "Empty", "star_empty", at, StarSize);
            filled[s] = w.Icon(stars, StarFilledName(s + 1), "star_full", at, StarSize);
            // The filled star shares the place and size of the empty one; at amount 0 only the
            // empty star is seen, and raising the amount reveals the filled one.
            filled[s].FillMethod = FillMethod.Vertical;
            filled[s].FillAmount = 0f;
        }
        card.Star1Filled = filled[0]; card.Star2Filled = filled[1]; card.Star3Filled = filled[2];

        var score = w.At(o, ScoreName, new Vector2(cx, 346), new Vector2(270, 32));
        card.Score = score;
        card.MonstersScore = ScoreCell(score, 0, "icon_enemy", MonstersScoreName);
        card.ChestsScore = ScoreCell(score, 1, "icon_chest", ChestsScoreName);
        card.CrystalsScore = ScoreCell(score, 2, "crystal", CrystalsScoreName);

        // In the place of the stars and counts while the level has no result: three empty star
        // sockets and "Not played yet" (or "Locked"), so the card never has an empty half.
        var notPlayed = w.At(o, NotPlayedName, new Vector2(cx, 322), new Vector2(270, 84));
        w.Picture(notPlayed, null, MenuWidgets.Well);
        // Sockets sit at 95, 135 and 175, centred on the middle of the 270 wide box.
        for (int s = 0; s < 3; s++) w.Icon(notPlayed, "Socket" + (s + 1), "star_empty", new Vector2(95 + s * 40, 24), 34f);
        // The LocalisedText beside the text is kept, not the text itself, so the phrase can be
        // swapped later.
        card.NotPlayedCaption = w.CaptionAt(notPlayed, NotPlayedCaptionName, LevelPanelView.NotPlayedPhrase, new Vector2(135, 62), new Vector2(256, 30), 18f, MenuWidgets.Muted).SceneObject.GetComponent<LocalisedText>();
        card.NotPlayed = notPlayed;
        // This box spans 280 to 364 down the card, over both the stars (271 to 325) and the counts
        // (330 to 362). Whoever shows it has to hide those two.
        notPlayed.SetActive(false);

        var button = w.At(o, LevelButtonName, new Vector2(cx, 406), new Vector2(70, 70));
        w.Picture(button, "button_round", catchesTouches: true);
        card.LevelButton = button.AddComponent(new Button());
        var halo = w.At(button, HaloName, new Vector2(35, 35), new Vector2(118, 118));
        // Transparent from the start, as in the halo's "Idle" state, so no glow shows before
        // "CurrentLevel" is set.
        w.Picture(halo, "halo", UiColor.White.WithAlpha(0f));
        halo.AddComponent(new AnimatedWidget());
        halo.AddComponent(new AnimationController { Definition = LevelCardAnimation.Halo, UpdateMode = AnimationUpdateMode.UnscaledTime });
        card.Halo = halo;
        w.Plain(w.Stretch(button, MenuWidgets.CaptionName), level.ToString(CultureInfo.InvariantCulture), 32f, MenuWidgets.Cream);
        return card;
    }

    private Text ScoreCell(SceneObject score, int index, string icon, string name)
    {
        // Cells start at 0, 90 and 180, which divides the 270 wide score row into three equal
        // parts.
        float x = index * 90f;
        w.Icon(score, name + "Icon", icon, new Vector2(x + 16, 16), 28f);
        return w.PlainAt(score, name, "0", new Vector2(x + 56, 16), new Vector2(52, 30), 19f, MenuWidgets.Cream, TextAlignment.MiddleLeft);
    }
}
