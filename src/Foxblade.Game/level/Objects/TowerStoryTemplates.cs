using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Bosses.Elder;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// The elder's last stand in the Dark Tower, as scene data. "TowerElder" is the elder of the story
/// templates with this level's parts: his lines 61 to 65 with the sorcerer (closing at 66: he
/// drives the sorcerer off to his next stage point, and his fading magic flows from his child
/// "Particle" into the minion the map names, which grows out of it) and the sorcerer's answer 67
/// (closing at 68: the elder is gone and the minion looks both ways). The map names the sorcerer
/// ("DedAppear.Enigma") and a minion placed hidden ("DedAppear.Minion", a `Minion` with
/// "Minion.Hidden").
/// </summary>
public sealed class TowerStoryTemplates : ITemplateSource
{
    public const string ElderName = "TowerElder";
    public const int FirstStart = 61, FirstEnd = 65, SecondStart = 67, SecondEnd = 67;
    /// <summary>Where his magic leaves him, and how far it flies toward the minion beside him.</summary>
    public static readonly Vector3 MagicFrom = new(0.3f, 1.2f, 0f);
    public const float MagicReach = 3f;
    public const float AreaHeight = 8f;

    private static readonly Color MagicColor = new(0.49f, 0.94f, 1f, 0.9f);
    private static readonly Color DrainedColor = new(0.7f, 0.45f, 1f, 0.8f);

    private LevelContent content;

    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(ElderName, () => Elder(registry));
    }

    private SceneObject Elder(TemplateRegistry registry)
    {
        var o = registry.CreateInstance(StoryTemplates.ElderName);
        o.Name = ElderName;
        StoryTemplates.SetLines(o.FindChild(StoryTemplates.FirstPartName), FirstStart, FirstEnd);
        StoryTemplates.SetLines(o.FindChild(StoryTemplates.SecondPartName), SecondStart, SecondEnd);
        // His area reaches higher than a double jump: a fox that leapt over it would meet the
        // sorcerer still at his first point, and the fight's points would run one behind.
        var area = o.GetComponent<BoxCollider>();
        if (area != null)
        {
            area.Size = new Vector2(area.Size.X, AreaHeight);
            area.Offset = new Vector2(area.Offset.X, AreaHeight / 2f);
        }
        // His light streams out of him to the right, where the sorcerer turns it into a servant.
        var magic = new SceneObject(ElderNames.Particle) { Layer = o.Layer };
        magic.Transform.SetParent(o.Transform, false);
        magic.Transform.LocalPosition = MagicFrom;
        magic.AddComponent(new ParticleEffect
        {
            Sprite = content.Sprite("fx/glow"), PlayOnStart = false, Looping = true, EmissionRate = 24f,
            SpeedMin = MagicReach / 1.1f, SpeedMax = MagicReach / 0.8f, LifetimeMin = 0.8f, LifetimeMax = 1f,
            SizeMin = 0.15f, SizeMax = 0.35f, ConeAngle = 12f, Direction = 0f, Space = SimulationSpace.World,
            StartColor = MagicColor, StartColor2 = DrainedColor, SortingLayerName = "Effects",
        });
        return o;
    }
}
