using System.Numerics;
using System.Runtime.CompilerServices;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Camera;
using Foxblade.Game.Bosses.Spider;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The spider bosses as scene data, placeable from maps: "Spider" (the forest's spider, the first
/// boss) and "RedSpider" (its stronger kin in the caves). Each is an enemy with <c>boss</c> on: it
/// watches both sides, walks at the fox and bites, and slams the ground in front of it when the fox
/// stays there (<see cref="SpiderBossExtraAttack"/>). Its health is shown on the interface's boss
/// bar and the boss theme plays while it sees the fox. Place it inactive (invisible in Tiled) and
/// wake it with an <c>ActivateSpider</c> area. Tuning per kind is at the top; docs/enemies.md has the numbers.
/// </summary>
public sealed class SpiderTemplates : ITemplateSource
{
    public const string Atlas = "spider";
    public static readonly string[] RigKinds = { "spider", "red_spider" };

    public const float SpiderHealth = 150f, SpiderSpeed = 2f, SpiderSight = 10f, SpiderBite = 8f, SpiderStrike = 20f;
    public const float SpiderStrikeDelay = 3f, SpiderSelfStun = 3f;
    public const float RedHealth = 380f, RedSpeed = 2.6f, RedSight = 11f, RedBite = 18f, RedStrike = 30f;
    public const float RedStrikeDelay = 2f, RedSelfStun = 2.5f;
    public static readonly Vector2 Size = new(2.2f, 1.3f);
    public const float BiteReach = 0.8f;
    public const float Mass = 6f;
    public const float BiteZoneRadius = 1.9f;
    public const float StrikeShakeSeconds = 0.5f, StrikeShakeSpeed = 8f, StrikeShakeMagnitude = 0.4f;

    private static readonly ConditionalWeakTable<LevelContent, EnemyContent> Loaded = new();

    /// <summary>The spiders' atlas and rigs for a level's content (loaded once).</summary>
    public static EnemyContent ContentFor(LevelContent content)
    {
        content ??= LevelContent.Headless();
        return Loaded.GetValue(content, c => EnemyContent.Load(c.Art, c.Sounds, null, Atlas, RigKinds));
    }

    public void AddTo(TemplateRegistry registry, LevelContent content)
    {
        var spider = ContentFor(content);
        registry.Register(SpiderNames.SpiderTemplate, () => Foe(Spider(spider)));
        registry.Register(SpiderNames.RedSpiderTemplate, () => Foe(RedSpider(spider)));
    }

    private static SceneObject Foe(SceneObject e)
    {
        e.AddComponent(new LevelFoe());
        return e;
    }

    /// <summary>The forest's spider boss.</summary>
    public static SceneObject Spider(EnemyContent content)
    {
        var e = Build("SpiderBoss", "spider", SpiderHealth, SpiderSpeed, SpiderSight, SpiderBite, content);
        e.AddComponent(new SpiderBossExtraAttack { damage = SpiderStrike, extraAttackDelay = SpiderStrikeDelay, extraAttackSelfStun = SpiderSelfStun });
        return e;
    }

    /// <summary>The red spider of the caves: tougher, quicker, and it strikes sooner and harder.</summary>
    public static SceneObject RedSpider(EnemyContent content)
    {
        var e = Build("RedSpider", "red_spider", RedHealth, RedSpeed, RedSight, RedBite, content);
        e.AddComponent(new SpiderRedExtraAttack { damage = RedStrike, extraAttackDelay = RedStrikeDelay, extraAttackSelfStun = RedSelfStun });
        return e;
    }

    private static SceneObject Build(string name, string rig, float health, float speed, float sight, float bite, EnemyContent content)
    {
        content ??= new EnemyContent();
        var e = EnemyTemplates.Base(name, rig, Size, health, content, SpiderAnimation.Spider);
        var c = e.GetComponent<EnemyController>();
        c.boss = true;
        c.canPatrol = false;
        c.speed = speed;
        c.canSeeBackAndFront = true;
        c.landEnemySightDistance = sight;
        c.doNotRespawn = true;
        // Heavy: the fox does not shove it about.
        e.GetComponent<Foxblade.Engine.Physics.RigidBody>().Mass = Mass;
        var stats = e.GetComponent<EnemyStats>();
        stats.Ottalkivanie = 0;
        // The boss bar on the interface shows its health; its own little bar stays hidden.
        e.FindChild(EnemyTemplates.HealthBarName)?.SetActive(false);
        e.AddComponent(new BossHealthBar());
        e.AddComponent(new BossMusicWhileSeen());
        e.AddComponent(new MeleeAttacker { attackDelay = 0.5f, attackDamage = bite, offset = new Vector3(1.1f, 0.5f, 0f), radius = BiteReach });
        // The bite's zone sits under the body and reaches past both front legs, so it lands on
        // whichever side the spider faces (the controller turns the body, not what hangs off the root).
        EnemyTemplates.Weapon(e, new Vector3(0f, 0.5f, 0f), BiteZoneRadius);

        var skill = EnemyTemplates.Child(e, SpiderNames.Skill, new Vector3(0f, 0.05f, 0f));
        skill.AddComponent(new PerlinShake { duration = StrikeShakeSeconds, speed = StrikeShakeSpeed, magnitude = StrikeShakeMagnitude });
        var shock = EnemyTemplates.Child(skill, "Shock", new Vector3(-(Size.X / 2f + 2.25f), 0f, 0f));
        var burst = shock.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/smoke"), new Color(0.85f, 0.78f, 0.7f, 0.9f), 36, 0.7f, 4f, 0.4f));
        burst.Shape = EmitterShape.Box;
        burst.BoxSize = new Vector2(4.5f, 0.2f);
        burst.ConeAngle = 40f;
        var dust = EnemyTemplates.Child(e, SpiderNames.Dust, new Vector3(0f, 0.1f, 0f));
        var rise = dust.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/smoke"), new Color(0.7f, 0.62f, 0.55f, 0.7f), 18, 0.8f, 1.2f, 0.3f));
        rise.Shape = EmitterShape.Box;
        rise.BoxSize = new Vector2(Size.X, 0.1f);
        EnemyTemplates.SetDrop(e, health: 60f, healthChance: 100, experience: 900f, experienceChance: 100, energy: 40f, energyChance: 100);
        return e;
    }
}
