using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Tests.Level.Mechanics;

/// <summary>The level devices as a map places them (from the game's template registry, headless), and the things tests throw at them.</summary>
public static class Devices
{
    private static readonly TemplateRegistry Registry = TemplateRegistry.CreateDefault(LevelContent.Headless());

    public static SceneObject Place(Scene scene, string template, Vector3 at)
    {
        var o = Registry.CreateInstance(template) ?? throw new ArgumentException($"no template '{template}'");
        o.Transform.Position = at;
        scene.Add(o);
        return o;
    }

    /// <summary>A bullet flying at <paramref name="velocity"/>: the fox's magic shot when <paramref name="heroShot"/>, else an enemy bolt.</summary>
    public static SceneObject Bullet(Scene scene, Vector3 at, Vector2 velocity, bool heroShot)
    {
        var b = scene.CreateObject(heroShot ? "MagicShot" : "EnemyBolt");
        b.Tag = GameTags.Bullets;
        b.Layer = heroShot ? GameLayers.PlayerWeapon : GameLayers.Triggers;
        b.Transform.Position = at;
        b.AddComponent(new RigidBody { GravityScale = 0f, SleepingAllowed = false, Velocity = velocity });
        b.AddComponent(new CircleCollider { Radius = 0.12f, IsTrigger = true });
        b.AddComponent(new Damage { damage = 10f, toEnemy = heroShot });
        b.AddComponent(new Bullet { bulletRadius = 0.05f, whatIsObstacle = GameLayers.GroundMask });
        return b;
    }
}
