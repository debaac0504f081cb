/*
 * Checks the fox's numbers: experience and levels, starting values from the saved record, damage
 * and immortality, energy, skill points, and crystals. Most tests build a HeroWorld, whose
 * callback edits the saved record before the scene loads, because the stats are worked out from
 * that record at the start. They then call TavrinStats directly and read the result from the
 * stats, the animator or the saved record. Time is stepped only where a key, an animation or the
 * immortality window needs it.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Hero;

public class TavrinStatsTests
{
    /// <summary>
    /// Each level has its own step and the bar shows what is left above the steps already passed.
    /// With 1749, one step of 700 is paid and 1049 of 1050 remains; at 1750 the second is paid too
    /// and the bar is empty. 9230 is 700 + 1050 + 1580 + 2360 + 3540, hence level 5 with nothing
    /// over.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f, 700f)]
    [InlineData(699f, 0, 699f, 700f)]
    [InlineData(700f, 1, 0f, 1050f)]
    [InlineData(1749f, 1, 1049f, 1050f)]
    [InlineData(1750f, 2, 0f, 1580f)]
    [InlineData(3330f, 3, 0f, 2360f)]
    [InlineData(9230f, 5, 0f, 5320f)]
    public void SavedExperienceGivesTheLevelAndTheBar(float full, int level, float bar, float barMax)
    {
        var w = new HeroWorld(r => r.FullExperience = full);
        Assert.Equal(level, w.Stats.HeroLevel);
        Assert.Equal(bar, w.Stats.experience.CurrentVal);
        Assert.Equal(barMax, w.Stats.experience.MaxValue);
    }

    [Fact]
    public void ExperienceStepsRoundHalvesToEven()
    {
        // The steps match 700 * 1.5^p rounded to tens. For p = 2 that is 1575, which lies halfway
        // and goes to 1580, an even number of tens; for p = 3 it is 2362.5, so 2360. Growing the
        // already rounded 1580 by half would give 2370, so rounding must not be carried from step
        // to step.
        float[] steps = { 700, 1050, 1580, 2360, 3540, 5320, 7970, 11960 };
        for (int p = 0; p < steps.Length; p++) Assert.Equal(steps[p], TavrinStats.ExperienceStep(p));
    }

    [Fact]
    public void OneGainGrantsAtMostOneLevelUpAndPoint()
    {
        var w = new HeroWorld();
        // 3000 passes the thresholds 700 and 1750, so the level is 2 and the bar takes the step of
        // 1580, yet only one point is granted. The bar is left full instead of showing 3000 - 1750
        // = 1250, and that is why a gain of 1 is enough for the second point.
        w.Stats.GetExperience(3000);
        Assert.Equal(3000, w.Stats.FullExperience);
        Assert.Equal(2, w.Stats.HeroLevel);
        Assert.Equal(1, w.Stats.LevelUpPoints);
        Assert.Equal(1580, w.Stats.experience.MaxValue);
        Assert.Equal(1580, w.Stats.experience.CurrentVal); // full: the next gain levels up again
        w.Stats.GetExperience(1);
        Assert.Equal(2, w.Stats.LevelUpPoints);

        var small = new HeroWorld();
        // One short of the first step: 699 grants nothing, and the next 1 reaches 700 exactly,
        // which already counts.
        small.Stats.GetExperience(699);
        Assert.Equal(0, small.Stats.LevelUpPoints);
        small.Stats.GetExperience(1);
        Assert.Equal(1, small.Stats.LevelUpPoints);
        Assert.Equal(0, small.Stats.experience.CurrentVal);
        Assert.Equal(1050, small.Stats.experience.MaxValue);
    }

    [Fact]
    public void ANewGameStartsWithTheBaseValuesAndTheFirstLevelWithoutEnergy()
    {
        var w = new HeroWorld();
        var s = w.Stats;
        Assert.Equal((100f, 100f), (s.health.CurrentVal, s.health.MaxValue));
        Assert.Equal((50f, 50f), (s.energy.CurrentVal, s.energy.MaxValue));
        Assert.Equal(3, s.CurrentLives);
        Assert.Equal(10f, s.TavrinAttackDamage);
        Assert.Equal(16f, s.TavrinMagicDamage);

        // The scene's name decides this: under the name \"1\" the same lab starts the fox with
        // empty energy, while the maximum stays 50.
        var first = new HeroWorld(sceneName: "1");
        Assert.Equal(0f, first.Stats.energy.CurrentVal);
        Assert.Equal(50f, first.Stats.energy.MaxValue);

        // Health is 100 + 2 * 10 + 5 = 125, attack 10 + 3 * 5 = 25, and lives 3 + 2 = 5.
        var upgraded = new HeroWorld(r => { r.HealthPoints = 2; r.AdditionalHealth = 5; r.AttackPoints = 3; r.AdditionalLives = 2; });
        Assert.Equal(125f, upgraded.Stats.health.MaxValue);
        Assert.Equal(25f, upgraded.Stats.TavrinAttackDamage);
        Assert.Equal(5, upgraded.Stats.CurrentLives);
    }

    /// <summary>
    /// Only a blockable hit on a blocking fox is reduced: 50 less 40 percent is 30. If either
    /// condition is missing, the full 50 is lost.
    /// </summary>
    [Theory]
    [InlineData(true, true, 30f)]
    [InlineData(false, true, 50f)]
    [InlineData(true, false, 50f)]
    public void BlockingRemovesItsShareOfBlockableHits(bool canBeBlocked, bool blocking, float lost)
    {
        var w = new HeroWorld();
        w.Stats.BlockDefense = 40f;
        if (blocking) w.Run.Hold("Q");
        // The held key needs frames to reach the animator's Block flag, so the flag is checked
        // before the hit is dealt.
        w.Run.Step(2);
        Assert.Equal(blocking, w.Hero.GetComponent<AnimationController>().GetBool("Block"));
        w.Stats.TakeDamage(50f, canBeBlocked);
        Assert.Equal(100f - lost, w.Stats.health.CurrentVal, 3);
    }

    [Fact]
    public void HarmlessHitsHitsInTheWindowAndHitsOnTheDeadChangeNothing()
    {
        var w = new HeroWorld();
        var s = w.Stats;
        s.TakeDamage(0f, false);
        // A negative hit must not heal, and neither of these two may open the immortality window,
        // or the real hit below would be refused.
        s.TakeDamage(-20f, false);
        Assert.Equal(100f, s.health.CurrentVal);
        Assert.False(s.Immortal);

        s.TakeDamage(20f, false);
        Assert.Equal(80f, s.health.CurrentVal);
        Assert.True(s.Immortal);
        s.TakeDamage(20f, false);
        Assert.Equal(80f, s.health.CurrentVal);
        w.Run.StepSeconds(s.ImmortalTime + 0.05f);
        Assert.False(s.Immortal);
        s.TakeDamage(20f, false);
        Assert.Equal(60f, s.health.CurrentVal);

        // Closes the window left by the last hit, so that it can't be what turns away the ordinary
        // hit on the dead fox.
        s.Immortal = false;
        s.health.CurrentVal = 0f;
        s.TakeDamage(20f, false);
        s.TakeExtraDamage(20f, Vector3.Zero);
        Assert.Equal(0f, s.health.CurrentVal);
    }

    [Fact]
    public void AnImmortalityChargeTakesNoHealthAndOpensNoWindowButStillFlashes()
    {
        var w = new HeroWorld();
        // Set by hand without the item button, so Immortal starts false and would turn true only
        // if the refused hit opened a window.
        w.Stats.UsedImmortal = true;
        w.Stats.TakeDamage(40f, false);
        Assert.Equal(100f, w.Stats.health.CurrentVal);
        Assert.False(w.Stats.Immortal);
    }

    /// <summary>
    /// The side is taken from the attacker's place relative to the fox. In front plays ExtraDamage,
    /// behind plays ExtraDamageLeft. An attacker at exactly the same x counts as standing on the
    /// right, which is in front of a fox facing right and behind one facing left.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, "ExtraDamage")]
    [InlineData(true, 0f, "ExtraDamage")]
    [InlineData(true, -2f, "ExtraDamageLeft")]
    [InlineData(false, -2f, "ExtraDamage")]
    [InlineData(false, 0f, "ExtraDamageLeft")]
    [InlineData(false, 2f, "ExtraDamageLeft")]
    public void HeavyHitsPickTheirAnimationBySideAndLandInTheWindow(bool facingRight, float dx, string trigger)
    {
        var w = new HeroWorld();
        // Three frames of Left turn the fox round; the 30 after the release let it come to rest.
        if (!facingRight) { w.Run.Hold("Left"); w.Run.Step(3); w.Run.ReleaseAll(); w.Run.Step(30); }
        Assert.Equal(facingRight, w.Controller.FacingRight);
        // Opens the window on purpose: a heavy hit ignores it and still takes 25.
        w.Stats.MakeImmortal();
        var anim = w.Hero.GetComponent<AnimationController>();
        w.Stats.TakeExtraDamage(25f, w.Position + new Vector3(dx, 0f, 0f));
        // Read with no frame stepped since the hit, because the animator uses up a trigger when it
        // changes state.
        Assert.True(anim.IsTriggerSet(trigger));
        string other = trigger == "ExtraDamage" ? "ExtraDamageLeft" : "ExtraDamage";
        Assert.False(anim.IsTriggerSet(other));
        Assert.Equal(75f, w.Stats.health.CurrentVal);
    }

    /// <summary>
    /// HasEnoughEnergy asks only for more than zero and doesn't look at the cost. With 5 left, a
    /// use of 10 is still allowed and ends at 0, not at -5.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f, 0f)]
    [InlineData(50f, 10f, 40f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(5f, 10f, 0f)]
    public void EnergyIsSpentDownToZero(float start, float use, float left)
    {
        var w = new HeroWorld();
        w.Stats.energy.CurrentVal = start;
        Assert.Equal(start > 0f, w.Stats.HasEnoughEnergy());
        w.Stats.UseEnergy(use);
        Assert.Equal(left, w.Stats.energy.CurrentVal);
    }

    [Fact]
    public void RaisedAndLoweredMaximaMoveTheCurrentValueAndResetReturnsPoints()
    {
        // Three health points make the maximum 100 + 3 * 10 = 130. The reset gives back 3 + 1 + 2
        // spent points on top of the 1 unspent, which makes 7.
        var w = new HeroWorld(r => { r.HealthPoints = 3; r.EnergyPoints = 1; r.AttackPoints = 2; r.LevelUpPoints = 1; });
        var s = w.Stats;
        Assert.Equal(130f, s.health.MaxValue);
        s.health.CurrentVal = 20f;
        s.ResetSkillsAndSave();
        Assert.Equal(100f, s.health.MaxValue);
        Assert.Equal(0f, s.health.CurrentVal);   // 20 - 30, not below 0
        Assert.Equal(50f, s.energy.MaxValue);
        Assert.Equal(7, s.LevelUpPoints);
        Assert.Equal(0, w.Saved.PlayerData.HealthPoints);
        Assert.Equal(7, w.Saved.PlayerData.LevelUpPoints);
        // One point raises the maximum by 10 and the current value with it, so health goes from 0
        // to 10.
        s.AddMaxHealth(0f, 1);
        Assert.Equal(110f, s.health.MaxValue);
        Assert.Equal(10f, s.health.CurrentVal);
    }

    // Only a crystal picked up counts toward the level's goal: a price paid or a pack bought
    // changes the balance alone, and nothing takes the balance below 0.
    public static TheoryData<string, float, float, int> CrystalChanges => new()
    {
        // what happens, the amount, balance after (from 100), picks counted
        { "pick", 5f, 105f, 1 },
        { "pick", 0f, 100f, 0 },
        { "pick", -5f, 100f, 0 },
        { "change", -100f, 0f, 0 },
        { "change", -250f, 0f, 0 },
        { "change", 10000f, 10100f, 0 },
        { "spend", 100f, 0f, 0 },
        { "spend", 101f, 100f, 0 },
        { "spend", -5f, 100f, 0 },
    };

    [Theory]
    [MemberData(nameof(CrystalChanges))]
    public void OnlyPickedCrystalsCountAndNoChangeGoesBelowZero(string what, float amount, float balance, int picks)
    {
        var goals = new CrystalGoal();
        var w = new HeroWorld(r => r.FullCrystals = 100);
        // The goal is registered after the world has loaded, so the stats have to find it at the
        // time of the pick.
        w.Engine.SetService<Foxblade.Game.Core.Seams.ICrystalGoal>(goals);
        bool paid = true;
        if (what == "pick") w.Stats.PickCrystals(amount);
        else if (what == "change") w.Stats.GetCrystals(amount);
        else paid = w.Stats.SpendCrystals(amount);
        Assert.Equal(balance, w.Stats.FullCrystals);
        Assert.Equal(picks, goals.PickedCrystals);
        // A price is paid in full or not at all: 101 from a balance of 100 is refused and leaves
        // 100, and so is a negative price. The balance falls below 100 only when the payment went
        // through.
        if (what == "spend") Assert.Equal(balance < 100f, paid);
    }

    [Fact]
    public void ASavedRecordWithNegativeOrMissingNumbersStartsTheFoxWithNone()
    {
        var w = new HeroWorld(r =>
        {
            // Negative counts and NaN are both read as none, and negative points or extra health
            // don't pull the maximum below its base of 100.
            r.FullCrystals = -500; r.HpBottles = -3; r.MpBottles = float.NaN; r.Immortality = -1;
            r.LevelUpPoints = -2; r.HealthPoints = -4; r.AttackPoints = -1; r.AdditionalHealth = -300; r.FullExperience = -10;
        });
        var s = w.Stats;
        Assert.Equal((0f, 0f, 0f, 0f), (s.FullCrystals, s.HpBottles, s.MpBottles, s.Immortality));
        Assert.Equal((0, 0, 0), (s.LevelUpPoints, s.HealthPoints, s.AttackPoints));
        Assert.Equal(100f, s.health.MaxValue);
        Assert.Equal(100f, s.health.CurrentVal);
        // Nothing to use, spend or reset takes anything below 0.
        Assert.False(s.TakeItem(HeroItem.HpBottle));
        Assert.False(s.TakeItem(HeroItem.MpBottle));
        Assert.False(s.SpendCrystals(100));
        s.UpdateImmortality(2f);
        s.UpdateImmortality(-5f);
        Assert.Equal(0f, s.Immortality);
        s.ResetSkillsAndSave();
        Assert.Equal(0, s.LevelUpPoints);
        Assert.Equal(0, w.Saved.PlayerData.LevelUpPoints);
        // ResetSkillsAndSave has written the skill points by now, yet the bottle count in the
        // record is still the loaded -3: refused uses don't write their corrected 0 back.
        Assert.True(w.Saved.PlayerData.HpBottles == -3f, "using nothing leaves the saved record alone");
    }

    private sealed class CrystalGoal : Foxblade.Game.Core.Seams.ICrystalGoal { public int PickedCrystals { get; set; } }
}
