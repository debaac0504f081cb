namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The touch buttons that show only when they can do something, as a script that moves switches
/// about asks them to look again. The level's controls register it as an engine service.
/// </summary>
public interface ITouchButtonsScan
{
    void RescanObjects();
}
