using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// The objects every scene of the game has and that live on across scene loads: the scene loader
/// with the music and the pause listener ("SceneLoader"), the screen cover ("ScreenCover") and the
/// menu canvas with its switchboard ("MenuCanvas"), and the world's <see cref="IShellPart"/> when
/// one is registered (the advertising host "Ads"). The main menu builds them; a level builds them
/// too, with the main menu panel hidden, so that a level started on its own works the same.
/// When the kept ones already exist (the player came from the menu), a scene's copy would only be
/// destroyed the moment it is created, so it is not built at all: that keeps level loads short.
/// </summary>
public static class GameShell
{
    /// <summary>The live or newly built kept objects of <paramref name="scene"/>'s world.</summary>
    public static ShellObjects Build(Scene scene, bool inLevel)
    {
        var engine = scene.Engine;
        var shell = new ShellObjects();

        var loader = DontDestroy.GetCachedGameObjectByName(engine, SceneLoaderBuilder.ObjectName);
        shell.Loader = loader != null ? loader.GetComponent<StartOptions>() : new SceneLoaderBuilder { IntroPlayer = (s, clip, parent) => new CutsceneBuilder().Build(s, clip, parent: parent) }.Build(scene);

        var cover = DontDestroy.GetCachedGameObjectByName(engine, CoverBuilder.ObjectName);
        if (cover != null) shell.Cover = cover.GetComponent<CoverImage>();
        else
        {
            shell.Cover = new CoverBuilder().Build(scene);
            shell.Cover.SceneObject.AddComponent<DontDestroy>();
        }

        var canvas = DontDestroy.GetCachedGameObjectByName(engine, MenuCanvasBuilder.RootName);
        if (canvas != null) shell.Panels = canvas.GetComponent<MenuPanels>();
        else
        {
            shell.Menu = new MenuCanvasBuilder().Build(scene);
            shell.Panels = new MenuWiring().Wire(shell.Menu, inLevel);
            shell.Menu.Root.AddComponent<DontDestroy>();
        }
        // Parts the game adds later (the advertising host) keep themselves the same way.
        engine.GetService<IShellPart>()?.BuildInto(scene);
        return shell;
    }
}
