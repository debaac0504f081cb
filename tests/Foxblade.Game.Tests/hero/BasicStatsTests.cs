/*
 * Checks the health rules of BasicStats through a bare subclass: damage, death, timed
 * invulnerability, saving and restoring. World builds one creature with an animation controller
 * and runs a frame so that it is set up, and the tests then call its methods directly.
 * Invulnerability runs on game time at 60 frames a second, so the waits are frame counts just
 * short of or just past the end of a window.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Hero;

public class BasicStatsTests
{
    // A controller with one trigger, so the test can see "Damaged" fire and be consumed.
    private static readonly AnimationControllerDefinition hurtable = BuildDefinition();

    private static AnimationControllerDefinition BuildDefinition()
    {
        var def = new AnimationControllerDefinition("hurtable");
        def.AddTrigger("Damaged");
        def.AddState("Idle");
        def.AddState("Hurt");
        def.AddAnyStateTransition("Hurt").When("Damaged");
        def.AddTransition("Hurt", "Idle").AfterExitTime(1f);
        return def;
    }

    /// <summary>
    /// Opens the protected animator to the tests. It is fetched when the creature first becomes
    /// active, which is why World runs a step before handing the creature out.
    /// </summary>
    private sealed class Creature : BasicStats
    {
        public AnimationController Animation => animator;
        protected override void OnFirstActive() => animator = GetComponent<AnimationController>();
    }

    private static (HeadlessRunner run, Creature creature) World(float health = 100, float immortalTime = 1f)
    {
        var world = new HeadlessWorld();
        Creature creature = null;
        world.Load("arena", 1, s =>
        {
            var obj = s.CreateObject("Creature");
            obj.AddComponent(new AnimationController { Definition = hurtable });
            creature = obj.AddComponent(new Creature { ImmortalTime = immortalTime });
            // Maximum and current value are both set, so the creature starts at full health
            // whatever amount a test asks for.
            creature.health.maxValue = health;
            creature.health.currentVal = health;
        });
        var run = world.Runner; // 60 frames a second
        run.Step();
        return (run, creature);
    }

    [Fact]
    public void DamageLowersHealthAndFiresDamagedWhileItSurvives()
    {
        var (_, c) = World();
        c.TakeDamage(30, canBeBlocked: true);
        Assert.Equal(70, c.health.CurrentVal);
        // Read before any step, because a step would let the transition into Hurt consume the
        // trigger.
        Assert.True(c.Animation.IsTriggerSet("Damaged"));
        // Cleared by hand so that the later check can see only what the killing blow does.
        c.Animation.ResetTrigger("Damaged");
        // 500 against the 70 left ends at 0, not at -430.
        c.TakeDamage(500, false);
        Assert.Equal(0, c.health.CurrentVal);
        Assert.False(c.isAlive);
        Assert.False(c.Animation.IsTriggerSet("Damaged")); // the killing blow fires nothing
        c.TakeDamage(-50, false); // the dead take nothing more, not even a heal
        Assert.Equal(0, c.health.CurrentVal);
    }

    [Fact]
    public void AnInvulnerabilityWindowLastsItsGameTimeAndIgnoresDamage()
    {
        var (run, c) = World(immortalTime: 0.5f);
        c.MakeImmortal();
        Assert.True(c.Immortal);
        c.TakeDamage(40, false);
        Assert.Equal(100, c.health.CurrentVal);
        // The window of 0.5 s is 30 frames long: 27 frames are inside it, and the 4 after them
        // make 31.
        run.Step(27); // 0.45 s
        Assert.True(c.Immortal);
        run.Step(4); // past 0.5 s
        Assert.False(c.Immortal);
        c.TakeDamage(40, false);
        Assert.Equal(60, c.health.CurrentVal);
    }

    [Fact]
    public void ThePausedGameHoldsTheWindowOpen()
    {
        var (run, c) = World(immortalTime: 0.5f);
        c.MakeImmortal();
        // A quarter of a second is used up before the pause. The 600 paused frames must add
        // nothing, so 17 more frames, 32 of game time in all, close the window.
        run.Step(15);
        run.Engine.Time.TimeScale = 0;
        run.Step(600); // ten real seconds
        Assert.True(c.Immortal);
        run.Engine.Time.TimeScale = 1;
        run.Step(17);
        Assert.False(c.Immortal);
    }

    [Fact]
    public void OverlappingWindowsEndWhenTheFirstEnds()
    {
        var (run, c) = World(immortalTime: 1f);
        c.MakeImmortal();
        run.Step(30); // 0.5 s into the first window
        c.MakeImmortal(); // a second window until 1.5 s
        // 62 frames have passed since the first window opened, while the second would run until
        // frame 90. Windows do not extend each other.
        run.Step(32); // just past 1 s: the first window clears the flag
        Assert.False(c.Immortal);
        c.TakeDamage(10, false);
        Assert.Equal(90, c.health.CurrentVal);
    }

    [Fact]
    public void WindowsOpenedHitAfterHitCostNoMemoryAndOneThatEndedWhileOffDoesNotCutAFreshOne()
    {
        var (run, c) = World(immortalTime: 0.5f);
        // One full window runs before the measurement, so that anything allocated only on first
        // use is not counted.
        c.MakeImmortal();
        run.Step(40);
        // Each round of 40 frames outlasts the window of 30, so 20 separate windows open and close
        // in the measured stretch.
        Assert.Equal(0, AllocatedBytes.During(() => { for (int i = 0; i < 20; i++) { c.MakeImmortal(); run.Step(40); } }));
        Assert.False(c.Immortal);

        // Switched off inside a window, back on long after it should have ended: a fresh window
        // opened then lasts its whole length.
        c.MakeImmortal();
        c.Enabled = false;
        run.Step(120);
        c.Enabled = true;
        c.MakeImmortal();
        // The fresh window is still open after 20 frames and closed after 35. An ending left over
        // from the window interrupted by the switch-off would have cleared the flag too soon.
        run.Step(20);
        Assert.True(c.Immortal);
        run.Step(15);
        Assert.False(c.Immortal);
    }

    [Fact]
    public void KillAndRestoreBringBackFullHealthAndTheSnapshotIsTheHealths()
    {
        var (_, c) = World();
        c.TakeDamage(25, false);
        c.SaveStats();
        Assert.Equal(75, c.health.savedValue);
        c.Kill();
        Assert.True(c.killed);
        Assert.False(c.isAlive);
        // Restoring goes back to the maximum of 100 and not to the saved 75; the snapshot is only
        // kept in the health's savedValue.
        c.RestoreStats();
        Assert.False(c.killed);
        Assert.Equal(100, c.health.CurrentVal);
    }

    [Fact]
    public void TheBaseBlinkEndsAfterOneFrame()
    {
        var (run, c) = World();
        // The sequence is not done when it has just been started; it takes one frame to finish.
        var blink = c.StartSequence(c.Blink());
        Assert.False(blink.IsDone);
        run.Step();
        Assert.True(blink.IsDone);
    }
}
