/*
 * Checks that NumberText.Of writes floats and ints as the invariant culture does, and that
 * repeated calls for 42 return one string instance shared by both overloads.
 */
using System.Globalization;
using Foxblade.Engine.Text;

namespace Foxblade.Engine.Tests.Text;

/// <summary>Numbers for labels read the same as the invariant culture writes them, kept or not.</summary>
public class NumberTextTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    [InlineData(999f)]
    [InlineData(1000f)]
    [InlineData(12.5f)]
    [InlineData(-3f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    public void A_number_reads_as_the_invariant_culture_writes_it(float value)
    {
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberText.Of(value));
        // Only whole values go on to the int overload: 12.5 differs from its floor, and NaN equals
        // nothing, itself included.
        if (value == MathF.Floor(value) && MathF.Abs(value) < 100000f)
            Assert.Equal(((int)value).ToString(CultureInfo.InvariantCulture), NumberText.Of((int)value));
    }

    [Fact]
    public void A_whole_number_in_range_is_the_same_string_each_time()
    {
        Assert.Same(NumberText.Of(42f), NumberText.Of(42f));
        Assert.Same(NumberText.Of(42), NumberText.Of(42f));
    }
}
