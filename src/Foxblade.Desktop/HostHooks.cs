using Foxblade.Desktop.Host;
using Foxblade.Desktop.Sandbox;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop;

/// <summary>
/// Where the rest of the game plugs into the desktop host: the scene registries, the input
/// devices and the user-interface layer. The defaults make the sandbox playable on a keyboard
/// until the full bindings, gamepad and touch controls are connected here.
/// </summary>
public sealed class HostHooks
{
    public List<ISceneSource> SceneSources { get; } = new() { new SandboxScenes(), new HeroLab.HeroLabScenes(), new EnemyLabScenes(), new CaveLabScenes(), new Levels.LevelScenes(), new SettingsPreview.SettingsPreviewScenes(), new MenuPreview.MenuPreviewScenes() };

    /// <summary>Input devices polled every frame (replaced by the script player with --input).</summary>
    public List<IInputSource> InputSources { get; } = new() { new DefaultKeyboardInput() };

    /// <summary>Draws canvases; null draws none.</summary>
    public IUiLayer Ui { get; set; }

    /// <summary>Called once the engine exists and before the first scene loads (localisation, audio, UI setup).</summary>
    public Action<GameEngine, LaunchOptions> EngineCreated { get; set; }

    /// <summary>The hooks this build uses. Connect the game's registries and devices here.</summary>
    public static HostHooks CreateDefault()
    {
        var hooks = new HostHooks();
        hooks.EngineCreated = (engine, options) => Integration.GameServices.Connect(hooks, engine, options);
        return hooks;
    }
}
