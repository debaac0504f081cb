using System.Numerics;
using Foxblade.Engine.Input;
using Foxblade.Engine.Rendering;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Each level's recorded walk replayed as the window plays it: built with the game's art (the
/// rigs, the terrain's meshes, the backdrop, sprites of their pictures' sizes) and a draw list
/// built after every frame. It must end where the headless walk ends, frame for frame: a world
/// that depends on being drawn, or on the art being there, parts from the walk here, and the
/// failure names the first frame where the fox is elsewhere.
/// </summary>
public class WindowLikeReplayTests
{
    public static TheoryData<string, int> Levels => new() { { "1", 1 }, { "2", 2 }, { "3", 3 }, { "4", 4 }, { "6", 6 }, { "7", 7 } };

    private static void Walk(string level, LevelWalker w)
    {
        switch (level)
        {
            case "1": WalkedLevelOneTests.WalkLevelOne(w); break;
            case "2": WalkedLevelTwoTests.WalkLevelTwo(w); break;
            case "3": WalkedLevelThreeTests.WalkLevelThree(w); break;
            case "4": WalkedLevelFourTests.WalkLevelFour(w); break;
            case "6": WalkedLevelSixTests.WalkLevelSix(w); break;
            case "7": WalkedLevelSevenTests.WalkLevelSeven(w); break;
            default: throw new ArgumentException(level);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheWalkDrawnWithTheGameArtEndsWhereTheHeadlessWalkEnds(string level, int buildIndex)
    {
        // The headless walk, its fox's place after every frame.
        var walked = new LevelWalker(level, buildIndex: buildIndex);
        var path = new List<Vector3>();
        var health = new List<float>();
        Walk(level, walked);
        var script = Foxblade.Game.Core.Input.GameInput.ParseScript(walked.Finish().Format(), "walk");
        var again = new LevelWalker(level, buildIndex: buildIndex);
        again.Runner.Play(script);
        for (int f = 0; f < script.TotalFrames; f++) { again.Runner.Step(); path.Add(again.At); health.Add(again.Health); }

        var drawn = new LevelWalker(level, buildIndex: buildIndex, withArt: true);
        var camera = drawn.Level.Camera.GetComponent<EngineCamera>();
        var list = new DrawList();
        var world = RenderWorld.Of(drawn.Engine);
        drawn.Runner.Play(script);
        int parted = -1;
        Vector3 there = default;
        float drawnHealth = 0;
        for (int f = 0; f < script.TotalFrames; f++)
        {
            drawn.Runner.Step();
            world.BuildDrawList(camera, list);
            if (parted < 0 && (drawn.At != path[f] || drawn.Health != health[f])) { parted = f; there = drawn.At; drawnHealth = drawn.Health; }
        }
        Assert.True(parted < 0, parted < 0 ? "" : $"from frame {parted + 1} the drawn fox is at {Fmt(there)} with {drawnHealth} health, headless at {Fmt(path[parted])} with {health[parted]}; it ends at {Fmt(drawn.At)}, the walk at {Fmt(walked.At)}");
        Assert.Equal(walked.At, drawn.At);
        Assert.Equal(walked.Level.Goals.PickedCrystals, drawn.Level.Goals.PickedCrystals);
        Assert.Equal(walked.Level.Goals.KilledEnemies, drawn.Level.Goals.KilledEnemies);
        Assert.Equal(walked.Health, drawn.Health);
        Assert.True(drawn.Level.Exit.ResultsShown);
        Assert.Equal(0, drawn.Engine.ExceptionCount);
    }

    private static string Fmt(Vector3 v) => $"({v.X:0.000}, {v.Y:0.000})";
}
