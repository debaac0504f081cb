using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Game.Core;

/// <summary>What every playable scene needs of the engine: the game's layer names, physics and
/// animation, and which layers never touch.</summary>
public static class GameWorld
{
    /// <summary>Harmless to call again (each scene builder calls it before it builds).</summary>
    public static void Prepare(GameEngine engine)
    {
        GameLayers.Name(engine.Layers);
        if (engine.GetService<PhysicsWorld>() == null) engine.AddSystem(new PhysicsWorld());
        if (engine.GetService<AnimationSystem>() == null) engine.AddSystem(new AnimationSystem());
        var physics = engine.GetService<PhysicsWorld>();
        // The sword's reach and bullets touch only what they should hurt.
        physics.IgnoreLayerCollision(GameLayers.PlayerWeapon, GameLayers.Ground);
        physics.IgnoreLayerCollision(GameLayers.PlayerWeapon, GameLayers.Player);
        physics.IgnoreLayerCollision(GameLayers.Bullets, GameLayers.Player);
        physics.IgnoreLayerCollision(GameLayers.Bullets, GameLayers.Ground);
        physics.IgnoreLayerCollision(GameLayers.Bullets, GameLayers.PlayerWeapon);
        physics.IgnoreLayerCollision(GameLayers.Bullets, GameLayers.Bullets);
    }
}
