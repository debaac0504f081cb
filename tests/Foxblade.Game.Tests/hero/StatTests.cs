/*
 * Checks the rules by which a Stat keeps its value between zero and its maximum, reports to its
 * bar, and saves and restores a snapshot. The tests fill the fields directly, which skips clamping
 * and the bar, and then go through the properties and methods under test. RecordingBar keeps the
 * bar's calls as text, so both their values and their order can be compared.
 */
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Hero;

public class StatTests
{
    private sealed class RecordingBar : IStatBar
    {
        public readonly List<string> Calls = new();
        public float Value { set => Calls.Add($"Value={value}"); }
        private float max, initial;
        public float MaxValue { get => max; set { max = value; Calls.Add($"Max={value}"); } }
        public float InitialMaxValue { get => initial; set { initial = value; Calls.Add($"Initial={value}"); } }
    }

    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(42.5f, 42.5f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void WritingTheValueClampsItIntoZeroToTheMaximum(float written, float stored)
    {
        var bar = new RecordingBar();
        var stat = new Stat { maxValue = 100, currentVal = 50, bar = bar };
        stat.CurrentVal = written;
        Assert.Equal(stored, stat.CurrentVal);
        // The bar hears of the write once and gets the clamped number, not the written one: 150
        // arrives as 100.
        Assert.Equal(new[] { $"Value={stored}" }, bar.Calls);
    }

    [Fact]
    public void ANaNWriteChangesNothing()
    {
        var stat = new Stat { maxValue = 100, currentVal = 50 };
        stat.CurrentVal = float.NaN;
        Assert.Equal(50, stat.CurrentVal);
    }

    [Fact]
    public void LoweringTheMaximumLeavesTheValueUntilItsNextWrite()
    {
        var stat = new Stat { maxValue = 100, currentVal = 90 };
        stat.MaxValue = 60;
        Assert.Equal(90, stat.CurrentVal);
        // Writing the value back to itself is enough to clamp it: 90 against the new maximum
        // becomes 60.
        stat.CurrentVal = stat.CurrentVal;
        Assert.Equal(60, stat.CurrentVal);
    }

    [Fact]
    public void InitializeReappliesTheFieldsInOrderAndTakesTheSnapshot()
    {
        var bar = new RecordingBar();
        var stat = new Stat { bar = bar, maxValue = 80, initialMaxValue = 100, currentVal = 95, savedValue = 3 };
        stat.Initialize();
        // The maximum goes first, so 95 is clamped to 80 before the bar sees it; the initial
        // maximum of 100 doesn't widen that limit. The snapshot is taken last and replaces the 3
        // with 80.
        Assert.Equal(new[] { "Max=80", "Initial=100", "Value=80" }, bar.Calls);
        Assert.Equal(80, stat.CurrentVal);
        Assert.Equal(80, stat.savedValue);
    }

    [Fact]
    public void TheSnapshotChangesOnlyBySaveAndRestoreWritesItBack()
    {
        var stat = new Stat { maxValue = 100, currentVal = 70 };
        stat.Save();
        stat.CurrentVal = 10;
        stat.MaxValue = 50;
        // Neither the new value nor the lower maximum touches the snapshot, which may therefore
        // lie above the maximum.
        Assert.Equal(70, stat.savedValue);
        stat.Restore();
        Assert.Equal(50, stat.CurrentVal); // clamped by the maximum of that moment
        stat.RestoreMaximum();
        Assert.Equal(50, stat.CurrentVal);
    }
}
