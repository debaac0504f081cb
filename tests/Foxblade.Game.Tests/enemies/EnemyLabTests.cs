using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Dev.EnemyLab;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>The enemy lab builds with every kind, runs the fox through it without errors, and replays exactly.</summary>
public class EnemyLabTests
{
    private static (GameEngine engine, Log log, LevelRun run) Lab(int seed)
    {
        var lab = LevelRun.Lab(EnemyLabScene.Definition, seed);
        return (lab.Engine, lab.Log, lab);
    }

    private static ulong RunThrough(LevelRun run) => run.HashAfter("150 Right\n2 Right Jump\n150 Right\n20 Attack\n200 Right Fire3\n", 600);

    [Fact]
    public void The_lab_has_every_kind_and_a_run_through_it_logs_no_errors_and_replays_exactly()
    {
        var (a, logA, labA) = Lab(3);
        Assert.Equal(5, a.FindAll<EnemyController>().Count);
        Assert.NotNull(a.FindFirst<EnemyMultiShooting>());
        Assert.NotNull(a.FindFirst<EnemyShooting>());
        Assert.NotNull(a.FindFirst<AirMeleeAttacker>());
        Assert.NotNull(a.FindFirst<BlasterShooting>());
        Assert.NotNull(a.FindFirst<ChangeBulletDirection>());
        Assert.NotNull(a.FindFirst<DistantEnemiesProcessor>());
        var hashA = RunThrough(labA);
        // Without art the fox's clips miss its rig parts (the hero's own business); nothing else may complain.
        var errors = logA.Lines.Where(l => l.Contains("[error]") && !l.Contains("Tavrin: animation controller 'Fox'")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(8)));
        Assert.Equal(0, a.ExceptionCount);

        var (_, _, labB) = Lab(3);
        Assert.Equal(hashA, RunThrough(labB));
    }
}
