using FontStashSharp;

namespace Foxblade.Desktop.Text;

/// <summary>
/// The lines of a label, wrapped to a width. Left-to-right text wraps greedily by words (by
/// characters where a word or a line of Japanese does not fit); right-to-left text already in
/// display order wraps from its right end, so the first words read stay on the first line.
/// </summary>
public sealed class TextLayout
{
    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();
    public float LineHeight;

    public void Build(SpriteFontBase font, string text, float maxWidth, bool wrap, bool rightToLeft, float lineSpacing)
    {
        Lines.Clear();
        Widths.Clear();
        LineHeight = font.LineHeight * (lineSpacing > 0 ? lineSpacing : 1f);
        var paragraphs = (text ?? "").Replace("\r", "").Split('\n');
        foreach (var p in paragraphs)
        {
            if (!wrap || maxWidth <= 0) { Add(font, p); continue; }
            if (rightToLeft) WrapRightToLeft(font, p, maxWidth);
            else WrapLeftToRight(font, p, maxWidth);
        }
    }

    private void Add(SpriteFontBase font, string line)
    {
        Lines.Add(line);
        Widths.Add(line.Length == 0 ? 0f : font.MeasureString(line).X);
    }

    private static float Width(SpriteFontBase font, string s) => s.Length == 0 ? 0f : font.MeasureString(s).X;

    private void WrapLeftToRight(SpriteFontBase font, string p, float max)
    {
        var words = p.Split(' ');
        string line = "";
        foreach (var w in words)
        {
            var candidate = line.Length == 0 ? w : line + " " + w;
            if (Width(font, candidate) <= max) { line = candidate; continue; }
            if (line.Length > 0) { Add(font, line); line = ""; }
            // A word wider than the line (or a line of text without spaces): break it by characters.
            var rest = w;
            while (rest.Length > 0 && Width(font, rest) > max)
            {
                int n = 1;
                while (n < rest.Length && Width(font, rest[..(n + 1)]) <= max) n++;
                if (n < rest.Length && char.IsHighSurrogate(rest[n - 1])) n++;
                Add(font, rest[..n]);
                rest = rest[n..];
            }
            line = rest;
        }
        Add(font, line);
    }

    private void WrapRightToLeft(SpriteFontBase font, string p, float max)
    {
        var words = p.Split(' ');
        string line = "";
        for (int i = words.Length - 1; i >= 0; i--)
        {
            var candidate = line.Length == 0 ? words[i] : words[i] + " " + line;
            if (line.Length == 0 || Width(font, candidate) <= max) { line = candidate; continue; }
            Add(font, line);
            line = words[i];
        }
        Add(font, line);
    }
}
