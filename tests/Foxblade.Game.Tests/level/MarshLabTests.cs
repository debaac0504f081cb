/*
 * Loads the marsh lab's map in a LevelWalker, lets it run, then counts the devices by component
 * and checks that the engine recorded no exceptions or error lines.
 */
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Enemies;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Dev.MarshLab;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Tests.Level;

/// <summary>The marsh's lab builds from its map with every device in place and runs without a fault.</summary>
public class MarshLabTests
{
    [Fact]
    public void The_lab_builds_its_devices_and_runs_clean()
    {
        var w = new LevelWalker(MarshLabScene.SceneName, mapPath: MarshLabScene.MapPath);
        // The counts are taken after this run, so a device destroyed along the way fails the test
        // just as a missing one does.
        w.Wait(600);
        // Counts objects, not components: an object with two of T adds one, and destroyed objects
        // are skipped.
        int Count<T>() where T : class
        {
            int n = 0;
            w.Engine.ForEachObject(o => { if (o.GetComponent<T>() != null && !o.IsDestroyed) n++; });
            return n;
        }
        Assert.Equal(4, Count<ActivePlatforms>());
        Assert.Equal(5, Count<ShadowPlatform>());
        Assert.Equal(1, Count<StenkaKorni>());
        Assert.Equal(1, Count<LovushkaShipi>());
        Assert.Equal(1, Count<Demon>());
        Assert.Equal(1, Count<EntController>());
        Assert.Equal(0, w.Engine.ExceptionCount);
        // On failure the message lists the logged error lines, so the cause can be read from the
        // test output.
        Assert.True(w.Engine.Log.ErrorCount == 0, string.Join("\n", w.Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }
}
