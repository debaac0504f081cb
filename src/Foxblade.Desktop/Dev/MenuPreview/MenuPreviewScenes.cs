using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.UI;

namespace Foxblade.Desktop.Dev.MenuPreview;

/// <summary>
/// "menu-preview" (<c>--scene menu-preview</c>): the title screen with the menu canvas on top and
/// keys that open each panel, so the menus can be looked at in the window or in a screenshot.
/// </summary>
public sealed class MenuPreviewScenes : ISceneSource
{
    public const string SceneName = "menu-preview";
    public const int BuildIndex = 90;

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return new SceneDefinition(SceneName, BuildIndex, Build);
    }

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        if (engine.GetService<ArtLibrary>() == null) engine.SetService(new ArtLibrary(ArtLibrary.FindArtRoot(), engine.Log));
        var title = new TitleScreenBuilder().Build(scene);
        var menu = new MenuCanvasBuilder().Build(scene);
        var driver = scene.CreateObject("MenuPreview");
        driver.AddComponent(new MenuPreviewDriver { Menu = menu, Title = title });
    }
}
