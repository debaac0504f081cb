using System.Numerics;
using Foxblade.Desktop.Soak;
using Foxblade.Engine.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Tests.Reliability;

/// <summary>
/// Each of the soak's watches catches the fault it is there for: a fault put into the real
/// level 1 a moment after it starts, and the session must stop with that failure, at a frame
/// after the fault began.
/// </summary>
[Trait("Category", Reliability.Category)]
public class SoakWatchTests
{
    private const int FaultFrom = 120;

    /// <summary>From <see cref="FaultFrom"/> frames on, does something a sound game never does.</summary>
    private sealed class Fault : Component
    {
        public Action<GameEngine, FallOutOfWorld> Act;
        private int frames;
        private FallOutOfWorld fox;

        protected override void OnFrame() => Apply();
        protected override void OnAfterFrame() => Apply();

        private void Apply()
        {
            if (++frames < 2 * FaultFrom) return; // both callbacks count
            if (fox == null) Engine.ForEachObject(o => fox ??= o.GetComponent<FallOutOfWorld>());
            Act(Engine, fox);
        }
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { "exception", "a callback throws" },
        { "out of bounds", "the fox is put far left of the map" },
        { "falling for ever", "the fox falls with the floor switched off" },
        { "stuck panel", "the pause cannot be left" },
        { "frozen world", "time stops with no panel open" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheWatchCatchesItsFault(string kind, string what)
    {
        Action<GameEngine, FallOutOfWorld> act = kind switch
        {
            "exception" => (_, _) => throw new InvalidOperationException("a fault on purpose"),
            "out of bounds" => (_, fox) => fox.Transform.Position = new Vector3(-50f, 5f, 0f),
            "falling for ever" => (_, fox) => { fox.Enabled = false; fox.Transform.Position = new Vector3(10f, -20f, 0f); },
            "stuck panel" => (engine, _) => { if (Pause.For(engine) is Pause p) p.isPaused = true; },
            "frozen world" => (engine, _) => engine.Time.TimeScale = 0f,
            _ => throw new ArgumentException(kind),
        };
        using var data = new Foxblade.Game.Tests.Core.Saves.SaveTestFolder();
        // The watches that count time outside panels get a fox that runs right and reads on with
        // Submit every second (the monkey pauses too often for a short test); the others get the monkey.
        var steady = kind is "falling for ever" or "frozen world" ? Foxblade.Game.Core.Input.GameInput.ParseScript("60 Right\n" + string.Concat(Enumerable.Repeat("1 Right Submit\n59 Right\n", 240))) : null;
        var run = new SoakRun("1", 1, data.Dir, replay: steady)
        {
            AfterLoad = engine => engine.Scenes.ActiveScene.CreateObject("Fault").AddComponent(new Fault { Act = act }),
        };
        run.Run(60 * 60 * 4);
        Assert.True(run.Failure != null, $"{what}: no failure in {run.Frames} frames (quit {run.Quit}, left the level {run.LeftLevel}, scenes {string.Join(" ", run.FramesInScene)}, forced {run.PanelsLeftByForce})");
        Assert.Equal(kind, run.Failure.Kind);
        Assert.True(run.Failure.Frame >= FaultFrom - 1, run.Failure.ToString());
    }
}
