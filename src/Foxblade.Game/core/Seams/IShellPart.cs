using Foxblade.Engine.Scenes;

namespace Foxblade.Game.Core.Seams;

/// <summary>
/// A kept object that a later part of the game adds to the objects every scene has (the
/// advertising host): registered as an engine service by whoever puts the game together, and
/// asked by the shell to build itself into the first scene of a world. It keeps itself across
/// scene loads, so later scenes find it alive and it builds nothing again.
/// </summary>
public interface IShellPart
{
    void BuildInto(Scene scene);
}
