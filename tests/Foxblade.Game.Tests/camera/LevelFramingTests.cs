using Foxblade.Game.Tests.Level.Levels;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Camera;

/// <summary>On a flat run of level 1 the fox stands a little below the middle of the screen with the ground under it taking about a quarter of it, at every screen shape.</summary>
public class LevelFramingTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void OnAFlatRunTheGroundTakesAboutAQuarterOfTheScreen(int width, int height)
    {
        var (_, level, runner) = BackdropCoverageTests.LevelOne(width, height);
        // The altar field is flat from x 69 to 118 at y 4; run along it.
        level.Hero.Transform.Position = new System.Numerics.Vector3(80f, 4f, 0f);
        runner.Step(10);
        runner.Hold("Right");
        runner.StepUntil(() => level.Hero.Transform.Position.X > 95f, 600);
        runner.Step(20);
        var view = level.Camera.GetComponent<EngineCamera>().ViewBounds;
        float feet = level.Hero.Transform.Position.Y;
        Assert.Equal(4f, feet, 1);
        float ground = (feet - view.Min.Y) / view.Size.Y;
        Assert.InRange(ground, 0.2f, 0.28f);
        // The fox's middle (0.7 above its feet) is below the screen's middle.
        Assert.True(feet + 0.7f < view.Center.Y, $"the fox at {feet + 0.7f} is above the middle {view.Center.Y}");
        // Room ahead: the fox is in the left half when it runs right.
        Assert.True(level.Hero.Transform.Position.X < view.Center.X);
    }
}
