using Foxblade.Engine.Text;

namespace Foxblade.Engine.Tests.Text;

public class ArabicShaperTests
{
    private static readonly ArabicShaper Shaper = new();

    public static TheoryData<string, string, string> Words => new()
    {
        // word, expected display form (left to right), what it shows
        { "بيت", "\uFE96\uFEF4\uFE91", "initial, medial and final forms" },
        { "دار", "\uFEAD\uFE8D\uFEA9", "letters that join only backward stay isolated after each other" },
        { "سلام", "\uFEE1\uFEFC\uFEB3", "lam-alef ligature in its final form; it does not join forward" },
        { "لا", "\uFEFB", "lam-alef alone is the isolated ligature" },
        { "الآن", "\uFEE5\uFEF5\uFE8D", "lam with alef madda" },
        { "ء", "\uFE80", "hamza stands alone" },
        { "مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", "a join broken by reh and picked up again" },
        { "مَرْحَبًا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", "vowel marks are dropped and letters join across them" },
        { "(بيت)", "(\uFE96\uFEF4\uFE91)", "brackets are mirrored inside right-to-left text" },
    };

    [Theory, MemberData(nameof(Words))]
    public void Known_words_take_their_joined_forms_in_display_order(string word, string expected, string because)
    {
        Assert.True(expected == Shaper.Shape(word), because + ": " + Dump(Shaper.Shape(word)));
    }

    public static TheoryData<string, string> Sentences => new()
    {
        { "عام 2024", "2024 \uFEE1\uFE8E\uFECB" },
        { "السعر 12.5%", "12.5% \uFEAE\uFECC\uFEB4\uFEDF\uFE8D" },
        { "عام ٢٠٢٤", "٢٠٢٤ \uFEE1\uFE8E\uFECB" },
        { "مرحبا Foxblade", "Foxblade \uFE8E\uFE92\uFEA3\uFEAE\uFEE3" },
        { "العب Foxblade الآن", "\uFEE5\uFEF5\uFE8D Foxblade \uFE90\uFECC\uFEDF\uFE8D" },
        { "أنا Fox Blade", "Fox Blade \uFE8E\uFEE7\uFE83" },
    };

    [Theory, MemberData(nameof(Sentences))]
    public void Numbers_and_latin_runs_keep_their_order_inside_right_to_left_text(string sentence, string expected)
    {
        Assert.True(expected == Shaper.Shape(sentence), Dump(Shaper.Shape(sentence)));
    }

    [Theory]
    [InlineData("Hello 123 (world)")]
    [InlineData("Привет, лис!")]
    [InlineData("")]
    public void Text_without_right_to_left_letters_is_left_as_it_is(string text)
    {
        Assert.Equal(text, Shaper.Shape(text));
    }

    [Fact]
    public void Every_letter_of_the_script_comes_out_as_a_presentation_form_or_untouched()
    {
        for (char c = '\u0621'; c <= '\u064A'; c++)
        {
            if (c is >= '\u063B' and <= '\u0640') continue; // not letters (and tatweel)
            var shaped = Shaper.Shape("\u0628" + c + "\u0628");
            Assert.Equal(3, shaped.Length);
            foreach (var ch in shaped) Assert.True(ch is >= '\uFE70' and <= '\uFEFF', $"U+{(int)c:X4} gave U+{(int)ch:X4}");
        }
    }

    private static string Dump(string s) => string.Join(" ", s.Select(ch => ch < 128 ? ch.ToString() : $"U+{(int)ch:X4}"));
}
