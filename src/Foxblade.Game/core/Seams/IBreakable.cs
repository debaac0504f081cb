namespace Foxblade.Game.Core.Seams;

/// <summary>A destructible object (tag "Destroyable") that swords, bullets and damage zones break.</summary>
public interface IBreakable
{
    void BreakIt();
}
