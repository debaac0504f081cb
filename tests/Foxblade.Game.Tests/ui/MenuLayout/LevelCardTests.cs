/*
 * Checks the level cards from three sides: the parts found by name, the motion of cover and halo,
 * and the place where the list comes to rest. Each test builds its own MenuWorld, so no state
 * passes from one to the next; it sets off an animation or moves the list, steps the world with
 * Seconds, then reads alpha, scale, colour or rectangle off the widgets. The two animation tests
 * set TimeScale to 0 first, so only motion on unscaled time can pass them. The plate test fills
 * the save before it calls UpdateData on a view it has attached to the card itself.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>The seven level cards: their named parts, the uncover that plays once, the halo and the list.</summary>
public class LevelCardTests
{
    [Fact]
    public void SevenCardsInOrderEachWithTheNamedPartsTheCardViewLooksUp()
    {
        var menu = new MenuWorld().Menu;
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, menu.LevelCards.Select(c => c.LevelNumber));
        Assert.Equal(7, menu.LevelsList.ItemCount);
        var pictures = new HashSet<object>();
        foreach (var card in menu.LevelCards)
        {
            var o = card.Root;
            Assert.Same(card.Stars, o.FindInChildren("Stars"));
            Assert.Same(card.Score, o.FindInChildren("Score"));
            for (int s = 1; s <= 3; s++)
            {
                // A star must have a fill method and an amount of 0, so that it starts empty and
                // can be filled by degrees.
                var star = card.Stars.FindInChildren($"Star{s}Filled")?.GetComponent<Image>();
                Assert.NotNull(star);
                Assert.NotEqual(FillMethod.None, star.FillMethod);
                Assert.Equal(0f, star.FillAmount);
            }
            Assert.Same(card.Star1Filled, card.Stars.FindInChildren("Star1Filled").GetComponent<Image>());
            foreach (var (name, text) in new[] { ("ChestsScore", card.ChestsScore), ("MonstersScore", card.MonstersScore), ("CrystalsScore", card.CrystalsScore) })
                Assert.Same(text, card.Score.FindInChildren(name)?.GetComponent<Text>());
            var animated = o.FindInChildren("AnimatedElements");
            Assert.Same(card.OpenAnimation, animated.GetComponent<AnimationController>());
            Assert.True(card.OpenAnimation.HasState("LevelsListElements"));
            // The number is read from the first text under the button, so a second caption placed
            // before it would break this look-up.
            Assert.Equal(card.LevelNumber.ToString(), card.LevelButton.GetComponentInChildren<Text>().Value);
            Assert.True(card.Halo.GetComponent<AnimationController>().HasParameter("CurrentLevel"));
            Assert.Same(card.LevelButton.SceneObject, card.Halo.Parent);
            // Add returns false for a sprite already in the set, so the second card with the same
            // picture fails and names its level.
            Assert.True(pictures.Add(animated.FindChild("Picture").GetComponent<Image>().Sprite), $"level {card.LevelNumber} repeats a picture");
        }
    }

    [Fact]
    public void TheUncoverPlaysOnceAndHoldsWhileTheGameIsStopped()
    {
        var w = new MenuWorld();
        w.Engine.Time.TimeScale = 0f;
        var card = w.Menu.Card(2);
        var cover = card.OpenAnimation.SceneObject.FindChild("Cover");
        var picture = card.OpenAnimation.SceneObject.FindChild("Picture").GetComponent<Image>();
        // Covered is the first look.
        Assert.Equal(1f, cover.GetComponent<CanvasGroup>().Alpha);
        Assert.Equal(Vector3.One, cover.Transform.LocalScale);
        Assert.True(picture.Color.R < 0.5f);

        card.OpenAnimation.Play("LevelsListElements");
        // This stops part of the way through the uncover: the alpha must have left 1 without
        // reaching 0, and the wide range leaves room for frame steps.
        w.Seconds(0.45f);
        float midway = cover.GetComponent<CanvasGroup>().Alpha;
        Assert.InRange(midway, 0.05f, 0.95f);
        // Canvas Y grows downwards, so a Y below the base position means the cover has moved up.
        Assert.True(cover.GetComponent<LayoutRect>().AnchoredPosition.Y < cover.GetComponent<AnimatedWidget>().BasePosition.Y, "the cover lifts");
        // A full clip length on top of the 0.45 s already played puts the time past the end of the
        // clip.
        w.Seconds(LevelCardAnimation.UncoverSeconds);
        AssertUncovered();
        var info = card.OpenAnimation.GetCurrentStateInfo();
        Assert.False(info.IsLooping);
        w.Seconds(3f); // a looping clip would have covered the card again by now
        AssertUncovered();
        Assert.True(card.OpenAnimation.IsInState("LevelsListElements"));
        // Normalised time is not held at 1 when the clip ends but goes on growing while the state
        // lasts, so a test for the end must ask for 1 or more, not for exactly 1.
        Assert.True(card.OpenAnimation.NormalizedTime > 3f);

        // Other cards are untouched.
        Assert.Equal(1f, w.Menu.Card(3).OpenAnimation.SceneObject.FindChild("Cover").GetComponent<CanvasGroup>().Alpha);

        // Called once just after the uncover and again 3 s later. The values are compared exactly,
        // because the last frame of the clip has to be held and not merely approached.
        void AssertUncovered()
        {
            Assert.Equal(0f, cover.GetComponent<CanvasGroup>().Alpha);
            Assert.Equal(Vector3.Zero, cover.Transform.LocalScale);
            Assert.Equal(UiColor.White, picture.Color);
        }
    }

    [Fact]
    public void TheHaloGlowsAndPulsesOnlyWhileItIsTheCurrentLevel()
    {
        var w = new MenuWorld();
        w.Engine.Time.TimeScale = 0f;
        var halo = w.Menu.Card(1).Halo;
        var image = halo.GetComponent<Image>();
        var c = halo.GetComponent<AnimationController>();
        w.Seconds(0.5f);
        Assert.Equal(0f, image.Color.A);
        c.SetBool("CurrentLevel", true);
        w.Seconds(0.2f);
        // The first sample is taken 0.2 s after the switch and the second 0.4 of a pulse later. A
        // whole pulse between them would bring the scale back to where it was and hide the motion.
        float a1 = image.Color.A, s1 = halo.Transform.LocalScale.X;
        w.Seconds(LevelCardAnimation.HaloPulseSeconds * 0.4f);
        Assert.True(image.Color.A > 0.5f && a1 > 0.5f);
        Assert.NotEqual(s1, halo.Transform.LocalScale.X);
        c.SetBool("CurrentLevel", false);
        w.Seconds(0.2f);
        Assert.Equal(0f, image.Color.A);
    }

    /// <summary>
    /// Indexes 0 and 6 are the ends of the list: the first and last cards must reach the middle
    /// too, not stop at the edge of the window.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void TheListRestsWithTheChosenCardInTheMiddleOfItsWindow(int index)
    {
        var w = new MenuWorld();
        // The panel is opened before the jump, and the half second lets both settle before any
        // rectangle is read.
        w.Menu.LevelsListPanel.GetComponent<AnimationController>().SetTrigger("Open");
        w.Menu.LevelsList.JumpTo(index);
        w.Seconds(0.5f);
        var list = w.Menu.LevelsList.GetComponent<LayoutRect>().CanvasRect;
        var card = w.Menu.LevelCards[index].Root.GetComponent<LayoutRect>().CanvasRect;
        // The last argument is a precision of one decimal place, not a tolerance of one unit.
        Assert.Equal(list.Center.X, card.Center.X, 1);
        Assert.Equal(list.Center.Y, card.Center.Y, 1);
        // A drag on a card reaches the list: the card has no pointer target of its own.
        var hit = w.Engine.GetService<UiSystem>().HitTest(card.Center * w.Menu.Canvas.ScaleFactor + new Vector2(0, -60), out var target, out _);
        // The point tested is the card's centre scaled from canvas units to screen pixels, then
        // moved 60 pixels up. What is hit there may be any graphic, but the target that receives
        // the pointer has to be the list.
        Assert.NotNull(hit);
        Assert.Same(w.Menu.LevelsList, target);
    }
}

/// <summary>A card without a result shows a plate in the place of its stars and counts, saying whether its level is locked.</summary>
public class UnplayedLevelCardTests
{
    [Theory]
    // records in the save plus one (the levels open), the card, what its plate says (null: the card shows its result)
    [InlineData(1, 1, "NotPlayedYet")]  // nothing finished: level 1 is open, level 3 locked
    [InlineData(1, 3, "Locked")]
    [InlineData(2, 1, null)]
    public void AnUnplayedCardSaysSoInsteadOfShowingAnEmptyHalf(int finished, int level, string plate)
    {
        var w = new MenuWorld(withLocalisation: true);
        var saved = w.Engine.SavedGame();
        // With finished at 1 the loop adds nothing and level 1 is open but unplayed; with 2 it
        // adds one record, at index 0, and level 1 shows its result.
        for (int i = 0; i < finished - 1; i++) saved.GameData.Levels.Add(new LevelData { PercentOfEnemies = 0.5f, KilledEnemies = 3 });
        var card = w.Menu.LevelCards[level - 1];
        var view = card.Root.AddComponent(new LevelPanelView { LevelNumber = level });
        view.UpdateData();
        // Plate and result exclude each other: a null plate wants the plate off and both stars and
        // score on, any other value the reverse.
        Assert.Equal(plate != null, card.NotPlayed.ActiveSelf);
        Assert.Equal(plate == null, card.Stars.ActiveSelf);
        Assert.Equal(plate == null, card.Score.ActiveSelf);
        // Compares the phrase key, not the translated text, so the check does not depend on the
        // current language.
        if (plate != null) Assert.Equal(plate, card.NotPlayedCaption.Phrase);
    }
}
