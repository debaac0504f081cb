using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Input;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>
/// Plays a level the way a player would: only inputs go in (run, jump, double jump, drop, attack,
/// activate) and the fox is never moved by hand. Each move waits on the world with a frame bound,
/// and a move that does not get there fails with where the fox ended up and the moves before it,
/// so a level that cannot be walked (a ledge too high, a gap too wide, a gate that stays shut)
/// shows which step broke. Everything fed in is recorded as an <see cref="InputScript"/>, which
/// replays the same run (headless or in the window with --input).
/// </summary>
public sealed class LevelWalker
{
    public const int MoveBound = 60 * 8;
    public const int SwingWaitFrames = 25;

    public readonly GameEngine Engine;
    public readonly HeadlessRunner Runner;
    public readonly LoadedLevel Level;
    public readonly List<string> Trace = new();
    public readonly InputScript Recording = new();
    private readonly List<string> held = new();
    private int segmentStart;

    /// <summary>
    /// Loads the level as the game does when started in it (the engine's default seed, the sound
    /// system with no output), so a recorded walk also replays with foxblade --scene N --input FILE.
    /// </summary>
    /// <param name="screenWidth">With <paramref name="screenHeight"/>, the screen the level runs at (a
    /// window's shape; by default the headless 1280 x 720); the recording's header says which.</param>
    /// <param name="replay">A script played from the level's first frame, given before the level is
    /// built (as the desktop's --input does), so the level is built at the screen it recorded.</param>
    /// <param name="buildIndex">The level's build index (its number).</param>
    /// <param name="mapPath">The map to build, when it is not the level's own under content/levels (a lab's arena).</param>
    /// <param name="withArt">Builds the level with the game's art (terrain meshes, backdrop, sprites), as the window does.</param>
    public LevelWalker(string levelName, int screenWidth = 0, int screenHeight = 0, InputScript replay = null, int buildIndex = 1, string mapPath = null, bool withArt = false)
    {
        var world = new LevelRun(startLevel: 1, seed: replay?.Seed ?? new EngineOptions().Seed, art: withArt);
        Engine = world.Engine;
        Runner = world.Runner;
        // The game's buttons are known from the start, as the game's setup declares them.
        Engine.Input.Declare(Foxblade.Game.Core.Input.GameInput.ButtonNames);
        if (replay != null) Runner.Play(replay);
        if (screenWidth > 0 && screenHeight > 0)
        {
            Engine.Application.ScreenWidth = screenWidth;
            Engine.Application.ScreenHeight = screenHeight;
        }
        // The recording's header, as the desktop's recorder writes it: replayed in a window of any
        // size, the walk runs at this screen and ends as it does here.
        Recording.SetHeader(InputScript.SeedKey, Engine.Options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Recording.SetHeader(InputScript.SceneKey, levelName);
        Recording.SetScreen(Engine.Application.ScreenWidth, Engine.Application.ScreenHeight);
        AudioSystem.For(Engine);
        Level = world.StartLevel(levelName, buildIndex, mapPath);
    }

    /// <summary>
    /// Walks a level already running in a world the test drives (reached through the menus); the
    /// recording starts from this frame.
    /// </summary>
    public LevelWalker(GameEngine engine, HeadlessRunner runner, LoadedLevel level)
    {
        Engine = engine;
        Runner = runner;
        Level = level;
        segmentStart = runner.FramesRun;
    }

    public Vector3 At => Level.Hero.Transform.Position;
    public RigidBody Body => Level.Hero.GetComponent<RigidBody>();
    public TavrinCharacterController Controller => Level.Hero.GetComponent<TavrinCharacterController>();
    public bool Grounded => Controller.isGrounded;
    public float Health => Level.Stats.health.CurrentVal;
    public int Frames => Runner.FramesRun;
    public string Where => $"fox at ({At.X:0.00}, {At.Y:0.00}) velocity ({Body.Velocity.X:0.0}, {Body.Velocity.Y:0.0}) grounded {Grounded} health {Health} (bottles {Level.Stats.HpBottles} and {Level.Stats.MpBottles}, sword {Level.Stats.TavrinAttackDamage}) after {Frames} frames";

    // ---- input, recorded -----------------------------------------------------------------------

    public void Hold(string name)
    {
        if (held.Contains(name)) return;
        Flush();
        held.Add(name);
        Runner.Hold(name);
    }

    public void Release(string name)
    {
        if (!held.Contains(name)) return;
        Flush();
        held.Remove(name);
        Runner.Release(name);
    }

    /// <summary>Taps an input for a number of frames.</summary>
    public void Press(string name, int frames = 1)
    {
        Hold(name);
        Runner.Step(frames);
        Release(name);
    }

    public void Wait(int frames) => Runner.Step(frames);

    /// <summary>The recording up to now, ending with what is still held.</summary>
    public InputScript Finish()
    {
        Flush();
        return Recording;
    }

    private void Flush()
    {
        Recording.Add(Frames - segmentStart, new InputFrame(held.ToArray()));
        segmentStart = Frames;
    }

    // ---- moves ----------------------------------------------------------------------------------

    /// <summary>Steps until the condition holds; fails naming the step if it does not within the bound.</summary>
    public void Until(string step, Func<bool> condition, int bound = MoveBound)
    {
        bool ok = Runner.StepUntil(condition, bound);
        Trace.Add($"{step}: {Where}");
        if (!ok) Fail($"'{step}' did not happen within {bound} frames");
    }

    public void Fail(string what) => throw new Xunit.Sdk.XunitException($"{what}; {Where}\nmoves so far:\n{string.Join("\n", Trace)}");

    // ---- the story ------------------------------------------------------------------------------------

    public Foxblade.Game.Core.Seams.IDialogueBox Box => Level.Dialogue;

    /// <summary>Runs on until a dialogue opens (a trigger on the way, or a scene that starts one).</summary>
    public void RunIntoDialogue(string step, string dir = "Right", int bound = MoveBound)
    {
        Hold(dir);
        Until(step + " (the dialogue opens)", () => Box.isActive, bound);
        Release(dir);
    }

    /// <summary>Reads the open dialogue to its end with "Submit", a press every third of a second.</summary>
    public void Read(string step, int maxLines = 40)
    {
        for (int i = 0; i < maxLines && Box.isActive; i++)
        {
            Wait(20);
            Press("Submit");
            Wait(1);
        }
        Until(step + " (read to the end)", () => !Box.isActive, 60);
    }

    /// <summary>Steps until the fox stands on the ground again.</summary>
    public void Land(string step) => Until(step + " (landed)", () => Grounded && MathF.Abs(Body.Velocity.Y) < 0.5f);

    /// <summary>Runs towards x until the fox passes it.</summary>
    public void RunTo(float x, string step)
    {
        bool right = x >= At.X;
        string dir = right ? "Right" : "Left";
        Hold(dir);
        Until(step, () => right ? At.X >= x : At.X <= x);
        Release(dir);
    }

    /// <summary>
    /// Picks up what a fallen foe left, as a player does: waits for its balls to show (they come a
    /// moment after the fall), then runs under each one lying near the fox, jumping for one over
    /// its head; a ball still out of reach is left.
    /// </summary>
    public void PickUpDrops(string step, float range = 6f, int showBound = 120)
    {
        var left = new List<DroppedItem>();
        DroppedItem Nearest()
        {
            DroppedItem best = null;
            Engine.ForEachObject(o =>
            {
                var d = o.GetComponent<DroppedItem>();
                if (d == null || !o.ActiveInHierarchy || d.canFly || d.alreadyInPlayer || left.Contains(d)) return;
                var p = o.Transform.Position;
                if (MathF.Abs(p.X - At.X) > range || p.Y > At.Y + 3f || p.Y < At.Y - 1f) return;
                if (best == null || MathF.Abs(p.X - At.X) < MathF.Abs(best.Transform.Position.X - At.X)) best = d;
            });
            return best;
        }
        Runner.StepUntil(() => Nearest() != null, showBound);
        for (int i = 0; i < 12 && Nearest() is DroppedItem ball; i++)
        {
            bool Taken() => ball.canFly || ball.alreadyInPlayer || !ball.SceneObject.ActiveInHierarchy;
            float x = ball.Transform.Position.X;
            if (MathF.Abs(x - At.X) > 0.2f) RunTo(x, step + " (under a ball)");
            if (!Runner.StepUntil(Taken, 8))
            {
                Press("Jump", 12);
                Runner.StepUntil(() => Taken() || Grounded, 90);
            }
            Trace.Add($"{step} ({(Taken() ? "a ball taken" : "a ball out of reach")}): {Where}");
            if (!Taken()) left.Add(ball);
        }
    }

    /// <summary>Runs to x and comes to a stop there (within <paramref name="tolerance"/>): lets go early enough for the slide, and steps back if it slid past.</summary>
    public void StopAt(float x, string step, float tolerance = 0.35f)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            Until(step + " (stopped)", () => Grounded && MathF.Abs(Body.Velocity.X) < 0.05f, 120);
            float dx = x - At.X;
            if (MathF.Abs(dx) <= tolerance) return;
            string dir = dx > 0f ? "Right" : "Left";
            Hold(dir);
            // The fox slides about a sixth of a second's run after letting go.
            Until(step, () => (x - (At.X + SlideSeconds * Body.Velocity.X)) * MathF.Sign(dx) <= 0f, MoveBound);
            Release(dir);
        }
        Fail($"'{step}': could not stop within {tolerance} of x {x}");
    }

    private const float SlideSeconds = 0.16f;

    /// <summary>
    /// Passes under a pounding stone (a <c>Crusher</c>): waits a little before it, and runs through
    /// the moment it has struck, while it rests and rises.
    /// </summary>
    public void PassCrusher(SceneObject crusher, string step)
    {
        var trigger = crusher.FindChild(Foxblade.Game.Level.Hazards.BoomBaschka.StoneName).GetComponent<Foxblade.Game.Level.Hazards.BoomBaschkaTrigger>();
        float x = crusher.Transform.Position.X;
        StopAt(x - 2.5f, $"{step} (before it)");
        Until($"{step} (falling)", () => trigger.Falling, 60 * 5);
        Until($"{step} (struck)", () => !trigger.Falling, 30);
        RunTo(x + 1.5f, step);
    }

    /// <summary>
    /// At the results of a walk that took everything: every foe down, the chests opened, no crystal
    /// left in the level, the panel counted up, and nothing went wrong on the way.
    /// </summary>
    public void AssertEverythingTaken(params int[] chests)
    {
        var goals = Level.Goals;
        Assert.Equal(goals.EnemiesToKill, goals.KilledEnemies);
        Assert.Equal(chests, goals.OpenedChests.OrderBy(i => i));
        var left = Level.Map.Placed.Where(p => p.Template == "Crystal" && !p.Object.IsDestroyed).Select(p => p.Object.Name);
        Assert.Empty(left);
        Assert.Equal(goals.CrystalsToPick, goals.PickedCrystals);
        var panel = Level.ResultsPanel;
        Assert.True(panel.ActiveInHierarchy);
        Wait(180); // the counts run up on the panel
        Assert.Equal($"{goals.KilledEnemies} / {goals.EnemiesToKill}", panel.FindInChildren(Foxblade.Game.Level.Goals.EndOfLevel.EnemiesKilledName).GetComponent<Foxblade.Engine.UI.Text>().Value);
        Assert.Equal(0, Engine.ExceptionCount);
        Assert.True(Engine.Log.ErrorCount == 0, string.Join("\n", Engine.Log.Lines.Where(l => l.Contains("[error]"))));
    }

    /// <summary>Runs towards the direction until the condition holds.</summary>
    public void RunUntil(string dir, string step, Func<bool> condition, int bound = MoveBound)
    {
        Hold(dir);
        Until(step, condition, bound);
        Release(dir);
    }

    /// <summary>
    /// A running jump: runs in the direction, jumps once on the ground (and again near the top for
    /// a double jump), keeps running until it comes down past <paramref name="landPastX"/>, and fails
    /// when it landed lower than <paramref name="minLandingY"/> (it fell short or hit something).
    /// </summary>
    public void JumpTo(string dir, float landPastX, float minLandingY, bool doubleJump, string step)
    {
        bool right = dir == "Right";
        Hold(dir);
        Until(step + " (on the ground to jump)", () => Grounded);
        Press("Jump");
        if (doubleJump)
        {
            Until(step + " (rising)", () => Body.Velocity.Y > 4f);
            Until(step + " (near the top)", () => Body.Velocity.Y < 1.5f);
            Press("Jump");
        }
        Until(step, () => Grounded && (right ? At.X >= landPastX : At.X <= landPastX) && Body.Velocity.Y <= 0.01f);
        Release(dir);
        Land(step);
        if (At.Y < minLandingY) Fail($"'{step}' landed lower than {minLandingY}");
    }

    /// <summary>
    /// Fights a foe with the sword: walks towards it (turning when it gets behind) until it is in
    /// reach or the fox is pressed against it, swings, and repeats until it is down.
    /// </summary>
    /// <param name="mustFinish">False for a round of a longer fight: the foe may still stand after it.</param>
    public void Fight(EnemyController foe, string step, float reach = 1.2f, int maxSwings = 40, bool mustFinish = true)
    {
        for (int swing = 0; swing < maxSwings && foe.isAlive; swing++)
        {
            // Standing on its head the sword passes over it: step down off it first.
            if (At.Y > foe.Transform.Position.Y + 0.6f && MathF.Abs(foe.Transform.Position.X - At.X) < 1.2f)
            {
                string off = At.X >= foe.Transform.Position.X ? "Right" : "Left";
                Hold(off);
                Until(step + " (off the foe's head)", () => At.Y <= foe.Transform.Position.Y + 0.3f || MathF.Abs(foe.Transform.Position.X - At.X) > 1.5f, 60);
                Release(off);
                Land(step);
            }
            int walked = 0, blocked = 0;
            while (foe.isAlive && MathF.Abs(foe.Transform.Position.X - At.X) > reach && blocked < 6)
            {
                if (walked++ > MoveBound) Fail($"'{step}': the foe at {foe.Transform.Position} stayed out of reach");
                blocked = walked > 3 && MathF.Abs(Body.Velocity.X) < 0.05f ? blocked + 1 : 0;
                bool toRight = foe.Transform.Position.X > At.X;
                Release(toRight ? "Left" : "Right");
                Hold(toRight ? "Right" : "Left");
                Runner.Step();
            }
            Release("Left");
            Release("Right");
            if (!foe.isAlive) break;
            bool foeRight = foe.Transform.Position.X > At.X;
            if (foeRight != Controller.FacingRight) Press(foeRight ? "Right" : "Left");
            Press("Attack");
            Wait(SwingWaitFrames);
        }
        Trace.Add($"{step}: {Where}");
        if (foe.isAlive && mustFinish) Fail($"'{step}': the foe at {foe.Transform.Position} is still standing after {maxSwings} swings");
    }
}
