using Foxblade.Engine.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Bosses.Cat;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// Makes the cat's fight placeable from maps: "CatBoss" (the cat with its bolt and grenade; set
/// "CatBossLvl3Controller.catPositions[0]"... to "CatSpot" objects, "CatBossLvl3Controller.SecondDialog"
/// to a switched-off dialogue trigger and "CatBossLvl3Controller.FinalCrystal" to a switched-off
/// crystal), "CatSpot" (a teleport spot), and "CatAltar" (the crystal altar that wakes the cat:
/// set "ActivateCat.Cat" and "ActivateCat.Text1", the taunt's dialogue trigger).
/// </summary>
public sealed class CatTemplateSource : ITemplateSource
{
    public const string CatName = CatTemplates.CatName;
    public const string SpotName = "CatSpot";
    public const string AltarName = "CatAltar";

    // The cat atlas is loaded once per level's content.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelContent, EnemyContent> Loaded = new();

    public void AddTo(TemplateRegistry registry, LevelContent content)
    {
        content ??= LevelContent.Headless();
        registry.Register(CatName, () =>
        {
            var enemy = EnemyTemplateSource.ContentFor(content);
            var cat = Loaded.GetValue(content, c => CatContent.Load(c.Art, c.Sounds, null));
            var o = CatTemplates.Cat(cat, CatTemplates.Bolt(cat, EnemyTemplates.Explosion(enemy)), CatTemplates.Grenade(cat, CatTemplates.Blast(enemy)));
            o.AddComponent(new LevelFoe());
            o.AddComponent(new CatVanishOpens());
            return o;
        });
        registry.Register(SpotName, () => new SceneObject(SpotName));
        registry.Register(AltarName, () =>
        {
            var altar = registry.CreateInstance(LevelObjectTemplates.CrystalAltarName);
            altar.Name = AltarName;
            altar.AddComponent(new ActivateCat());
            return altar;
        });
    }
}
