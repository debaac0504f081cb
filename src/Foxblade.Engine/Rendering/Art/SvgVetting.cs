using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// Reads an art file before the SVG library sees it and hands on a copy that is known to be
/// harmless. Art is self-contained: it may point only at parts of its own file (<c>href="#id"</c>,
/// <c>url(#id)</c>); every other reference (a web address, a <c>file:</c> or absolute path, a
/// relative path, a <c>data:</c> address, <c>xml:base</c>, XInclude, a document type declaration,
/// a processing instruction, <c>@import</c>) is refused, and so is a file that is too big, too deep,
/// has too many elements (counting every reuse of a part) or declares too large a canvas. The
/// library then parses our own copy, written from what was read, so it can never see anything
/// that was not checked.
/// </summary>
public static class SvgVetting
{
    /// <summary>The largest art file read, in bytes. The largest real art is about 34 KB.</summary>
    public const int MaxFileBytes = 1024 * 1024;
    /// <summary>How deeply elements may nest. The deepest real art nests 4 deep.</summary>
    public const int MaxDepth = 64;
    /// <summary>
    /// How many elements a picture may draw, counting each element once for itself and once more
    /// every time a reference may draw it again: a <c>use</c> once, a gradient, pattern or clip once
    /// for each element it may paint, a marker at every vertex. The richest real
    /// art (the forest backdrop) draws about 1,000.
    /// </summary>
    public const int MaxElements = 20_000;
    /// <summary>The largest canvas side (width, height or a viewBox number), in SVG units: 160 world units. The widest real art is 3,200.</summary>
    public const float MaxCanvasSide = 16_000f;

    private const string XIncludeNamespace = "http://www.w3.org/2001/XInclude";

    /// <summary>A document that passed: the bytes to hand to the library, and the root's hints.</summary>
    public sealed class Vetted
    {
        public byte[] Document { get; init; }
        public Vector2 Pivot { get; init; }
        public float Density { get; init; }
        /// <summary>Elements drawn, reuses counted (see <see cref="MaxElements"/>).</summary>
        public long DrawnElements { get; init; }
        public int Depth { get; init; }
    }

    /// <summary>
    /// Vets the file at <paramref name="path"/>. Returns the vetted copy, or null with
    /// <paramref name="problem"/> saying why the file is refused (without the file name: the caller names it).
    /// </summary>
    public static Vetted Vet(string path, out string problem)
    {
        try
        {
            problem = null;
            return Read(path);
        }
        catch (Refused r)
        {
            problem = r.Message;
            return null;
        }
    }

    private sealed class Refused(string why) : Exception(why);

