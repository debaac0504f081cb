/*
 * Plays the cat's arena from first sight to last crystal through held and pressed inputs, with
 * Walk wrapping a CatWorld and keeping a trace of where fox and cat stood after each step. Every
 * wait runs under a frame bound, so a stalled fight ends in a failure that prints the trace. The
 * steps must keep their order: a dialogue has to be read to its end before the next run, because
 * RunIntoDialogue waits only for an active box and a box left open would satisfy it.
 */
using Foxblade.Game.Hero;
using Foxblade.Game.Dev.CatArena;

namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>The cat's arena played on input alone: the first sight, the altar, the taunt, the fight, the kneel, the crystal.</summary>
public class CatFightWalkTests
{
    internal sealed class Walk
    {
        public readonly CatWorld W = new();
        public readonly List<string> Trace = new();
        public TavrinCharacterController Fox => W.Hero.GetComponent<TavrinCharacterController>();
        public float X => W.Hero.Transform.Position.X;
        public string Where => $"fox at ({W.Hero.Transform.Position.X:0.00}, {W.Hero.Transform.Position.Y:0.00}) health {W.HeroStats.health.CurrentVal}, cat at ({W.CatAt.X:0.00}, {W.CatAt.Y:0.00}) health {W.Stats.health.CurrentVal} after {W.Run.FramesRun} frames";

        public void Until(string step, Func<bool> condition, int bound = 600)
        {
            // The trace line is added before the result is checked, so a step that fails is also
            // the last entry in its own report.
            bool ok = W.Run.StepUntil(condition, bound);
            Trace.Add($"{step}: {Where}");
            if (!ok) throw new Xunit.Sdk.XunitException($"'{step}' did not happen; {Where}\n{string.Join("\n", Trace)}");
        }

        public void Read(string step)
        {
            // Waits 20 frames before each Submit and gives up after 20 presses, so a box that
            // never closes cannot loop for ever.
            for (int i = 0; i < 20 && W.Arena.Dialogue.isActive; i++)
            {
                W.Run.Step(20);
                W.Run.Press(1, "Submit");
                W.Run.Step(1);
            }
            // The loop can also end with its presses used up; this wait turns a box still open
            // into a failure.
            Until(step + " (read)", () => !W.Arena.Dialogue.isActive, 60);
        }

        public void RunIntoDialogue(string step, string dir = "Right")
        {
            W.Run.Hold(dir);
            Until(step, () => W.Arena.Dialogue.isActive);
            W.Run.Release(dir);
        }

        /// <summary>On input to the fight: the cat's welcome read, the altar, the taunt read.</summary>
        public void ToTheFight()
        {
            RunIntoDialogue("the cat is first seen");
            Read("the cat's welcome");
            RunIntoDialogue("the altar wakes the cat and it taunts");
            Read("the taunt");
        }

        /// <summary>The fight as the arena's walk fights it.</summary>
        public CatFight Fight() => new(new RunnerHands(W.Run), W.Hero, W.Arena.Cat, new System.Numerics.Vector2(CatArenaScene.MiddleLedgeAt.X, CatArenaScene.MiddleLedgeAt.Y),
            0f, CatArenaScene.LeftWallX, CatArenaScene.RightWallX);
    }

    [Fact]
    public void The_cat_fight_is_won_by_input_with_the_dialogues_read_by_Submit()
    {
        var walk = new Walk();
        var w = walk.W;

        walk.RunIntoDialogue("the cat is first seen");
        Assert.Equal(CatArenaScene.SightStart, w.Arena.Dialogue.currentLine);
        walk.Read("the cat's welcome");
        // The cat is hidden by a zero scale while its object stays in the scene.
        Assert.Equal(System.Numerics.Vector3.Zero, w.Arena.Cat.Transform.LocalScale);

        walk.RunIntoDialogue("the altar wakes the cat and it taunts");
        Assert.Equal(CatArenaScene.FightStart, w.Arena.Dialogue.currentLine);
        walk.Read("the taunt");
        Assert.False(w.Controller.Idleness);

        var fight = walk.Fight();
        fight.Fight();
        walk.Trace.AddRange(fight.Trace);
        Assert.True(w.Cat.Relocations >= 3, $"the cat teleported {w.Cat.Relocations} times");

        walk.Until("the cat kneels and speaks", () => w.Arena.Dialogue.isActive, 120);
        Assert.Equal(CatArenaScene.KneelStart, w.Arena.Dialogue.currentLine);
        // Counted before the last dialogue is read, so a crystal picked up early, with no walk
        // towards it, still shows as a gain.
        float crystals = w.HeroStats.FullCrystals;
        walk.Read("the kneeling cat");
        walk.Until("the cat vanishes", () => w.Cat.Vanished, 400);

        // The crystal lies beside where the cat knelt (the fox may be standing on it already).
        var crystal = w.Arena.FinalCrystal;
        if (!crystal.IsDestroyed && crystal.ActiveInHierarchy)
        {
            // The side is chosen once and held until the crystal is gone.
            string to = crystal.Transform.Position.X > walk.X ? "Right" : "Left";
            w.Run.Hold(to);
            walk.Until("the last crystal is taken", () => crystal.IsDestroyed || !crystal.ActiveInHierarchy, 600);
            w.Run.Release(to);
        }
        walk.Until("the crystal counts", () => w.HeroStats.FullCrystals > crystals, 300);
    }
}
