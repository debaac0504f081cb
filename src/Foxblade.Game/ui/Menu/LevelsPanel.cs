using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Level.Goals;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// The level list: a snapping row of seven cards. In the main menu it shows what each finished
/// level scored; at the end of a level it saves the game, refreshes the cards and scrolls on to
/// the level just opened, whose card then uncovers itself.
///
/// Continuing from the results is <see cref="SaveGame"/> then <see cref="UpdateLevelPanel"/>, with
/// the list opened over the closed results: <see cref="ContinueFromResults"/> does it without an
/// ad. The advertising host's continue does the same around its interstitial (save, show the ad,
/// and on its close refresh, open and close), so adding the ad is a change of the continue
/// button's binding, not of this panel.
/// </summary>
public sealed class LevelsPanel : Component
{
    /// <summary>The last level after which the list scrolls on; after the final level there is nothing to scroll to.</summary>
    public const int LAST_SCROLLING_LEVEL = GameManager.LEVEL_COUNT - 1;
    public const float ScrollWaitSeconds = 1f;

    /// <summary>The snapping scroll list among the panel's children.</summary>
    public SnapScrollList scrollRect;
    /// <summary>Every card under the scroll list.</summary>
    public LevelPanelView[] levelPanelViews;

    private readonly ReportOnce problems = new();
    private bool scrollOnPending;

    /// <summary>The scroll list, found on first use (the panel may be opened before it first ran).</summary>
    public SnapScrollList ScrollList
    {
        get
        {
            if (scrollRect == null || scrollRect.IsDestroyed) scrollRect = SceneObject.GetComponentInChildren<SnapScrollList>(includeInactive: true);
            return scrollRect;
        }
    }

    private LevelPanelView[] Views
    {
        get
        {
            if (levelPanelViews == null || levelPanelViews.Length == 0)
            {
                var root = ScrollList?.SceneObject ?? SceneObject;
                levelPanelViews = root.GetComponentsInChildren<LevelPanelView>(includeInactive: true).ToArray();
            }
            return levelPanelViews;
        }
    }

    protected override void OnFirstActive()
    {
        var views = Views;
        for (int i = 0; i < views.Length; i++)
        {
            views[i].Uncover();
            views[i].UpdateData();
        }
    }

    /// <summary>
    /// Saves the finished level with the live hero's values and the level's goals. False when
    /// nothing was saved (no hero in the scene, or the saved game refused the result): the level
    /// list then stays as it was.
    /// </summary>
    public bool SaveGame()
    {
        var hero = Engine.FindWithTag(GameTags.Player)?.GetComponent<TavrinStats>();
        if (hero == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: no hero (an object tagged \"{GameTags.Player}\" with its stats) in scene '{Engine.Scenes.ActiveScene?.Name}'; the level is not saved.");
            return false;
        }
        var saved = Engine.SavedGame();
        bool ok = saved.UpdateLevelAndSaveGame(hero.AdditionalHealth, hero.AdditionalEnergy, hero.FullExperience, hero.FullCrystals,
            hero.LevelUpPoints, hero.HealthPoints, hero.EnergyPoints, hero.AttackPoints, hero.MagicPoints,
            hero.HpBottles, hero.MpBottles, hero.Immortality, LevelGoals.For(Engine));
        if (!ok) Engine.Log.Error($"{SceneObject.Path}: level {saved.CurrentLevelNumber} was not saved; the level list stays as it was.");
        return ok;
    }

    /// <summary>Refreshes every card and, after any level but the last, scrolls on to the next one (in real time).</summary>
    public void UpdateLevelPanel()
    {
        var views = Views;
        for (int i = 0; i < views.Length; i++) views[i].UpdateData();
        if (Engine.SavedGame().CurrentLevelNumber > LAST_SCROLLING_LEVEL) return;
        // The panel may still be closed (inactive) here: it scrolls on once it shows.
        if (SceneObject.ActiveInHierarchy) StartSequence(ScrollOn());
        else scrollOnPending = true;
    }

    /// <summary>The results' continue button without an ad: save, and refresh only what was saved.</summary>
    public void SaveGameAndUpdateLevelPanel()
    {
        if (SaveGame()) UpdateLevelPanel();
    }

    /// <summary>
    /// The results' continue button without an ad: saves, refreshes the list (only when the save
    /// went through), opens the list and closes the results. A refused save still leaves the
    /// results screen, onto the list as it was.
    /// </summary>
    public void ContinueFromResults()
    {
        if (SaveGame()) UpdateLevelPanel();
        var panels = MenuPanels.For(Engine);
        if (panels == null)
        {
            problems.Error(Engine.Log, "panels", $"{SceneObject.Path}: no menu switchboard to open the level list with.");
            return;
        }
        panels.OpenLevelsListPanel();
        panels.CloseLevelResultsPanel();
    }

    protected override void OnEnabled()
    {
        if (!scrollOnPending) return;
        scrollOnPending = false;
        StartSequence(ScrollOn());
    }

    private IEnumerator<Wait> ScrollOn()
    {
        yield return Wait.RealSeconds(ScrollWaitSeconds);
        var list = ScrollList;
        if (list != null) list.Next();
        else problems.Error(Engine.Log, "list", $"{SceneObject.Path}: the level list has no scroll list to scroll on.");
        yield return Wait.RealSeconds(ScrollWaitSeconds);
        var views = Views;
        for (int i = 0; i < views.Length; i++) views[i].Uncover();
    }
}
