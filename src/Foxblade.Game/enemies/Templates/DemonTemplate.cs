using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;

namespace Foxblade.Game.Enemies.Templates;

/// <summary>
/// The marsh demon as scene data (its rig content/art/enemy/demon.rig.json: a horned, hooded body
/// with ragged wings, flapping as the bat's do): a hovering caster (it does not chase; it turns to the fox and
/// casts rising bolts), its three-piece shield ("shit") that the fox's magic shot breaks, and the
/// spark trail it travels in between its posts. The map gives its posts (Demon.demonPositions).
/// </summary>
public static class DemonTemplate
{
    public const string Name = "Demon";
    public const string Rig = "demon";
    public static readonly Vector2 Size = new(0.9f, 1.1f);
    public const float Health = 60f, Sight = 9f, ShieldRadius = 1.05f;
    public const float BoltDamage = 15f, ShootingRate = 2.2f;
    public static readonly Vector3 BoltSpeed = new(5f, 2f, 0f);
    public static readonly Color ShieldColor = new(0.55f, 1f, 0.7f, 0.55f);
    public static readonly Color TrailColor = new(0.6f, 1f, 0.75f, 1f);

    private static AnimationControllerDefinition animation;

    /// <summary>The bat's flight with the demon's cast (its bolts rise at a random pace) and its start of a move ("Relocate").</summary>
    public static AnimationControllerDefinition Animation
    {
        get
        {
            if (animation != null) return animation;
            var d = EnemyAnimation.FlyerBased(Name);
            d.AddTrigger(Foxblade.Game.Enemies.Demon.RelocateTrigger);
            foreach (var s in d.BaseLayer.States)
                if (s.Name == EnemyAnimation.ShootState) s.AddBehaviour<DemonShooting>();
            foreach (var s in new[] { EnemyAnimation.IdleState, EnemyAnimation.WalkState, EnemyAnimation.ShootState })
                d.AddTransition(s, EnemyAnimation.HurtState).When(Foxblade.Game.Enemies.Demon.RelocateTrigger);
            return animation = d;
        }
    }

    public static SceneObject Demon(EnemyContent content)
    {
        content ??= new EnemyContent();
        var e = EnemyTemplates.Base(Name, Rig, Size, Health, content, Animation, flying: true);
        var c = e.GetComponent<EnemyController>();
        c.canPatrol = false;
        c.speed = 0f;
        c.canSeeBackAndFront = true;
        c.landEnemySightDistance = Sight;
        c.AddCoord = new Vector3(0.6f, 0f, 0f);
        var bolt = EnemyTemplates.EnemyBullet(content, EnemyTemplates.Explosion(content));
        bolt.GetComponent<Foxblade.Game.Hero.Damage>().damage = BoltDamage;
        e.AddComponent(new EnemyShooting { bullet = bolt, shootingRate = ShootingRate, shootingOffset = 0.3f, lifetime = 3f, bulletSpeedV = BoltSpeed, minShotDistance = 1.5f });
        e.AddComponent(new Demon());
        EnemyTemplates.SetDrop(e, energy: 40f, energyChance: 100, experience: 180f, experienceChance: 100);

        var shield = EnemyTemplates.Child(e, EnemyNames.MagicShield, Vector3.Zero);
        shield.AddComponent(new CircleCollider { Radius = ShieldRadius, IsTrigger = true });
        shield.AddComponent(new MagicShield());
        for (int i = 1; i <= 3; i++)
        {
            var piece = EnemyTemplates.Look(shield, "shit" + i, content.Sprite("marsh/shield_piece"), Vector3.Zero, false, "Effects", i);
            var r = piece.GetComponent<SpriteRenderer>();
            r.Color = ShieldColor;
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 40f);
        }

        var sparks = EnemyTemplates.Child(e, Foxblade.Game.Enemies.Demon.ParticleName, Vector3.Zero);
        var fx = sparks.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/spark"), TrailColor, 0, 0.5f, 1.2f, 0.2f));
        fx.Looping = true;
        fx.EmissionRate = 40f;
        sparks.AddComponent(new TrailRenderer { Lifetime = 0.4f, StartWidth = 0.35f, StartColor = TrailColor, EndColor = TrailColor.WithAlpha(0f), Enabled = false });
        return e;
    }
}
