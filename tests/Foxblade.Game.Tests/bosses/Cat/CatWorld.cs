using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Hero;
using Foxblade.Game.Dev.CatArena;

namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>The cat's arena running headless (no art), with the game's own dialogue files.</summary>
public sealed class CatWorld : HeadlessWorld
{
    public readonly CatArenaScene.Arena Arena;

    public CatWorld(int seed = 5, Action<CatArenaScene.Arena> adjust = null) : base(new WorldOptions { Seed = seed })
    {
        Engine.UseDevelopmentSaves();
        CatArenaScene.Arena arena = null;
        Load(CatArenaScene.SceneName, CatArenaScene.BuildIndex, s =>
        {
            arena = CatArenaScene.Build(s);
            adjust?.Invoke(arena);
        });
        Arena = arena;
        Step(2);
    }

    public HeadlessRunner Run => Runner;
    public SceneObject Hero => Arena.Hero;
    public RigidBody HeroBody => Hero.GetComponent<RigidBody>();
    public TavrinStats HeroStats => Hero.GetComponent<TavrinStats>();
    public CatBossLvl3Controller Cat => Arena.Controller;
    public CatBossStats Stats => Arena.Stats;
    public Foxblade.Game.Enemies.EnemyController Controller => Arena.Cat.GetComponent<Foxblade.Game.Enemies.EnemyController>();
    public Vector3 CatAt => Arena.Cat.Transform.Position;

    /// <summary>Moves the fox and stops it there.</summary>
    public void PutHero(float x, float y = 0f)
    {
        Hero.Transform.Position = new Vector3(x, y, 0f);
        HeroBody.Velocity = Vector2.Zero;
    }

    /// <summary>The fight as it is after the pre-fight dialogue: the cat awake where the arena puts it.</summary>
    public void StartFight()
    {
        Controller.Idleness = false;
    }

    /// <summary>Shows lines and closes the box at once, as a reader pressing on would.</summary>
    public void CloseDialogueAt(int closingLine)
    {
        var box = Arena.Dialogue;
        box.currentLine = closingLine - 1;
        box.endAtLine = closingLine - 1;
        box.ActivateBox();
        Run.Step(2);
        box.currentLine = closingLine;
        box.DeActivateBox();
        Run.Step(1);
    }

    public int Named(string name) => Engine.CountLive(name);

    public SceneObject FirstNamed(string name) => Engine.FirstLive(name);
}
