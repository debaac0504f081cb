namespace Foxblade.Game.Core.Seams;

/// <summary>Marks a moving platform: the hero keeps its velocity when jumping off one and does not interpolate on it.</summary>
public interface IMovingPlatform
{
}
