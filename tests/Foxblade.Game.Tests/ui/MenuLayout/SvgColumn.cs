using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>
/// The colour a piece of menu art paints down its middle column, worked out from its SVG: the
/// rectangles, circles and ellipses that cover the column, in document order, filled with a flat
/// colour or a vertical linear or radial gradient, each with its opacity. Enough for the plain
/// shapes of our button and ribbon art (paths at the ribbon's ends lie off the column).
/// </summary>
public sealed class SvgColumn
{
    private sealed record Stop(float Offset, Vector3 Color, float Opacity);
    private sealed record Gradient(bool Radial, float Cx, float Cy, float R, List<Stop> Stops);
    private sealed record Shape(float Top, float Bottom, Func<float, bool> Covers, string Fill, float Opacity);

    private readonly Dictionary<string, Gradient> gradients = new();
    private readonly List<Shape> shapes = new();

    public SvgColumn(string path)
    {
        var doc = XDocument.Load(path);
        var root = doc.Root!;
        Height = F(root, "height");
        Width = F(root, "width");
        foreach (var e in root.Descendants())
        {
            switch (e.Name.LocalName)
            {
                case "linearGradient":
                    gradients[(string)e.Attribute("id")!] = new Gradient(false, 0, 0, 0, Stops(e));
                    break;
                case "radialGradient":
                    gradients[(string)e.Attribute("id")!] = new Gradient(true, F(e, "cx", 0.5f), F(e, "cy", 0.5f), F(e, "r", 0.5f), Stops(e));
                    break;
                case "rect":
                {
                    float x = F(e, "x"), y = F(e, "y"), w = F(e, "width"), h = F(e, "height");
                    if (x <= Width / 2 && x + w >= Width / 2) shapes.Add(new Shape(y, y + h, _ => true, Fill(e), F(e, "opacity", 1f)));
                    break;
                }
                case "circle":
                case "ellipse":
                {
                    float cx = F(e, "cx"), cy = F(e, "cy");
                    float ry = e.Name.LocalName == "circle" ? F(e, "r") : F(e, "ry"), rx = e.Name.LocalName == "circle" ? ry : F(e, "rx");
                    float dx = (Width / 2 - cx) / rx;
                    if (MathF.Abs(dx) > 1f) break;
                    float half = ry * MathF.Sqrt(1f - dx * dx);
                    shapes.Add(new Shape(cy - ry, cy + ry, y => MathF.Abs(y - cy) <= half, Fill(e), F(e, "opacity", 1f)));
                    break;
                }
            }
        }
    }

    public float Width { get; }
    public float Height { get; }

    /// <summary>The colour (0..1 per channel) seen at height <paramref name="y"/> of the middle column, over black.</summary>
    public Vector3 ColourAt(float y)
    {
        var c = Vector3.Zero;
        foreach (var s in shapes)
        {
            if (y < s.Top || y > s.Bottom || !s.Covers(y)) continue;
            var (paint, alpha) = Paint(s, y);
            c = Vector3.Lerp(c, paint, alpha * s.Opacity);
        }
        return c;
    }

    private (Vector3, float) Paint(Shape s, float y)
    {
        if (!s.Fill.StartsWith("url(#", StringComparison.Ordinal)) return (Hex(s.Fill), 1f);
        var g = gradients[s.Fill[5..^1]];
        float h = s.Bottom - s.Top, t = (y - s.Top) / h;
        if (g.Radial) t = MathF.Abs(t - g.Cy) / g.R; // the middle column: only the vertical distance counts (cx is 0.5)
        return Sample(g.Stops, Math.Clamp(t, 0f, 1f));
    }

    private static (Vector3, float) Sample(List<Stop> stops, float t)
    {
        if (t <= stops[0].Offset) return (stops[0].Color, stops[0].Opacity);
        for (int i = 1; i < stops.Count; i++)
        {
            if (t > stops[i].Offset) continue;
            var a = stops[i - 1]; var b = stops[i];
            float f = b.Offset > a.Offset ? (t - a.Offset) / (b.Offset - a.Offset) : 0f;
            return (Vector3.Lerp(a.Color, b.Color, f), a.Opacity + (b.Opacity - a.Opacity) * f);
        }
        return (stops[^1].Color, stops[^1].Opacity);
    }

    private static List<Stop> Stops(XElement g) => g.Elements().Where(x => x.Name.LocalName == "stop")
        .Select(x => new Stop(F(x, "offset"), Hex((string)x.Attribute("stop-color")!), F(x, "stop-opacity", 1f))).ToList();

    private static string Fill(XElement e) => (string)e.Attribute("fill") ?? "#000000";

    private static float F(XElement e, string name, float fallback = 0f)
    {
        var a = (string)e.Attribute(name);
        return a == null ? fallback : float.Parse(a, CultureInfo.InvariantCulture);
    }

    public static Vector3 Hex(string hex)
    {
        var h = hex.TrimStart('#');
        return new Vector3(Convert.ToInt32(h[..2], 16), Convert.ToInt32(h[2..4], 16), Convert.ToInt32(h[4..6], 16)) / 255f;
    }

    /// <summary>Relative luminance of an sRGB colour (0..1 channels).</summary>
    public static float Luminance(Vector3 c)
    {
        static float L(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * L(c.X) + 0.7152f * L(c.Y) + 0.0722f * L(c.Z);
    }

    public static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
