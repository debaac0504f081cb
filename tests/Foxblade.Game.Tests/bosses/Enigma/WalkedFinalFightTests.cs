namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>
/// The final fight played on input alone in the sorcerer's arena: the fox walks into each arena,
/// shoots the open crystals while its energy lasts, keeps out of his hand while his crystal shields
/// him, cuts down minions in its way, fights him with the sword wherever he can be hit and steps out
/// of the lanes his ground strikes mark; here up to his first retreat from point 3 (the later
/// points and his fall are played out in EnigmaTests).
/// </summary>
public class WalkedFinalFightTests
{
    // The fox's player in the lab's arena: the floor from 2 to 97, the last hall's centre at 78.
    private static FinalFightPlayer Player(TowerArena a) =>
        new(a.Walk, a.Boss, TowerArena.Crystals.Select(c => a.Crystal(c.Id)).ToArray(), Enumerable.Range(0, 6).Select(a.Point).ToArray(), 2f, 97f, 78f);

    [Fact]
    public void TheFightsFirstHalfWalkedByInputThroughTheTwoArenasToHisFirstRetreatFromPointThree()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        var p = Player(a);
        int bound = 60 * 60 * 4;
        bool PastThree() => e.Relocations >= 3 && !e.IsRelocating;
        while (!PastThree() && a.Walk.Frames < bound) p.Tick();
        a.Walk.Trace.Add($"shots {p.Shots} swings {p.Swings} dodges {p.Dodges} moves {e.Relocations} point {e.CurrentRelocationPoint} segments {string.Join(",", Enumerable.Range(0, 6).Select(i => a.Segment(5 - i).CurrentVal))}");
        if (!PastThree()) a.Walk.Fail("he has not left point 3");
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(1, a.Arena(i).PhasesOpened);
            Assert.Equal(1, a.Arena(i).PhasesClosed);
        }
        Assert.InRange(e.CurrentRelocationPoint, 4, 5); // the last hall's first phase may already be over
        Assert.True(a.Walk.Level.Map.Objects[TowerArena.LastArenaId].ActiveSelf, "leaving point 3 opened the last hall's entrance");
        // The fox's shots broke the first arena's crystals, emptying the segments they fed.
        Assert.Equal(0f, a.Segment(4).CurrentVal);
        Assert.Equal(0f, a.Segment(3).CurrentVal);
        Assert.True(p.Shots >= 2 && p.Swings > 0);
        // Its sword took his current segment to half at point 3, where he stopped and left with a volley.
        Assert.Contains(50f, Enumerable.Range(0, 6).Select(i => a.Segment(i).CurrentVal));
        Assert.True(e.Volleys >= 1);
        // The boss theme started once, at the first entrance, and ran on through his moves.
        Assert.Equal(1, a.Music.BossStarts);
        Assert.True(a.Music.BossTheme >= 3, "every entrance asked for it");
        Assert.Equal(0, a.Music.Background);
    }

    [Fact]
    public void TheWholeFightWalkedByInputWithAStockOfBottlesToHisFall()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        var stats = a.Walk.Level.Stats;
        stats.HpBottles = 15;
        stats.MpBottles = 4;
        var p = Player(a);
        int bound = 60 * 60 * 8;
        while (!e.IsDying && a.Walk.Frames < bound) p.Tick();
        a.Walk.Trace.Add($"shots {p.Shots} swings {p.Swings} dodges {p.Dodges} moves {e.Relocations} point {e.CurrentRelocationPoint} bottles {stats.HpBottles}/{stats.MpBottles} segments {string.Join(",", Enumerable.Range(0, 6).Select(i => a.Segment(5 - i).CurrentVal))}");
        if (!e.IsDying) a.Walk.Fail("he is still standing");
        Assert.Equal(4, e.CurrentRelocationPoint); // he falls at point 4
        Assert.True(e.Relocations >= 6, $"{e.Relocations} moves");
        Assert.True(e.Volleys >= 5, "the centre's lanes were struck");
        a.Walk.Until("his fall ends the level", () => a.Walk.Level.Map.Objects[TowerArena.EndId].ActiveSelf, 60 * 8);
        Assert.False(a.Boss.ActiveSelf);
        Assert.True(a.Walk.Controller.Freezed, "the fox waits for the ending");
    }
}
