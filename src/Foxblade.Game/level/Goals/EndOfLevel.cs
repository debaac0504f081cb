using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Goals;

/// <summary>
/// The level's exit. The hero walking in stops the game, darkens the screen and shows the results
/// panel, whose three counters count up and whose three stars fill by the goal fractions, all in
/// real time since the game is stopped. It fires once per level. With a closing clip
/// (<see cref="ClosingClip"/>, built under the exit when the level is built) the screen goes black
/// first and the clip plays; when it ends or is skipped the game stops again, the cover lifts to
/// its dim and the results come.
/// </summary>
public sealed class EndOfLevel : Component
{
    public const string EnemiesKilledName = "EnemiesKilled";
    public const string ChestsOpenedName = "ChestsOpened";
    public const string CrystalsPickedName = "CrystalsPicked";
    public const string Star1Name = "Star1", Star2Name = "Star2", Star3Name = "Star3";
    public const string ResultFormat = "{0} / {1}";
    public const float CoverAlpha = 0.75f;
    public const float CoverAlphaBeforeVideo = 1f;
    public const float CoverSeconds = 1f;
    public const float CountUpDelay = 0.5f;

    public bool isVisited;
    /// <summary>The results panel (its children carry the texts and star bars); set in scene data.</summary>
    public SceneObject resultsPanel;
    public Text enemiesKilledText, chestsOpenedText, crystalsPickedText;
    public BarScript star1Bar, star2Bar, star3Bar;
    /// <summary>The closing clip's name (content/cutscenes/&lt;name&gt;.json); empty for none. Set in scene data.</summary>
    public string ClosingClip = "";
    /// <summary>The closing clip, found under the exit.</summary>
    public IVideoPlayback videoObject;
    private Action videoDone;

    /// <summary>Set when the results have been shown (the continue action is wired by the level list).</summary>
    public bool ResultsShown { get; private set; }

    protected override void OnFirstActive()
    {
        // The results panel is the menu's (kept across scenes); a scene without the menu brings its own.
        var panels = Engine.GetLiveService<IResultsPanelHost>();
        if (panels != null && panels.LevelResultsPanel != null) resultsPanel = panels.LevelResultsPanel;
        if (resultsPanel == null) return;
        enemiesKilledText = resultsPanel.FindInChildren(EnemiesKilledName)?.GetComponent<Text>() ?? FindInactive<Text>(EnemiesKilledName);
        chestsOpenedText = resultsPanel.FindInChildren(ChestsOpenedName)?.GetComponent<Text>() ?? FindInactive<Text>(ChestsOpenedName);
        crystalsPickedText = resultsPanel.FindInChildren(CrystalsPickedName)?.GetComponent<Text>() ?? FindInactive<Text>(CrystalsPickedName);
        star1Bar = FindInactive<BarScript>(Star1Name);
        star2Bar = FindInactive<BarScript>(Star2Name);
        star3Bar = FindInactive<BarScript>(Star3Name);
        foreach (var bar in Stars()) if (bar != null) { bar.InitialMaxValue = 1f; bar.MaxValue = 1f; }
        FindVideo();
    }

    private void FindVideo()
    {
        if (videoObject != null || videoDone != null) return;
        videoObject = SceneObject.GetComponentInChildren<IVideoPlayback>(includeInactive: true);
        if (videoObject == null) return;
        videoDone = VideoComplete;
        videoObject.Completed += videoDone;
    }

    protected override void OnDestroyed()
    {
        if (videoObject != null && videoDone != null) videoObject.Completed -= videoDone;
    }

    // The panel starts closed (inactive), so its parts are looked up including inactive ones.
    private T FindInactive<T>(string name) where T : class
    {
        var list = resultsPanel.GetComponentsInChildren<Component>(includeInactive: true);
        foreach (var c in list) if (c.SceneObject.Name == name && c is T t) return t;
        return null;
    }

    private BarScript[] Stars() => new[] { star1Bar, star2Bar, star3Bar };

