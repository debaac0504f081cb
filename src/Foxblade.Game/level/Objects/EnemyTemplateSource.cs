using System.Runtime.CompilerServices;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// Makes the ordinary enemy kinds placeable from maps, under the names docs/enemies.md uses:
/// "Walker", "Guard", "Flyer", "Shooter", "FanShooter", "Dino" (the foes, each counted once toward the
/// level's "EnemiesToKill"), the "Gun" turret and the "Deflector" (not foes), a "JumpBox" for
/// walkers, and the two placed bottles "HpBottle" and "MpBottle". A foe's patrol end
/// ("EnemyController.endingPositionX") is written relative to where it is placed.
/// The drop balls and numbers the enemies make are put into the level's <see cref="PrefabManager"/>
/// by <see cref="FillPrefabs"/>.
/// </summary>
public sealed class EnemyTemplateSource : ITemplateSource
{
    public const string WalkerName = "Walker";
    public const string GuardName = "Guard";
    public const string FlyerName = "Flyer";
    public const string ShooterName = "Shooter";
    public const string FanShooterName = "FanShooter";
    public const string DinoName = "Dino";
    public const string GunName = "Gun";
    public const string DeflectorName = "Deflector";
    public const string JumpBoxName = "JumpBox";
    public const string HpBottleName = "HpBottle";
    public const string MpBottleName = "MpBottle";
    public static readonly Vector2 JumpBoxSize = new(0.4f, 0.8f);

    // The enemy atlas and rigs are loaded once per level's content and shared by the templates and the drops.
    private static readonly ConditionalWeakTable<LevelContent, EnemyContent> Loaded = new();

    private EnemyContent enemy;
    private SceneObject bullet;

    /// <summary>The enemy content made from a level's art and sounds (loaded on first use).</summary>
    public static EnemyContent ContentFor(LevelContent content)
    {
        content ??= LevelContent.Headless();
        return Loaded.GetValue(content, c => EnemyContent.Load(c.Art, c.Sounds, null));
    }

    /// <summary>Gives the level's registry the enemies' numbers and drop balls; the level's own value text is kept.</summary>
    public static void FillPrefabs(PrefabManager prefabs, LevelContent content)
    {
        var text = prefabs.DropItemText;
        DropTemplates.Fill(prefabs, ContentFor(content));
        if (text != null) prefabs.DropItemText = text;
    }

    public void AddTo(TemplateRegistry registry, LevelContent content)
    {
        enemy = ContentFor(content);
        registry.Register(WalkerName, () => Foe(EnemyTemplates.Walker(enemy)));
        registry.Register(GuardName, () => Foe(EnemyTemplates.Guard(enemy)));
        registry.Register(FlyerName, () => Foe(EnemyTemplates.Flyer(enemy)));
        registry.Register(ShooterName, () => Foe(EnemyTemplates.Shooter(enemy, Bullet())));
        registry.Register(FanShooterName, () => Foe(EnemyTemplates.FanShooter(enemy, Bullet())));
        registry.Register(DinoName, () => Foe(EnemyTemplates.Dino(enemy)));
        registry.Register(GunName, () => EnemyTemplates.Gun(enemy, Bullet()));
        registry.Register(DeflectorName, () => EnemyTemplates.Deflector(enemy));
        registry.Register(JumpBoxName, JumpBox);
        registry.Register(HpBottleName, () => DropTemplates.PlacedItem(enemy, DroppedItemType.HpBottle, 1f));
        registry.Register(MpBottleName, () => DropTemplates.PlacedItem(enemy, DroppedItemType.MpBottle, 1f));
    }

    private static SceneObject Foe(SceneObject e)
    {
        e.AddComponent(new LevelFoe());
        return e;
    }

    // One bolt (with its puff) serves every shooter and gun of the level.
    private SceneObject Bullet() => bullet ??= EnemyTemplates.EnemyBullet(enemy, EnemyTemplates.Explosion(enemy));

    private static SceneObject JumpBox()
    {
        var box = new SceneObject(EnemyNames.JumpBox) { Layer = GameLayers.Triggers };
        box.AddComponent(new BoxCollider { Size = JumpBoxSize, IsTrigger = true });
        return box;
    }
}
