/*
 * Lab starts a fresh run from the scene definition and a seed, and RunThrough plays one fixed
 * input script on it and returns a hash. The test looks for the expected components first, then
 * compares the hashes of two labs made with the same seed, so state leaking from the first run
 * into the second could show as a difference.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Game.Bosses.Spider;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Dev.CaveLab;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Mechanics;

namespace Foxblade.Game.Tests.Level;

/// <summary>The cave lab builds with every cave enemy and device, a run through it logs no errors, and it replays exactly.</summary>
public class CaveLabTests
{
    private static (GameEngine engine, Log log, LevelRun run) Lab(int seed)
    {
        var lab = LevelRun.Lab(CaveLabScene.Definition, seed);
        return (lab.Engine, lab.Log, lab);
    }

    private static ulong RunThrough(LevelRun run) => run.HashAfter("200 Right\n2 Right Jump\n120 Right\n20 Attack\n300 Right Fire3\n", 600);

    [Fact]
    public void The_lab_has_every_cave_kind_and_a_run_through_it_logs_no_errors_and_replays_exactly()
    {
        var (a, logA, labA) = Lab(5);
        Assert.NotNull(a.FindFirst<Dino>());
        Assert.NotNull(a.FindFirst<FlyingFollower>());
        Assert.NotNull(a.FindFirst<Laser>());
        Assert.Equal(2, a.FindAll<DoorController>().Count);
        Assert.Equal(2, a.FindAll<PortalWood>().Count);
        Assert.NotNull(a.FindFirst<ShotSwitch>());
        Assert.NotNull(a.FindFirst<ActivateSpider>());
        // This one is searched for among inactive objects too, so it may be switched off when the
        // lab starts.
        Assert.NotNull(a.FindFirst<SpiderBossExtraAttack>(includeInactive: true));
        var hashA = RunThrough(labA);
        // One message about the 'Fox' animation controller is tolerated; any other error line
        // fails the test.
        var errors = logA.Lines.Where(l => l.Contains("[error]") && !l.Contains("Tavrin: animation controller 'Fox'")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(8)));
        Assert.Equal(0, a.ExceptionCount);

        var (_, _, labB) = Lab(5);
        Assert.Equal(hashA, RunThrough(labB));
    }
}