    protected override void OnTriggerEnter(Collider other)
    {
        if (isVisited || !other.SceneObject.CompareTag(GameTags.Player)) return;
        isVisited = true;
        var run = Engine.GetService<ILevelRunState>();
        if (run != null) run.inGame = false;
        StartOptions.For(Engine)?.PlayBackgroundMusic();
        foreach (var bar in Stars()) if (bar != null) bar.Value = 0f;
        Time.TimeScale = 0f;
        FindVideo();
        var cover = Engine.GetLiveService<IScreenCover>();
        Action next = videoObject != null ? PlayVideo : ShowResults;
        if (cover != null) cover.Fade(CoverType.Plain, videoObject != null ? CoverAlphaBeforeVideo : CoverAlpha, CoverSeconds, next);
        else next();
        var controller = other.SceneObject.GetComponentInParent<TavrinCharacterController>();
        controller?.AudioTobuRun?.Stop();
        // The clip runs the game clock for its subtitles: the fox waits where it is, out of harm.
        if (videoObject != null && controller != null)
        {
            controller.Freezed = true;
            var stats = controller.GetComponent<TavrinStats>();
            if (stats != null) stats.Immortal = true;
        }
    }

    private void PlayVideo()
    {
        if (IsDestroyed) return;
        if (videoObject is Component { IsDestroyed: false }) videoObject.Play();
        else ShowResults();
    }

    // The clip has put the time scale back to 1: the game stops again behind the results.
    private void VideoComplete()
    {
        if (IsDestroyed || !isVisited || ResultsShown) return;
        Time.TimeScale = 0f;
        var cover = Engine.GetLiveService<IScreenCover>();
        if (cover != null) cover.Fade(CoverType.Plain, CoverAlpha, CoverSeconds, ShowResults);
        else ShowResults();
    }

    private void ShowResults()
    {
        if (IsDestroyed) return;
        var goals = LevelGoals.For(Engine);
        int enemiesTotal = goals?.EnemiesToKill ?? 0, chestsTotal = goals?.ChestsToOpen ?? 0, crystalsTotal = goals?.CrystalsToPick ?? 0;
        Show(enemiesKilledText, 0, enemiesTotal);
        Show(chestsOpenedText, 0, chestsTotal);
        Show(crystalsPickedText, 0, crystalsTotal);
        var panels = Engine.GetLiveService<IResultsPanelHost>();
        if (panels != null && panels.LevelResultsPanel == resultsPanel) panels.OpenLevelResultsPanel();
        else if (resultsPanel != null)
        {
            resultsPanel.SetActive(true);
            resultsPanel.Transform.LocalScale = System.Numerics.Vector3.One;
            resultsPanel.GetComponent<AnimationController>()?.SetTrigger("Open");
        }
        ResultsShown = true;
        StartSequence(Results(goals));
    }

    private IEnumerator<Wait> Results(LevelGoals goals)
    {
        yield return Wait.RealSeconds(CountUpDelay);
        if (goals == null) yield break;
        // Each star fills with its count, step by step, and rests on the goal's share.
        StartSequence(CountUp(enemiesKilledText, goals.KilledEnemies, goals.EnemiesToKill, star1Bar, goals.PercentOfEnemies));
        StartSequence(CountUp(chestsOpenedText, goals.OpenedChests?.Count ?? 0, goals.ChestsToOpen, star2Bar, goals.PercentOfChests));
        StartSequence(CountUp(crystalsPickedText, goals.PickedCrystals, goals.CrystalsToPick, star3Bar, goals.PercentOfCrystals));
    }

    /// <summary>
    /// The count of <see cref="CountUp(Text, int, int)"/> with its star: at each step the star's
    /// target is the share counted so far (its bar eases up behind it, never ahead), and at the end
    /// the goal's own share <paramref name="share"/>.
    /// </summary>
    public static IEnumerator<Wait> CountUp(Text text, int result, int max, BarScript star, float share)
    {
        var count = CountUp(text, result, max);
        int shown = 0;
        int top = Math.Min(result, Math.Max(max, 0));
        while (count.MoveNext())
        {
            if (star != null && max > 0) star.Value = Math.Min(shown, top) / (float)max;
            shown++;
            yield return count.Current;
        }
        if (star != null) star.Value = share;
    }

    /// <summary>Shows 0, 1, … result of max, one step of 1/result real seconds each; the result stops at max.</summary>
    public static IEnumerator<Wait> CountUp(Text text, int result, int max)
    {
        if (result <= 0) yield break;
        result = Math.Min(result, Math.Max(max, 0));
        if (result <= 0) yield break;
        float step = 1f / result;
        for (int i = 0; i <= result; i++)
        {
            Show(text, i, max);
            yield return Wait.RealSeconds(step);
        }
    }

    private static void Show(Text text, int value, int max)
    {
        if (text != null) text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, ResultFormat, value, max);
    }
}
