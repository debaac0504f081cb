using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Bosses.Ent;

/// <summary>The tree's clearing for tests: the tree from the map's template standing at x 0, the fox where the test puts it, and the tree's waking switch.</summary>
public sealed class EntWorld
{
    public EnemyWorld World { get; }
    public SceneObject Tree { get; private set; }
    public EntController Controller { get; private set; }
    public EntStats Stats { get; private set; }
    public AnimationController Animator { get; private set; }
    public ActivateEnt Waker { get; private set; }

    public EntWorld(float heroAt, bool wake = true, int seed = 11)
    {
        World = new EnemyWorld(heroAt, (w, scene) =>
        {
            var registry = new TemplateRegistry();
            new EntTemplates().AddTo(registry, LevelContent.Headless());
            Tree = registry.CreateInstance(EntTemplates.EntName);
            scene.Add(Tree);
            Waker = scene.CreateObject("Waker").AddComponent(new ActivateEnt { Ent = Tree });
        }, seed: seed);
        Controller = Tree.GetComponent<EntController>();
        Stats = Tree.GetComponent<EntStats>();
        Animator = Tree.GetComponent<AnimationController>();
        if (wake) Waker.Activate();
    }

    public EntPartStats Limb(EntBodyPart part) => Controller.PartObject(part).GetComponent<EntPartStats>();

    /// <summary>The state the tree's limb slam or after-slam for <paramref name="part"/> is called by.</summary>
    public static string SlamState(EntBodyPart part) => Array.Find(EntAnimation.Limbs, l => l.Part == part).SlamState;
    public static string OpenState(EntBodyPart part) => Array.Find(EntAnimation.Limbs, l => l.Part == part).OpenState;
}