    private static Vetted Read(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) throw new Refused($"it is a link to '{info.LinkTarget}'; art files are plain files");
        // Devices and pipes report no length: refused before they are opened (a pipe would wait for ever).
        if (info.Length == 0) throw new Refused("the file is empty (or is not a plain file)");
        if (info.Length > MaxFileBytes) throw new Refused($"the file is larger than {MaxFileBytes / 1024:N0} KB");
        byte[] bytes = ReadBounded(path);
        if (bytes.Length == 0) throw new Refused("the file is empty");
        // Checked on the raw bytes so the refusal says what it is; the XML reader refuses any it misses.
        if (Contains(bytes, "<!DOCTYPE") || Contains(bytes, "<!ENTITY"))
            throw new Refused("it declares a document type or entities (<!DOCTYPE>, <!ENTITY>), which art may not");

        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            MaxCharactersInDocument = MaxFileBytes * 2L,
        };
        using var output = new MemoryStream(bytes.Length + 256);
        var tree = new ElementTree();
        Vector2 pivot = new(0.5f, 0.5f);
        float density = 1f;
        int deepest = 0;
        using (var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings))
        using (var writer = XmlWriter.Create(output, new XmlWriterSettings { Encoding = new UTF8Encoding(false), CloseOutput = false }))
        {
            bool inStyle = false;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                    {
                        int depth = reader.Depth + 1;
                        if (depth > MaxDepth) throw new Refused($"its elements nest more than {MaxDepth} deep");
                        if (tree.Count >= MaxElements) throw new Refused($"it has more than {MaxElements:N0} elements");
                        deepest = Math.Max(deepest, depth);
                        string name = reader.LocalName;
                        if (reader.NamespaceURI == XIncludeNamespace) throw new Refused($"it includes other documents (<{reader.Name}>)");
                        if (name is "script" or "foreignObject") throw new Refused($"it holds a <{name}> element, which art may not");
                        int index = tree.Open(reader.Depth);
                        if (depth == 1)
                        {
                            CheckCanvas(reader);
                            (pivot, density) = ReadRootHints(reader);
                        }
                        bool empty = reader.IsEmptyElement;
                        writer.WriteStartElement(reader.Prefix, name, reader.NamespaceURI);
                        if (reader.MoveToFirstAttribute())
                        {
                            do
                            {
                                CheckAttribute(reader, tree, index);
                                writer.WriteAttributeString(reader.Prefix, reader.LocalName, reader.NamespaceURI, reader.Value);
                            } while (reader.MoveToNextAttribute());
                            reader.MoveToElement();
                        }
                        if (empty) writer.WriteEndElement();
                        else inStyle = name == "style";
                        break;
                    }
                    case XmlNodeType.EndElement:
                        inStyle = false;
                        writer.WriteFullEndElement();
                        break;
                    case XmlNodeType.Text:
                    case XmlNodeType.CDATA:
                        if (inStyle) CheckCss(reader.Value, "the <style> element", tree, tree.Count - 1, Reach.Sheet);
                        writer.WriteString(reader.Value);
                        break;
                    case XmlNodeType.Whitespace:
                    case XmlNodeType.SignificantWhitespace:
                        writer.WriteWhitespace(reader.Value);
                        break;
                    case XmlNodeType.ProcessingInstruction:
                        throw new Refused($"it holds a processing instruction (<?{reader.Name} ...?>), which art may not");
                    case XmlNodeType.DocumentType:
                    case XmlNodeType.EntityReference:
                        throw new Refused("it declares a document type or entities (<!DOCTYPE>, <!ENTITY>), which art may not");
                }
            }
        }
        if (tree.Count == 0) throw new Refused("it has no elements");
        long drawn = tree.DrawnElements();
        if (drawn > MaxElements)
            throw new Refused($"it draws more than {MaxElements:N0} elements once every reuse of a part is counted");
        return new Vetted { Document = output.ToArray(), Pivot = pivot, Density = density, DrawnElements = drawn, Depth = deepest };
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(MaxFileBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 0, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(MaxFileBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxFileBytes) throw new Refused($"the file is larger than {MaxFileBytes / 1024:N0} KB");
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static bool Contains(byte[] bytes, string ascii) => bytes.AsSpan().IndexOf(Encoding.ASCII.GetBytes(ascii)) >= 0;

    private static void CheckAttribute(XmlReader reader, ElementTree tree, int index)
    {
        string local = reader.LocalName, value = reader.Value;
        if (reader.Prefix == "xmlns" || (reader.Prefix.Length == 0 && local == "xmlns")) return;
        if (reader.Prefix == "xml" && local == "base") throw new Refused($"it sets xml:base=\"{value}\", which art may not");
        if (local == "href")
        {
            string target = value.Trim();
            if (!target.StartsWith('#') || !IsPlainName(target.AsSpan(1)))
                throw new Refused($"{reader.Name}=\"{value}\" points outside the file; art may only point at its own parts (\"#id\")");
            tree.Refer(index, target[1..], Reach.Once);
        }
        else if (local == "id" && reader.Prefix.Length == 0) tree.Name(index, value);
        else if (local is "d" or "points" && reader.Prefix.Length == 0) tree.AddVertices(index, CountVertices(value));
        // A style attribute may set markers, so its references count as markers do.
        if (local == "style") CheckCss(value, $"style=\"{value}\"", tree, index, Reach.Markers);
        else CheckUrls(value, $"{reader.Name}=\"{value}\"", tree, index, local.StartsWith("marker", StringComparison.Ordinal) ? Reach.Markers : Reach.Subtree);
    }

    private static void CheckCss(string css, string where, ElementTree tree, int index, Reach reach)
    {
        if (css.Contains('\\')) throw new Refused($"{where} uses a CSS escape (\\), which art may not");
        if (css.Contains("@import", StringComparison.OrdinalIgnoreCase)) throw new Refused($"{where} imports a style sheet (@import), which art may not");
        CheckUrls(css, where, tree, index, reach);
    }

    /// <summary>At most how many vertices path data or a point list has (a marker may be drawn at each): one per number, which never counts too few.</summary>
    private static int CountVertices(string data)
    {
        int numbers = 0;
        for (int i = 0; i < data.Length; i++)
            if (char.IsAsciiDigit(data[i]) && (i == 0 || !char.IsAsciiDigit(data[i - 1]))) numbers++;
        return numbers;
    }

    /// <summary>Every <c>url(...)</c> in the text must name a part of this file: <c>url(#id)</c>.</summary>
    private static void CheckUrls(string text, string where, ElementTree tree, int index, Reach reach)
    {
        int at = 0;
        while ((at = text.IndexOf("url", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            int i = at + 3;
            at = i;
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            if (i >= text.Length || text[i] != '(') continue;
            i++;
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            char quote = i < text.Length && text[i] is '"' or '\'' ? text[i++] : '\0';
            int close = text.IndexOf(quote == '\0' ? ')' : quote, i);
            string target = (close < 0 ? text[i..] : text[i..close]).Trim();
            if (!target.StartsWith('#') || !IsPlainName(target.AsSpan(1)))
                throw new Refused($"{where} points outside the file (url({target})); art may only point at its own parts (\"url(#id)\")");
            tree.Refer(index, target[1..], reach);
        }
    }

    private static bool IsPlainName(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ':')) return false;
        return true;
    }

    private static void CheckCanvas(XmlReader root)
    {
        foreach (var attribute in new[] { "width", "height" })
        {
            var text = root.GetAttribute(attribute);
            if (text == null) continue;
            if (!TryLength(text, out float units))
                throw new Refused($"the root {attribute} '{text}' is not a length");
            if (units < 0f)
                throw new Refused($"the root {attribute} '{text}' is negative (a canvas has a size of 0 or more)");
            if (units > MaxCanvasSide)
                throw new Refused($"the root {attribute} '{text}' is more than {MaxCanvasSide:0} units (the canvas may be at most {MaxCanvasSide:0} x {MaxCanvasSide:0})");
        }
        var box = root.GetAttribute("viewBox");
        if (box == null) return;
        var parts = box.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) throw new Refused($"the root viewBox '{box}' is not four numbers");
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new Refused($"the root viewBox '{box}' is not four numbers");
            if (i >= 2 && v < 0f)
                throw new Refused($"the root viewBox '{box}' has a negative {(i == 2 ? "width" : "height")}");
            if (MathF.Abs(v) > MaxCanvasSide)
                throw new Refused($"the root viewBox '{box}' reaches beyond {MaxCanvasSide:0} units (the canvas may be at most {MaxCanvasSide:0} x {MaxCanvasSide:0})");
        }
    }

    /// <summary>A length in SVG units (pixels); a percentage counts as 0 (it follows the viewport).</summary>
    private static bool TryLength(string text, out float units)
    {
        var t = text.Trim();
        int end = t.Length;
        while (end > 0 && (char.IsAsciiLetter(t[end - 1]) || t[end - 1] == '%')) end--;
        string unit = t[end..];
        float per = unit switch
        {
            "" or "px" => 1f, "pt" => 96f / 72f, "pc" => 16f, "mm" => 96f / 25.4f, "cm" => 96f / 2.54f,
            "in" => 96f, "em" or "ex" => 16f, "%" => 0f, _ => float.NaN,
        };
        units = 0f;
        if (float.IsNaN(per) || !float.TryParse(t[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n)) return false;
        units = n * per;
        return float.IsFinite(units);
    }

    private static (Vector2 pivot, float density) ReadRootHints(XmlReader root)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        float density = 1f;
        var p = root.GetAttribute("data-pivot");
        if (p != null)
        {
            var parts = p.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py))
                throw new Refused($"data-pivot '{p}' is not two numbers such as \"0.5 0\"");
            pivot = new Vector2(px, py);
        }
        var d = root.GetAttribute("data-density");
        if (d != null && (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out density) || density <= 0f || density > 4f))
            throw new Refused($"data-density '{d}' is not a number above 0 and at most 4");
        return (pivot, density);
    }

    /// <summary>How many times a reference may draw the part it names.</summary>
    private enum Reach
    {
        /// <summary>Once (a <c>use</c>, a gradient inheriting another).</summary>
        Once,
        /// <summary>Once for the element and once for each element inside it (paint and clips are inherited).</summary>
        Subtree,
        /// <summary>As <see cref="Subtree"/>, and once more at every vertex inside it (markers).</summary>
        Markers,
        /// <summary>For every element and every vertex of the file (a <c>&lt;style&gt;</c> sheet's rules may match anything).</summary>
        Sheet,
    }

    /// <summary>
    /// The shape of the document as far as cost goes: each element's parent, its vertices and what
    /// it refers to by id. A reference draws the referred part again, as many times as its
    /// <see cref="Reach"/> allows, so the drawn count of an element is itself, its children's and its
    /// references' drawn counts; a part that refers back into itself is refused.
    /// </summary>
    private sealed class ElementTree
    {
        private readonly List<int> parents = new();
        private readonly List<int> vertices = new();
        private readonly List<int> openAtDepth = new();
        private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
        private readonly List<(int from, string id, Reach reach)> references = new();

        public int Count => parents.Count;

        public int Open(int readerDepth)
        {
            int index = parents.Count;
            parents.Add(readerDepth == 0 ? -1 : openAtDepth[readerDepth - 1]);
            vertices.Add(0);
            if (openAtDepth.Count <= readerDepth) openAtDepth.Add(index);
            else openAtDepth[readerDepth] = index;
            return index;
        }

        public void Name(int index, string id) => ids.TryAdd(id, index);

        public void AddVertices(int index, int count) => vertices[index] += count;

        public void Refer(int index, string id, Reach reach) => references.Add((index, id, reach));

        public long DrawnElements()
        {
            int n = parents.Count;
            const long Cap = MaxElements + 1L;
            // Elements and vertices inside each element, itself included (a child always comes after its parent).
            var inside = new long[n];
            var insideVertices = new long[n];
            for (int i = n - 1; i >= 0; i--)
            {
                inside[i] += 1;
                insideVertices[i] += vertices[i];
                if (parents[i] >= 0) { inside[parents[i]] += inside[i]; insideVertices[parents[i]] += insideVertices[i]; }
            }

            var edges = new List<(int to, long times)>[n];
            for (int i = 1; i < n; i++) (edges[parents[i]] ??= new()).Add((i, 1));
            foreach (var (from, id, reach) in references)
            {
                if (!ids.TryGetValue(id, out var to)) continue;
                long times = reach switch
                {
                    Reach.Once => 1,
                    Reach.Subtree => inside[from],
                    Reach.Markers => inside[from] + insideVertices[from],
                    _ => inside[0] + insideVertices[0],
                };
                (edges[from] ??= new()).Add((to, times));
            }

            // Drawn counts, leaves first, walked without recursion (a chain of references can be long).
            var drawn = new long[n];
            var state = new byte[n]; // 0 not seen, 1 on the walk, 2 done
            var stack = new Stack<(int node, int next)>();
            stack.Push((0, 0));
            state[0] = 1;
            while (stack.Count > 0)
            {
                var (node, next) = stack.Pop();
                var out_ = edges[node];
                if (out_ != null && next < out_.Count)
                {
                    stack.Push((node, next + 1));
                    int to = out_[next].to;
                    if (state[to] == 1) throw new Refused("a part refers back to itself (a reference loop through \"#id\")");
                    if (state[to] == 0) { state[to] = 1; stack.Push((to, 0)); }
                    continue;
                }
                long total = 1;
                if (out_ != null)
                    foreach (var (to, times) in out_) total = Math.Min(total + Math.Min(times, Cap) * drawn[to], Cap);
                drawn[node] = total;
                state[node] = 2;
            }
            return drawn[0];
        }
    }
}
