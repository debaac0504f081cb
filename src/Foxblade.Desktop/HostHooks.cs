using Foxblade.Desktop.Host;
using Foxblade.Engine.Core;

namespace Foxblade.Desktop;

/// <summary>
/// Where the rest of the game plugs into the desktop host: the scene registries, the input
/// devices and the user-interface layer. The defaults make the sandbox playable on a keyboard
/// until the full bindings, gamepad and touch controls are connected here.
/// </summary>
public sealed class HostHooks
{
    /// <summary>The game's scenes (<see cref="Foxblade.Game.Core.GameScenes"/>), then the development scenes (Dev/).</summary>
    public List<ISceneSource> SceneSources { get; } = new() { new Integration.ShippingScenes(), new Dev.DevScenes() };

    /// <summary>Input devices polled every frame (replaced by the script player with --input).</summary>
    public List<IInputSource> InputSources { get; } = new() { new DefaultKeyboardInput() };

    /// <summary>Draws canvases; null draws none.</summary>
    public IUiLayer Ui { get; set; }

    /// <summary>Called once the engine exists and before the first scene loads (localisation, audio, UI setup).</summary>
    public Action<GameEngine, LaunchOptions> EngineCreated { get; set; }

    /// <summary>Called once the window has drawn its first frame: work that may wait until then (the code warm-up) starts here.</summary>
    public Action<GameEngine> FirstFrameDrawn { get; set; }

    /// <summary>The hooks this build uses. Connect the game's registries and devices here.</summary>
    public static HostHooks CreateDefault()
    {
        var hooks = new HostHooks();
        hooks.EngineCreated = (engine, options) => Integration.GameServices.Connect(hooks, engine, options);
        return hooks;
    }
}
