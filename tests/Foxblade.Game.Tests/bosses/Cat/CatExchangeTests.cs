
namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>
/// A close exchange with the blocking cat, played on input: a blow on its block is answered by a
/// feint and then a lunge. The fox that reads the feint lands a blow on the open cat and steps out
/// of the lunge unhurt; one that keeps swinging where it stands, or waits there, takes the lunge.
/// </summary>
public class CatExchangeTests
{
    private static Foxblade.Game.Hero.TavrinCharacterController Fox(CatWorld w) => w.Hero.GetComponent<Foxblade.Game.Hero.TavrinCharacterController>();

    public enum Answer { BlowThenStepBack, KeepSwinging, StandThere, StepBackOnly }

    [Theory]
    [InlineData(Answer.BlowThenStepBack, true, false)]
    [InlineData(Answer.StepBackOnly, false, false)]
    [InlineData(Answer.KeepSwinging, true, true)]
    [InlineData(Answer.StandThere, false, true)]
    public void A_blocked_blow_is_answered_by_a_lunge_that_a_fox_reading_the_feint_escapes(Answer answer, bool catHurt, bool foxHurt)
    {
        var w = new CatWorld();
        w.StartFight();
        // Out of its bolts' line: the cat beside the fox only blocks and counters.
        w.PutHero(w.CatAt.X - CatFight.SwingFrom);
        Assert.True(w.Run.StepUntil(() => w.Cat.IsInBlock, 60), "the cat does not raise its block with the fox beside it");
        float cat0 = w.Stats.health.CurrentVal, fox0 = w.HeroStats.health.CurrentVal;
        w.Run.Press(1, "Attack");
        Assert.True(w.Run.StepUntil(() => w.Cat.FeintAndAttack, 30), "the blow on the block is not answered");
        Assert.Equal(cat0, w.Stats.health.CurrentVal);
        switch (answer)
        {
            case Answer.BlowThenStepBack:
                // Once its own swing is over, a blow on the open cat, and back when it has landed.
                w.Run.StepUntil(() => !Fox(w).attacking, 40);
                w.Run.Press(1, "Attack");
                w.Run.StepUntil(() => w.Stats.health.CurrentVal < cat0, 30);
                w.Run.StepUntil(() => !Fox(w).attacking, 40);
                StepBack(w);
                break;
            case Answer.StepBackOnly:
                StepBack(w);
                break;
            case Answer.KeepSwinging:
                for (int i = 0; i < 8; i++) { w.Run.Press(1, "Attack"); w.Run.Step(12); }
                break;
        }
        Assert.True(w.Run.StepUntil(() => !w.Cat.FeintAndAttack, 180), "the counter does not end");
        w.Run.Step(10);
        Assert.Equal(catHurt, w.Stats.health.CurrentVal < cat0);
        Assert.Equal(foxHurt, w.HeroStats.health.CurrentVal < fox0);
    }

    // Back, away from the cat on the fox's right, until out of the lunge's reach.
    private static void StepBack(CatWorld w)
    {
        w.Run.Hold("Left");
        w.Run.StepUntil(() => w.CatAt.X - w.Hero.Transform.Position.X >= CatFight.SafeFromLunge, 60);
        w.Run.Release("Left");
    }

    /// <summary>
    /// A first try: a fox that fights as the learned one does but never reads the feint (it keeps
    /// swinging through it) loses at least a bottle's worth of health; the one that reads it beats
    /// the cat without losing that much.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reading_the_feint_is_what_saves_the_bottle(bool readsTheFeint)
    {
        var walk = new CatFightWalkTests.Walk();
        var w = walk.W;
        walk.ToTheFight();
        var fight = walk.Fight();
        fight.ReadsTheFeint = readsTheFeint;
        try { fight.Fight(); }
        catch (Xunit.Sdk.XunitException) when (!readsTheFeint) { } // the careless fox need not win
        if (readsTheFeint) Assert.True(fight.HealthLost < BottleHeals, $"the fox that reads the feint lost {fight.HealthLost}\n{string.Join("\n", fight.Trace)}");
        else Assert.True(fight.HealthLost >= BottleHeals, $"the careless fox lost only {fight.HealthLost}; the cat at {w.Stats.health.CurrentVal}");
    }

    private const float BottleHeals = 50f;
}
