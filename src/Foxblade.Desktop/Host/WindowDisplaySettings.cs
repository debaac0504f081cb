using Foxblade.Game.Core.Seams;

namespace Foxblade.Desktop.Host;

/// <summary>The window's fullscreen and vertical sync as the settings menu sees them.</summary>
public sealed class WindowDisplaySettings : IDisplaySettings
{
    private readonly FoxbladeGame game;

    public WindowDisplaySettings(FoxbladeGame game) => this.game = game;

    public bool Fullscreen { get => game.Fullscreen; set => game.Fullscreen = value; }
    public bool VSync { get => game.VSync; set => game.VSync = value; }
}
