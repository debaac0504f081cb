using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// One card of the level list. A finished level shows three stars filled by the share of enemies
/// killed, chests opened and crystals picked, with the three counts; a card stays covered until
/// its level can be played, and uncovers itself with an animation once, when it first can.
/// </summary>
public sealed class LevelPanelView : Component
{
    public const int LAST_LEVEL_NUMBER = GameManager.LEVEL_COUNT;
    public const string UncoverState = "LevelsListElements";
    public const string StarsName = "Stars";
    public const string Star1Name = "Star1Filled";
    public const string Star2Name = "Star2Filled";
    public const string Star3Name = "Star3Filled";
    public const string ScoreName = "Score";
    public const string NotPlayedName = "NotPlayed";
    public const string NotPlayedPhrase = "NotPlayedYet", LockedPhrase = "Locked";
    public const string ChestsScoreName = "ChestsScore";
    public const string MonstersScoreName = "MonstersScore";
    public const string CrystalsScoreName = "CrystalsScore";
    public const string AnimatedElementsName = "AnimatedElements";

    /// <summary>The card's level, 1 to 7; set in scene data.</summary>
    public int LevelNumber;
    public bool animationPlayed;
    public SceneObject starsContainer;
    public Image star1Filled, star2Filled, star3Filled;
    public SceneObject scoreContainer;
    public Text chestsScore, monstersScore, crystalsScore;
    public AnimationController openAnimation;

    private readonly ReportOnce problems = new();

    protected override void OnCreated() => FindParts();

    // Looked up while the containers are still shown; kept, since hiding them hides their parts from a lookup.
    private void FindParts()
    {
        var card = SceneObject;
        starsContainer ??= card.FindInChildren(StarsName);
        if (starsContainer != null)
        {
            star1Filled ??= starsContainer.FindInChildren(Star1Name)?.GetComponent<Image>();
            star2Filled ??= starsContainer.FindInChildren(Star2Name)?.GetComponent<Image>();
            star3Filled ??= starsContainer.FindInChildren(Star3Name)?.GetComponent<Image>();
        }
        scoreContainer ??= card.FindInChildren(ScoreName);
        if (scoreContainer != null)
        {
            chestsScore ??= scoreContainer.FindInChildren(ChestsScoreName)?.GetComponent<Text>();
            monstersScore ??= scoreContainer.FindInChildren(MonstersScoreName)?.GetComponent<Text>();
            crystalsScore ??= scoreContainer.FindInChildren(CrystalsScoreName)?.GetComponent<Text>();
        }
        openAnimation ??= card.FindInChildren(AnimatedElementsName)?.GetComponent<AnimationController>();
        notPlayed ??= card.FindChild(NotPlayedName);
        notPlayedCaption ??= notPlayed?.GetComponentInChildren<LocalisedText>(includeInactive: true);
    }

    private SceneObject notPlayed;
    private LocalisedText notPlayedCaption;

    // Stars and counts, or the "not played yet" (or "locked") plate in their place.
    private void ShowResult(bool scored)
    {
        SetShown(starsContainer, scored);
        SetShown(scoreContainer, scored);
        SetShown(notPlayed, !scored);
        if (scored || notPlayedCaption == null) return;
        var phrase = Engine.SavedGame().AvailableLevels < LevelNumber ? LockedPhrase : NotPlayedPhrase;
        if (notPlayedCaption.Phrase == phrase) return;
        notPlayedCaption.Phrase = phrase;
        notPlayedCaption.Refresh();
    }

    /// <summary>Plays the uncover animation the first time the card's level can be played.</summary>
    public void Uncover()
    {
        if (animationPlayed || Engine.SavedGame().AvailableLevels < LevelNumber) return;
        FindParts();
        animationPlayed = true;
        if (openAnimation != null) openAnimation.Play(UncoverState);
        else problems.Error(Engine.Log, "animation", $"{SceneObject.Path}: the card has no \"{AnimatedElementsName}\" animation to uncover it with.");
    }

    /// <summary>Shows the saved result of the card's level, or nothing when it has none worth a star.</summary>
    public void UpdateData()
    {
        FindParts();
        var levels = Engine.SavedGame().GameData.Levels;
        var entry = LevelNumber >= 1 && levels.Count >= LevelNumber ? levels[LevelNumber - 1] : null;
        bool scored = entry != null && (entry.PercentOfChests > 0f || entry.PercentOfCrystals > 0f || entry.PercentOfEnemies > 0f);
        ShowResult(scored);
        if (!scored) return;
        if (star1Filled != null) star1Filled.FillAmount = entry.PercentOfEnemies;
        if (star2Filled != null) star2Filled.FillAmount = entry.PercentOfChests;
        if (star3Filled != null) star3Filled.FillAmount = entry.PercentOfCrystals;
        SetNumber(monstersScore, entry.KilledEnemies);
        SetNumber(chestsScore, entry.OpenedChests?.Count ?? 0);
        SetNumber(crystalsScore, entry.PickedCrystals);
    }

    public void UncoverAndUpdateData()
    {
        Uncover();
        UpdateData();
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(shown);
    }

    private static void SetNumber(Text text, int value)
    {
        if (text != null && !text.IsDestroyed) text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
