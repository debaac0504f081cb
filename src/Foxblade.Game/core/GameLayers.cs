using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core;

/// <summary>
/// The physics layers the game uses, by number and name. The hero is on "Player" (8) and enemies
/// on "Enemy" (11): the hero's death lets the two pass through each other while it plays.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 6;
    public const int Obstacle = 7;
    public const int Player = 8;
    public const int PlayerWeapon = 9;
    public const int Bullets = 10;
    public const int Enemy = 11;
    public const int Triggers = 12;

    public const string PlayerName = "Player";
    public const string EnemyName = "Enemy";

    /// <summary>Names the game's layers in the engine's layer table (harmless to call again).</summary>
    public static void Name(LayerTable layers)
    {
        layers.Name(Ground, "Ground");
        layers.Name(Obstacle, "Obstacle");
        layers.Name(Player, PlayerName);
        layers.Name(PlayerWeapon, "PlayerWeapon");
        layers.Name(Bullets, "Bullets");
        layers.Name(Enemy, EnemyName);
        layers.Name(Triggers, "Triggers");
    }

    public static int Mask(int layer) => 1 << layer;

    /// <summary>What the hero stands on and bullets stop at: ground and obstacles.</summary>
    public static int GroundMask => Mask(Ground) | Mask(Obstacle) | Mask(Default);
}
