/*
 * Tests the boss's static rules by plain calls, with no arena, engine or time. HeroLane and
 * ChooseLanes decide where a volley strikes, DirectionOf turns his yaw into a facing, Release uses
 * such a facing to place a shot, and NextPoint gives the order of his stage points. The arena
 * tests rely on the same rules in play.
 */
using System.Numerics;
using Foxblade.Engine.Platform;
using Foxblade.Game.Bosses.Enigma;
using Sorcerer = Foxblade.Game.Bosses.Enigma.Enigma;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>The sorcerer's plain rules: the lanes of his ground strikes, his facing, his next point and where his shots leave.</summary>
public class EnigmaRulesTests
{
    /// <summary>
    /// Seven lanes, -3 to 3, lie 4 units apart around the centre, here from 88 to 112. At 90 the
    /// fox is midway between lanes -3 (88) and -2 (92), and the tie gives -3. From 1000 units away
    /// the answer falls back to lane 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 0)]
    [InlineData(101.9f, 100f, 0)]
    [InlineData(102f, 100f, 0)]    // exactly between lanes 0 and 1: the lower one
    [InlineData(102.1f, 100f, 1)]
    [InlineData(98f, 100f, -1)]    // between -1 and 0: the lower one
    [InlineData(90f, 100f, -3)]    // past the outer lane
    [InlineData(111f, 100f, 3)]
    [InlineData(1112f, 100f, 0)]   // 1000 from the nearest lane: lane 0
    [InlineData(1111.9f, 100f, 3)]
    [InlineData(-1000f, 100f, 0)]
    public void TheFoxsLaneIsTheNearestAndTheLowerOneOnATie(float heroX, float centreX, int lane) =>
        Assert.Equal(lane, Sorcerer.HeroLane(heroX, centreX));

    [Fact]
    public void AVolleyAlwaysHoldsThreeDistinctLanesWithTheFoxsInAscendingOrder()
    {
        var lanes = new int[3];
        for (int seed = 1; seed <= 200; seed++)
        {
            var rng = new SeededRandom(seed);
            // Runs through -3 to 3 as the seed grows: seed 1 gives -2, seed 7 gives -3. The outer
            // lanes are covered too, where the fox's lane must come first or last.
            int hero = seed % 7 - 3;
            Sorcerer.ChooseLanes(hero, rng, lanes);
            Assert.Contains(hero, lanes);
            Assert.Equal(3, lanes.Distinct().Count());
            Assert.All(lanes, l => Assert.InRange(l, -3, 3));
            Assert.True(lanes[0] < lanes[1] && lanes[1] < lanes[2], $"seed {seed}: {string.Join(",", lanes)}");
        }
    }

    /// <summary>
    /// Angles are taken round the full circle: -105 is the same turn as 255, and 540 the same as
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(105f, EnigmaDirection.Right)]
    [InlineData(255f, EnigmaDirection.Left)]
    [InlineData(-105f, EnigmaDirection.Left)]
    [InlineData(180f, EnigmaDirection.Front)]
    [InlineData(540f, EnigmaDirection.Front)]
    [InlineData(300f, EnigmaDirection.Other)]
    [InlineData(70f, EnigmaDirection.Other)]
    [InlineData(0f, EnigmaDirection.Other)]
    public void HisFacingComesFromHisTurn(float yaw, EnigmaDirection facing) =>
        Assert.Equal(facing, Sorcerer.DirectionOf(yaw));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 3)]
    public void FromTheCentralPointHeGoesBackToPointThree(int from, int to) =>
        Assert.Equal(to, Sorcerer.NextPoint(from));

    /// <summary>
    /// The offset's X is written for the left side: 10 - 1.5 = 8.5 facing left, mirrored to 11.5
    /// facing right. From the front the shot starts at 9.5, and height and depth are added alike in
    /// all three.
    /// </summary>
    [Fact]
    public void AShotLeavesOnTheSideHeFacesAndSeenFromTheFrontHasNoSidewaysSpeed()
    {
        var boss = new Vector3(10f, 2f, 0f);
        var add = new Vector3(-1.5f, 3f, 0.5f);
        var (right, sr) = EnigmaShooting.Release(EnigmaDirection.Right, boss, add);
        var (left, sl) = EnigmaShooting.Release(EnigmaDirection.Left, boss, add);
        var (front, sf) = EnigmaShooting.Release(EnigmaDirection.Front, boss, add);
        Assert.Equal(new Vector3(11.5f, 5f, 0.5f), right);
        Assert.Equal(1f, sr);
        Assert.Equal(new Vector3(8.5f, 5f, 0.5f), left);
        Assert.Equal(-1f, sl);
        Assert.Equal(new Vector3(9.5f, 5f, 0.5f), front);
        Assert.Equal(0f, sf);
    }
}
