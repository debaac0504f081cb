using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Enemies.Templates;

/// <summary>
/// The armoured roller ("Roller", a <see cref="Bronenosec"/>): a walker's body under a sandstone
/// helmet, fast on its patrol, that sees ahead and rams; the helmet takes its first blocks and
/// falls off when they are used up.
/// </summary>
public static class RollerTemplate
{
    public const float Health = 80f, Speed = 4f, Sight = 10f, Patrol = 8f, RamDamage = 30f;
    public const int Blocks = 3;
    public static readonly Vector2 Size = new(1f, 1.1f);
    public static readonly Vector3 HelmetAt = new(0f, 0.7f, 0f);
    public static readonly Vector2 HelmetSize = new(1.1f, 0.6f);

    public static SceneObject Roller(EnemyContent content)
    {
        content ??= new EnemyContent();
        var e = EnemyTemplates.Base("Roller", "walker", Size, Health, content, EnemyAnimation.Walker);
        var c = e.GetComponent<EnemyController>();
        c.speed = Speed;
        c.endingPositionX = Patrol;
        c.canSeeForward = true;
        c.landEnemySightDistance = Sight;
        e.GetComponent<EnemyStats>().BlockUdarov = Blocks;
        var helmet = EnemyTemplates.Child(e, Bronenosec.HelmetName, HelmetAt);
        helmet.Layer = GameLayers.Triggers;
        helmet.AddComponent(new RigidBody { GravityScale = 3f, Simulated = false, SleepingAllowed = false });
        helmet.AddComponent(new BoxCollider { Size = HelmetSize, Offset = new Vector2(0f, HelmetSize.Y / 2f), IsTrigger = true });
        EnemyTemplates.Look(helmet, "Look", content.Sprite("enemy/roller_helmet"), Vector3.Zero, false, "Characters", 6);
        e.AddComponent(new PerlinShake());
        e.AddComponent(new Bronenosec { damage = RamDamage });
        EnemyTemplates.SetDrop(e, health: 30f, healthChance: 100, experience: 220f, experienceChance: 100);
        return e;
    }
}
