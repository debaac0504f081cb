/*
 * Tag names are compile-time constants, so they can also serve as case labels; string equality is
 * case-sensitive, so an object's tag must match one letter for letter.
 */
namespace Foxblade.Game.Core;

/// <summary>The tags the game's code compares.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Bullets = "Bullets";
    public const string ButtonStone = "ButtonStone";
    public const string TrapStone = "TrapStone";
    public const string Destroyable = "Destroyable";
    public const string LocationGround = "LocationGround";
    public const string Weapon = "Weapon";
    public const string MainCamera = "MainCamera";
}
