/*
 * Follows the boss through his stage points, the damage rules that depend on where he stands, and
 * his death. Moves are either asked for by calling Relocate or set off by a blow, and each test
 * waits for them through the Relocations count, which has to be read before the move begins. The
 * damage tests skip the journey by writing relocationPoint and the segment values directly. They
 * also set currentCrystal, because a blow does nothing before he has one and takes only 1 while it
 * is open.
 */
using Foxblade.Engine.Physics;
using Foxblade.Game.Bosses.Enigma;
using Foxblade.Game.Bosses.Ent;
using Sorcerer = Foxblade.Game.Bosses.Enigma.Enigma;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>The sorcerer in his arena: his moves through the stage points, his segments, and his end.</summary>
public class EnigmaTests
{
    /// <summary>
    /// Not the opposite of CollidersOff: with some colliders on and some off both are false, so
    /// each check demands that the whole set agrees.
    /// </summary>
    private static bool CollidersOn(TowerArena a) => a.Boss.GetComponents<Collider>().All(c => c.Enabled);
    private static bool CollidersOff(TowerArena a) => a.Boss.GetComponents<Collider>().All(c => !c.Enabled);

    /// <summary>
    /// One continuous run, since each move starts from the point where the last one ended: 1, 2, 3,
    /// 4, 5 by request, then back to 3 on his own.
    /// </summary>
    [Fact]
    public void HeMovesThroughThePointsOneByOneThenFromTheCentreBackToThreeWithTheMusicAndTheLastArenaAtTheRightMoments()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        Assert.Equal(1, e.CurrentRelocationPoint); // the lab starts where the level's elder sends him
        Assert.Equal(a.Point(1).Transform.Position, a.Boss.Transform.Position);
        Assert.Equal(EnigmaDirection.Left, e.Direction);
        Assert.True(CollidersOn(a));
        Assert.True(a.Boss.GetComponent<BoxCollider>().Offset.X < 0f, "facing left, his body box lies to the left");

        var expected = new[] { (2, EnigmaDirection.Left), (3, EnigmaDirection.Left), (4, EnigmaDirection.Right), (5, EnigmaDirection.Front) };
        foreach (var (point, facing) in expected)
        {
            // Both are read before Relocate: the point picks the special case below, and the count
            // tells MoveEnds which move to wait for.
            int from = e.CurrentRelocationPoint, moves = e.Relocations;
            e.Relocate(false);
            Assert.True(CollidersOff(a), "no blows land while he moves");
            if (from == 3)
            {
                // From point 3 he turns the other way, toward 300 degrees, and flies off to the left.
                a.Walk.Until("the turn from point 3", () => { float y = a.Boss.Transform.LocalEulerAngles.Y; return y > 295f && y < 305f; }, 60 * 4);
                // Taken once the turn is reached, so the distance measured is his flight alone.
                float x0 = a.Boss.Transform.Position.X;
                a.Seconds(1.6f);
                Assert.True(a.Boss.Transform.Position.X < x0 - 1f, "he flies off to the left");
                // Still off at this stage of the move; the check after the loop shows that it came
                // on later.
                Assert.False(a.Walk.Level.Map.Objects[TowerArena.LastArenaId].ActiveSelf);
            }
            a.MoveEnds($"the move to point {point}", moves);
            Assert.Equal(moves + 1, e.Relocations);
            Assert.Equal(point, e.CurrentRelocationPoint);
            Assert.Equal(a.Point(point).Transform.Position, a.Boss.Transform.Position);
            Assert.Equal(facing, e.Direction);
            Assert.Equal(0, a.Music.Background); // the boss theme goes on while he moves
            // The colliders go off for each move and come back on arrival, except at the centre,
            // where he faces front and they stay off.
            if (facing == EnigmaDirection.Front) Assert.True(CollidersOff(a), "seen from the front he cannot be hit");
            else Assert.True(CollidersOn(a));
            if (facing == EnigmaDirection.Right) Assert.True(a.Boss.GetComponent<BoxCollider>().Offset.X > 0f);
        }
        Assert.True(a.Walk.Level.Map.Objects[TowerArena.LastArenaId].ActiveSelf, "leaving point 3 switched the last arena's entrance on");
        Assert.True(a.Boss.FindChild(EnigmaNames.FrontLook).ActiveSelf);
        Assert.False(a.Boss.FindChild("EnemyObject").ActiveSelf);

