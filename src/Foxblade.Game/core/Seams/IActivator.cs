namespace Foxblade.Game.Core.Seams;

/// <summary>A lever, plate or switch as other objects read it.</summary>
public interface IActivator
{
    bool activated { get; }
}
