using System.Numerics;
using Foxblade.Engine.Input;

namespace Foxblade.Desktop.Soak;

/// <summary>
/// The soak runner's random player: from its seed alone it makes one input frame after another,
/// in spells of one kind (a tap, a hold of a few actions, a long hold, mashing a key, a touch or
/// a click somewhere on the screen, a pause and its resume, doing nothing). Everything it holds is
/// a name of the input-script format, so the frames it made are a recording that replays them.
/// While <see cref="Leaving"/> it only uses what leaves a panel: Escape, the arrows, Enter, touches.
/// </summary>
public sealed class Monkey
{
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    public const int LongHoldMin = 600, LongHoldMax = 1800;
    public const int AimTries = 12;

    // Escape always comes with the Cancel button, as the desktop's bindings send them together.
    private static readonly string[][] MenuKeys = { new[] { "Escape", "Cancel" }, new[] { "Enter" }, new[] { "Submit" }, new[] { "Up" }, new[] { "Down" }, new[] { "Left" }, new[] { "Right" } };
    private static readonly string[] Actions = { "Left", "Right", "Up", "Down", "Jump", "Attack", "Fire3", "Activate", "Q", "LeftControl", "HpBottle", "MpBottle", "Immortality", "LevelUp", "Submit", "Cancel", "W", "S", "Space", "Enter" };

    private readonly Random random;
    private readonly bool inLevels;
    private readonly List<string> held = new(8);
    private string[] current = Array.Empty<string>();
    private Vector2? pointer;
    private int left, mashPeriod, mashPhase;
    private bool mashing, tapping;
    private InputFrame frame = InputFrame.Idle;

    public Monkey(int seed, bool inLevels)
    {
        random = new Random(seed);
        this.inLevels = inLevels;
    }

    /// <summary>
    /// Whether a touch at a screen position would land on something that acts (a button, a
    /// slider); the monkey then aims most of its touches at such places. Null: touches fall anywhere.
    /// </summary>
    public Func<Vector2, bool> Aims { get; set; }

    /// <summary>Only the keys and touches that leave panels (set by the runner when one seems stuck).</summary>
    public bool Leaving { get; set; }

    /// <summary>The input for the next frame.</summary>
    public InputFrame Next()
    {
        if (left <= 0) StartSpell();
        left--;
        // A tap ends with a frame of nothing, so the next spell's press is a new one.
        if (tapping) return left > 0 ? frame : InputFrame.Idle;
        if (mashing) return (mashPhase++ / mashPeriod) % 2 == 0 ? frame : InputFrame.Idle;
        return frame;
    }

    private void StartSpell()
    {
        mashing = tapping = false;
        pointer = null;
        held.Clear();
        int roll = random.Next(100);
        if (Leaving) roll = random.Next(2) == 0 ? 0 : 85;
        if (roll < 20) { Tap(Pick(MenuKeys)); }
        else if (roll < (inLevels ? 60 : 35)) Hold(random.Next(1, 4), random.Next(10, 300));
        else if (roll < (inLevels ? 66 : 40)) Hold(1, random.Next(LongHoldMin, LongHoldMax));
        else if (roll < (inLevels ? 74 : 50))
        {
            Hold(random.Next(1, 3), random.Next(60, 240));
            mashing = true;
            mashPeriod = random.Next(1, 4);
            mashPhase = 0;
        }
        else if (roll < (inLevels ? 78 : 55)) { Tap(MenuKeys[0]); } // a pause (or a way back) ...
        else if (roll < 85) { left = random.Next(10, 120); }      // ... and doing nothing
        else
        {
            // A touch or a click, held for a tap or a drag-length moment: mostly on something that
            // acts (the first of a few random places that does), else anywhere.
            pointer = new Vector2(random.Next(ScreenWidth), random.Next(ScreenHeight));
            if (Aims != null && random.Next(4) > 0)
                for (int i = 0; i < AimTries && !Aims(pointer.Value); i++) pointer = new Vector2(random.Next(ScreenWidth), random.Next(ScreenHeight));
            left = random.Next(1, 30);
        }
        frame = new InputFrame(held, pointer);
    }

    private void Tap(string[] names)
    {
        held.AddRange(names);
        left = random.Next(1, 4) + 1;
        tapping = true;
    }

    private void Hold(int count, int frames)
    {
        for (int i = 0; i < count; i++)
        {
            var name = Actions[random.Next(Actions.Length)];
            if (!held.Contains(name)) held.Add(name);
        }
        // In a level the fox mostly goes somewhere: a direction joins most holds.
        if (inLevels && random.Next(3) > 0 && !held.Contains("Left") && !held.Contains("Right")) held.Add(random.Next(4) == 0 ? "Left" : "Right");
        left = frames;
    }

    private string[] Pick(string[][] from) => from[random.Next(from.Length)];
}
