using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// The "MainMenu" scene (build index 0): the title screen (a living dusk forest, the fox on its
/// hill and the game's name) behind the menu canvas, with the kept scene loader, cover and menu.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The art folders the title screen and the menu draw from.</summary>
    public static readonly string[] ArtFolders = { "background", "menu", "fx", "fox" };

    /// <summary>
    /// Makes the menu's art on workers while the window opens (a start in the window): the build
    /// of the menu then finds it made, or waits for the part still being made. Problems are logged
    /// by the art library as ever.
    /// </summary>
    public static Task PrepareArtInBackground(ArtLibrary art)
    {
        if (art == null) return Task.CompletedTask;
        return Task.Run(() => Parallel.ForEach(ArtFolders, folder => art.Load(folder)));
    }

    public static SceneDefinition Definition() => new(StartOptions.MainMenuSceneName, StartOptions.MainMenuBuildIndex, Build);

    public static void Build(Scene scene)
    {
        GameWorld.Prepare(scene.Engine);
        new TitleScreenBuilder().Build(scene);
        GameShell.Build(scene, inLevel: false);
    }
}
