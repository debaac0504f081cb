namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The window's display switches, put in the engine's services by the desktop host: setting one
/// applies it at once and remembers it. A headless run has none; the settings menu then only
/// keeps the choice in the preference store (<see cref="DisplayPreferences"/>).
/// </summary>
public interface IDisplaySettings
{
    bool Fullscreen { get; set; }
    bool VSync { get; set; }
}
