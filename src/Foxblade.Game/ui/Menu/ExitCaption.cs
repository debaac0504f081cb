using Foxblade.Engine.Core;
using Foxblade.Engine.Languages;
using Foxblade.Game.Core;

namespace Foxblade.Game.UI;

/// <summary>
/// The main menu's "Exit" button says what it does: in the main menu it leaves the game, as the
/// pause menu of a level it leaves the level ("Main menu").
/// </summary>
public sealed class ExitCaption : Component
{
    public const string ExitPhrase = "Exit";
    public const string MainMenuPhrase = "MainMenu";

    public LocalisedText caption;

    private int shownFor = int.MinValue;

    protected override void OnFirstActive()
    {
        caption ??= SceneObject.GetComponentInChildren<LocalisedText>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        var scene = Engine.Scenes.ActiveScene;
        int index = scene?.BuildIndex ?? -1;
        if (index == shownFor || caption == null) return;
        shownFor = index;
        caption.Phrase = scene == null || StartOptions.InMainMenu(Engine) ? ExitPhrase : MainMenuPhrase;
        caption.Refresh();
    }
}
