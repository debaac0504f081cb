namespace Foxblade.Game.Core;

/// <summary>
/// What the shared game code needs of a creature's animation controller: firing a named trigger
/// ("Damaged"). The animation controllers implement it (or a small adapter does).
/// </summary>
public interface IAnimationTriggers
{
    void SetTrigger(string name);
}
