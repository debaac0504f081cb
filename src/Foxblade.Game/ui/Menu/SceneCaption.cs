using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// A caption of the main menu panel that says where the player is: in the main menu the "Exit"
/// button leaves the game and the ribbon reads "Main menu"; as the pause menu of a level the button
/// leaves the level ("Main menu") and the ribbon reads "Paused". The phrase changes only while the
/// panel is hidden, so a panel fading out over a scene change never shows the next scene's words.
/// </summary>
public sealed class SceneCaption : Component
{
    public const string ExitPhrase = "Exit";
    public const string MainMenuPhrase = "MainMenu";
    public const string PausedPhrase = "Paused";

    public LocalisedText caption;
    /// <summary>The phrase in the main menu scene.</summary>
    public string InMenuPhrase = ExitPhrase;
    /// <summary>The phrase inside a level.</summary>
    public string InLevelPhrase = MainMenuPhrase;
    /// <summary>The panel whose open/close animation says whether the caption is on screen (found among the parents when not set).</summary>
    public AnimationController panel;

    private int shownFor = int.MinValue;

    protected override void OnFirstActive()
    {
        caption ??= SceneObject.GetComponentInChildren<LocalisedText>(includeInactive: true);
        if (panel == null)
        {
            for (var p = SceneObject.Parent; p != null && panel == null; p = p.Parent)
                panel = p.GetComponent<AnimationController>();
        }
    }

    protected override void OnFrame()
    {
        var scene = Engine.Scenes.ActiveScene;
        int index = scene?.BuildIndex ?? -1;
        if (index == shownFor || caption == null) return;
        // The first frame sets it whatever the panel does; later changes wait until it is hidden.
        if (shownFor != int.MinValue && panel != null && !panel.IsDestroyed && !panel.IsInState(PanelAnimation.HiddenState)) return;
        shownFor = index;
        caption.Phrase = scene == null || StartOptions.InMainMenu(Engine) ? InMenuPhrase : InLevelPhrase;
        caption.Refresh();
    }
}
