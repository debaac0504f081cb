using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;

namespace Foxblade.Game.UI;

/// <summary>
/// The "MainMenu" scene (build index 0): the title screen (a living dusk forest, the fox on its
/// hill and the game's name) behind the menu canvas, with the kept scene loader, cover and menu.
/// </summary>
public static class MainMenuScene
{
    public static SceneDefinition Definition() => new(StartOptions.MainMenuSceneName, StartOptions.MainMenuBuildIndex, Build);

    public static void Build(Scene scene)
    {
        GameWorld.Prepare(scene.Engine);
        new TitleScreenBuilder().Build(scene);
        GameShell.Build(scene, inLevel: false);
    }
}
