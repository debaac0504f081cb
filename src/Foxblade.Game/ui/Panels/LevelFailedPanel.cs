using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI.Panels;

/// <summary>
/// The level-failed panel: how far the player got in the level's three goals, counted up in real
/// time as the results are, with a way to play the level again from its start (the level is
/// loaded afresh, so its goals start from nothing) and a way back to the main menu.
/// </summary>
public sealed class LevelFailedPanel : Component
{
    public const float CountUpDelay = EndOfLevel.CountUpDelay;

    public Text enemiesKilledText, chestsOpenedText, crystalsPickedText;

    protected override void OnFirstActive() => FindTexts();

    private void FindTexts()
    {
        var panel = MenuPanels.For(Engine)?.LevelFailedPanel ?? SceneObject;
        enemiesKilledText ??= panel.FindInChildren(EndOfLevel.EnemiesKilledName)?.GetComponent<Text>();
        chestsOpenedText ??= panel.FindInChildren(EndOfLevel.ChestsOpenedName)?.GetComponent<Text>();
        crystalsPickedText ??= panel.FindInChildren(EndOfLevel.CrystalsPickedName)?.GetComponent<Text>();
    }

    /// <summary>Opens the panel with each goal at 0 of its total, then counts up to what was reached.</summary>
    public void ShowFailedResults()
    {
        FindTexts();
        var goals = LevelGoals.For(Engine);
        Show(enemiesKilledText, goals?.EnemiesToKill ?? 0);
        Show(chestsOpenedText, goals?.ChestsToOpen ?? 0);
        Show(crystalsPickedText, goals?.CrystalsToPick ?? 0);
        MenuPanels.For(Engine)?.OpenLevelFailedPanel();
        if (goals != null) StartSequence(CountUp(goals));
    }

    private IEnumerator<Wait> CountUp(LevelGoals goals)
    {
        yield return Wait.RealSeconds(CountUpDelay);
        StartSequence(EndOfLevel.CountUp(enemiesKilledText, goals.KilledEnemies, goals.EnemiesToKill));
        StartSequence(EndOfLevel.CountUp(chestsOpenedText, goals.OpenedChests?.Count ?? 0, goals.ChestsToOpen));
        StartSequence(EndOfLevel.CountUp(crystalsPickedText, goals.PickedCrystals, goals.CrystalsToPick));
    }

    private static void Show(Text text, int total)
    {
        if (text != null) text.Value = string.Format(CultureInfo.InvariantCulture, EndOfLevel.ResultFormat, 0, total);
    }

    /// <summary>Plays the level again from its start: it is loaded afresh behind the cover.</summary>
    public void RestartClicked()
    {
        var loader = StartOptions.For(Engine);
        if (loader == null || loader.isLoadingScene) return;
        MenuPanels.For(Engine)?.CloseLevelFailedPanel();
        loader.LevelButtonClicked(Engine.SavedGame().CurrentLevelNumber);
    }
}