        // At the centre lanes are struck every 2 s for 17 s; after 3 s more he leaves for point 3 by himself.
        int volleysAtStart = e.Volleys;
        a.Seconds(10f);
        Assert.InRange(e.Volleys - volleysAtStart, 5, 6);
        // A copy, so the lanes compared are those of one volley.
        var lanes = e.LastLanes.ToArray();
        int foxLane = Sorcerer.HeroLane(a.Walk.At.X, a.Point(5).Transform.Position.X);
        Assert.Contains(foxLane, lanes);
        Assert.True(EntExtraSkill.LiveCount(a.Engine) >= 3, "the strikes of the last volleys are out");
        // Read before the long wait, because nobody calls Relocate for the next move: he starts it
        // himself about 20 s after the strikes begin.
        int moves5 = e.Relocations;
        // Brings the time at the centre to 17.5 s, after the last volley and before he leaves.
        // Strikes at 0, 2 and so on up to 16 s make nine; the range allows one more for where the
        // count starts.
        a.Seconds(7.5f);
        int volleys = e.Volleys;
        Assert.InRange(volleys - volleysAtStart, 9, 10);
        a.MoveEnds("the move back to point 3", moves5);
        Assert.Equal(volleys, e.Volleys); // none in the last 3 s or on the way
        Assert.Equal(3, e.CurrentRelocationPoint);
        Assert.Equal(a.Point(3).Transform.Position, a.Boss.Transform.Position);
        Assert.Equal(0, a.Music.Background);
    }

    /// <summary>
    /// A second request during a move is kept and carried out from the point he reaches, so two
    /// requests from point 1 end at point 3 after two full moves.
    /// </summary>
    [Fact]
    public void AMoveAskedForWhileHeMovesFollowsWhenTheFirstEndsNeitherLostNorOverlapping()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        e.Relocate(false);
        a.Seconds(3f);
        e.Relocate(false); // the next arena closed before he arrived
        a.Walk.Until("the first move", () => e.Relocations == 1, 60 * 30);
        Assert.Equal(2, e.CurrentRelocationPoint);
        Assert.True(e.IsRelocating, "the second move starts at once");
        a.MoveEnds("the second move", 1);
        Assert.Equal(3, e.CurrentRelocationPoint);
        Assert.Equal(a.Point(3).Transform.Position, a.Boss.Transform.Position);
        // Long enough for a wrongly repeated request to show itself as a third move.
        a.Seconds(20f);
        Assert.Equal(2, e.Relocations);
    }

    /// <summary>
    /// The same blow of 25 is worth three things: nothing with no current crystal, 1 while that
    /// crystal is open, and the full 25 once it is closed.
    /// </summary>
    [Fact]
    public void WhileHisCurrentCrystalIsOpenABlowTakesOneAndBeforeAnyCrystalNothing()
    {
        var a = new TowerArena();
        var s = a.Stats;
        Assert.Equal(1, s.CurrentSegment); // Health1 and Health0 start full, the crystals' segments empty
        s.TakeDamage(25f, true);
        Assert.Equal(100f, a.Segment(1).CurrentVal);

        var crystal = a.Crystal(15);
        crystal.Activate();
        a.Enigma.currentCrystal = crystal;
        s.TakeDamage(25f, true);
        Assert.Equal(99f, a.Segment(1).CurrentVal);
        // Values run from Health5 down to Health0, so Health1 holds 0.5 and Health0 100. The blow
        // takes the 0.5 and the rest is not carried over, which the 75 at the end confirms: 100 -
        // 25.
        a.SetSegments(0f, 0f, 0f, 0f, 0.5f, 100f);
        s.TakeDamage(25f, true);
        Assert.Equal(0f, a.Segment(1).CurrentVal); // one blow takes at most what the segment holds
        Assert.Equal(0, s.CurrentSegment);
        Assert.False(a.Enigma.IsRelocating, "at point 1 blows only take health");

        crystal.Deactivate();
        s.TakeDamage(25f, true);
        Assert.Equal(75f, a.Segment(0).CurrentVal);
    }

    /// <summary>
    /// The closed crystal lets blows through in full: 100 falls to 70, and the next 30 would leave
    /// 40 but is held at 50. Reaching that half is what starts the move and its one volley.
    /// </summary>
    [Fact]
    public void AtPointThreeABlowPastHalfStopsAtHalfAndHeLeavesWithALaneVolley()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        e.currentCrystal = a.Crystal(15); // closed
        e.relocationPoint = 3;
        a.Stats.TakeDamage(30f, true);
        Assert.Equal(70f, a.Segment(1).CurrentVal);
        Assert.False(e.IsRelocating);
        a.Stats.TakeDamage(30f, true);
        Assert.Equal(50f, a.Segment(1).CurrentVal);
        Assert.True(e.IsRelocating);
        Assert.Equal(1, e.Volleys);
        a.Stats.TakeDamage(30f, true); // his colliders are off, but a blow that still arrives changes nothing more than the half
        // 20 is what remains if the third blow takes its whole 30 from the 50.
        Assert.True(a.Segment(1).CurrentVal >= 20f);
    }

    /// <summary>
    /// Two blows of 15 against 20 leave 5 and then 0, so the second one empties the segment. What
    /// follows depends on whether a fuller segment lies below: with Health0 at 100 he moves on,
    /// with Health0 itself emptied he dies.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtPointFourEmptyingASegmentSendsHimOnAndEmptyingTheLastEndsTheGame(bool last)
    {
        var a = new TowerArena();
        var e = a.Enigma;
        e.currentCrystal = a.Crystal(15);
        e.relocationPoint = 4;
        if (last) a.SetSegments(0f, 0f, 0f, 0f, 0f, 20f);
        else a.SetSegments(0f, 0f, 0f, 0f, 20f, 100f);
        a.Stats.TakeDamage(15f, true);
        Assert.False(e.IsRelocating || e.IsDying);
        a.Stats.TakeDamage(15f, true);
        if (!last)
        {
            Assert.True(e.IsRelocating);
            Assert.False(e.IsDying);
            Assert.Equal(1, e.Volleys);
            Assert.True(a.Stats.isAlive);
            Assert.Equal(0, a.Stats.CurrentSegment);
            return;
        }
        Assert.True(e.IsDying);
        Assert.False(e.IsRelocating);
        Assert.False(a.Stats.isAlive);
        Assert.True(a.Walk.Controller.Freezed && a.Walk.Level.Stats.Immortal, "the fox is held and safe while he falls");
        var end = a.Walk.Level.Map.Objects[TowerArena.EndId];
        Assert.False(end.ActiveSelf);
        // The two waits close in on the moment he disappears: still there at 6.3 s, gone at 6.7 s,
        // with the level's end switched on by then.
        a.Seconds(6.3f);
        Assert.True(a.Boss.ActiveSelf);
        a.Seconds(0.4f);
        Assert.False(a.Boss.ActiveSelf, "he is gone once the screen is dark");
        Assert.True(end.ActiveSelf, "and the level's end comes");
        // A blow after his death must not bring him back to life.
        a.Stats.TakeDamage(15f, true);
        Assert.False(a.Stats.isAlive);
    }
}
