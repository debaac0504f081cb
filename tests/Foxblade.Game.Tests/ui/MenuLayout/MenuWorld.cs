using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>A headless engine with the menu canvas (and, if asked, the title screen with the real art) in one scene.</summary>
public sealed class MenuWorld
{
    public const float Frame = 1f / 60f;

    public MenuWorld(bool titleScreen = false, int width = 1280, int height = 720, bool withLocalisation = false, bool art = false)
    {
        Log = new Log(TextWriter.Null, echoInfo: false);
        Engine = new GameEngine(new EngineOptions { Folders = DataFolders.Temporary(), Seed = 1, Log = Log });
        if (withLocalisation) Localisation.For(Engine, Path.Combine(ContentRoot, "localisation"));
        if (art) Engine.SetService(new ArtLibrary(ArtLibrary.FindArtRoot(), Log));
        UiSystem.For(Engine).ScreenSize = new Vector2(width, height);
        Engine.Scenes.Register(new SceneDefinition("MainMenu", 0, s =>
        {
            if (titleScreen) Title = new TitleScreenBuilder().Build(s);
            Menu = new MenuCanvasBuilder().Build(s);
        }));
        Engine.Scenes.LoadScene(0);
        Runner = new HeadlessRunner(Engine, Frame);
        Runner.Step(1);
    }

    public static string ContentRoot => Path.GetDirectoryName(ArtLibrary.FindArtRoot());

    public Log Log { get; }
    public GameEngine Engine { get; }
    public HeadlessRunner Runner { get; }
    public MenuCanvas Menu { get; private set; }
    public TitleScreen Title { get; private set; }
    public Scene Scene => Engine.Scenes.ActiveScene;

    public void Seconds(float seconds) => Runner.Step((int)MathF.Ceiling(seconds / Frame));

    public SceneObject Panel(string name)
    {
        foreach (var p in Menu.Panels) if (p.Name == name) return p;
        throw new ArgumentException($"no panel '{name}'");
    }

    /// <summary>Every panel that opens and closes with its animation controller.</summary>
    public static IEnumerable<object[]> AnimatedPanels()
    {
        foreach (var name in new[]
                 {
                     MenuCanvasBuilder.MainMenuPanelName, MenuCanvasBuilder.AudioPanelName, MenuCanvasBuilder.AboutPanelName,
                     MenuCanvasBuilder.SettingsPanelName, MenuCanvasBuilder.ShopPanelName, MenuCanvasBuilder.PurchasePanelName,
                     MenuCanvasBuilder.PurchaseFailedPanelName, MenuCanvasBuilder.DeathPanelName, MenuCanvasBuilder.LevelFailedPanelName,
                     MenuCanvasBuilder.ResetSkillsPanelName, MenuCanvasBuilder.LevelsListPanelName, MenuCanvasBuilder.LevelResultsPanelName,
                     MenuCanvasBuilder.LevelUpPanelName,
                 })
            yield return new object[] { name };
    }
}
