/*
 * Measures that the hero lab's scripted play loop allocates no memory once it has warmed up. Four
 * cycles run first, both to warm the code and to prove that the fox really moves and swings; five
 * more are then measured.
 */
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Dev.HeroLab;

namespace Foxblade.Game.Tests.Level;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps other
/// measurements in it from disturbing this one.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class HeroLabSteadyFrameTests
{
    [Fact]
    public void RunningJumpingAndSwingingAllocatesNothingOnceWarm()
    {
        var engine = LevelRun.Lab(HeroLabScene.Definition, seed: 3).Engine;
        var driver = new HeroLabDriver(engine);
        var hero = engine.FindWithTag(GameTags.Player);
        var controller = hero.GetComponent<TavrinCharacterController>();
        float minX = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool swung = false;
        for (int i = 0; i < HeroLabDriver.CycleFrames * 4; i++)
        {
            driver.Step();
            var p = hero.Transform.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            swung |= controller.attacking;
        }
        // The loop really plays: the fox covers ground both ways, jumps high and swings.
        Assert.True(maxX - minX > 3f && maxY > 2f && swung, $"{minX} {maxX} {maxY} {swung}");

        // An idle hero would pass this trivially, which is why the movement check comes before it.
        long bytes = AllocatedBytes.During(() => { for (int i = 0; i < HeroLabDriver.CycleFrames * 5; i++) driver.Step(); });
        Assert.Equal(0, bytes);
        Assert.Equal(0, engine.ExceptionCount);
    }
}
