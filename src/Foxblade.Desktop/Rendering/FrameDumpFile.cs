using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.Rendering;

/// <summary>
/// One drawn frame as data: the target's size and clear colour, the textures it read and every
/// draw call in order (its texture, blend, and an indexed triangle list in target pixels with uvs
/// and premultiplied colours). Written as a text file with each texture's pixels beside it as a
/// raw RGBA file (<c>NAME.tex0.rgba</c>, ...), so another program can draw exactly the same frame.
/// This file uses MonoGame's types only: the bare replay in bench/ compiles it as it is.
/// </summary>
public sealed class FrameDumpFile
{
    public const string Header = "frame-dump 1";
    public const string AlphaBlend = "alpha", Opaque = "opaque", Additive = "additive";
    /// <summary>No texture is larger than this on a side; nothing else in a dump is trusted either.</summary>
    public const int MaxTextureSide = 16384;

    public sealed class Texture
    {
        public int Width, Height;
        /// <summary>Width × height × 4 bytes, premultiplied RGBA, rows from the top.</summary>
        public byte[] Pixels;
    }

    public sealed class Call
    {
        public int Texture;
        public string Blend = AlphaBlend;
        public VertexPositionColorTexture[] Vertices;
        public int[] Indices;
        public int Triangles => Indices.Length / 3;
    }

    public int Width, Height;
    public Color Clear;
    public readonly List<Texture> Textures = new();
    public readonly List<Call> Calls = new();

    public int TriangleCount
    {
        get { int n = 0; foreach (var c in Calls) n += c.Triangles; return n; }
    }

    public static string TextureFile(string dumpPath, int index) => $"{dumpPath}.tex{index}.rgba";

    public void Write(string path)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(Header).Append('\n');
        sb.Append(inv, $"target {Width} {Height}\n");
        sb.Append(inv, $"clear {Clear.R} {Clear.G} {Clear.B} {Clear.A}\n");
        for (int i = 0; i < Textures.Count; i++)
        {
            var t = Textures[i];
            sb.Append(inv, $"texture {i} {t.Width} {t.Height} {Path.GetFileName(TextureFile(path, i))}\n");
        }
        foreach (var c in Calls)
        {
            sb.Append(inv, $"call {c.Texture} {c.Blend} {c.Vertices.Length} {c.Indices.Length}\n");
            foreach (var v in c.Vertices)
                sb.Append(inv, $"v {v.Position.X:R} {v.Position.Y:R} {v.TextureCoordinate.X:R} {v.TextureCoordinate.Y:R} {v.Color.PackedValue:x8}\n");
            sb.Append('i');
            foreach (int i in c.Indices) sb.Append(' ').Append(i.ToString(inv));
            sb.Append('\n');
        }
        File.WriteAllText(path, sb.ToString());
        for (int i = 0; i < Textures.Count; i++) File.WriteAllBytes(TextureFile(path, i), Textures[i].Pixels);
    }

    /// <summary>Reads a dump and its textures; a wrong file is named with its line and what is wrong.</summary>
    public static FrameDumpFile Read(string path)
    {
        var lines = File.ReadAllLines(path);
        var f = new FrameDumpFile();
        int n = 0;
        string Where() => $"{path}, line {n + 1}";
        string[] Next(string keyword, int fields)
        {
            if (n >= lines.Length) throw new InvalidDataException($"{path}: ends before its '{keyword}' line");
            var parts = lines[n].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0] != keyword) throw new InvalidDataException($"{Where()}: '{keyword}' expected, not '{lines[n]}'");
            if (fields >= 0 && parts.Length != fields + 1) throw new InvalidDataException($"{Where()}: '{keyword}' takes {fields} values, not {parts.Length - 1}");
            return parts;
        }
        int Int(string s, int min, int max)
        {
            if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                throw new InvalidDataException($"{Where()}: '{s}' is not a whole number from {min} to {max}");
            return v;
        }
        float Float(string s)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw new InvalidDataException($"{Where()}: '{s}' is not a number");
            return v;
        }

        if (lines.Length == 0 || lines[0] != Header) throw new InvalidDataException($"{path}: not a frame dump (its first line is not '{Header}')");
        n = 1;
        var target = Next("target", 2);
        f.Width = Int(target[1], 1, MaxTextureSide); f.Height = Int(target[2], 1, MaxTextureSide);
        n++;
        var clear = Next("clear", 4);
        f.Clear = new Color(Int(clear[1], 0, 255), Int(clear[2], 0, 255), Int(clear[3], 0, 255), Int(clear[4], 0, 255));
        n++;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        while (n < lines.Length && lines[n].StartsWith("texture ", StringComparison.Ordinal))
        {
            var t = Next("texture", 4);
            if (Int(t[1], 0, int.MaxValue) != f.Textures.Count) throw new InvalidDataException($"{Where()}: textures are numbered from 0 in order");
            int w = Int(t[2], 1, MaxTextureSide), h = Int(t[3], 1, MaxTextureSide);
            // Only a plain name in the dump's own folder.
            if (Path.GetFileName(t[4]) != t[4]) throw new InvalidDataException($"{Where()}: texture file '{t[4]}' must be a name beside the dump");
            var file = Path.Combine(folder, t[4]);
            var pixels = File.ReadAllBytes(file);
            if (pixels.Length != w * h * 4) throw new InvalidDataException($"{file}: {pixels.Length} bytes, not {w}×{h}×4");
            f.Textures.Add(new Texture { Width = w, Height = h, Pixels = pixels });
            n++;
        }
        while (n < lines.Length)
        {
            if (lines[n].Length == 0) { n++; continue; }
            var h = Next("call", 4);
            var call = new Call { Texture = Int(h[1], 0, f.Textures.Count - 1), Blend = h[2] };
            if (call.Blend is not (AlphaBlend or Opaque or Additive)) throw new InvalidDataException($"{Where()}: unknown blend '{call.Blend}'");
            int vc = Int(h[3], 1, 1 << 22), ic = Int(h[4], 3, 1 << 24);
            if (ic % 3 != 0) throw new InvalidDataException($"{Where()}: {ic} indices do not make whole triangles");
            n++;
            call.Vertices = new VertexPositionColorTexture[vc];
            for (int i = 0; i < vc; i++, n++)
            {
                var v = Next("v", 5);
                if (!uint.TryParse(v[5], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint packed))
                    throw new InvalidDataException($"{Where()}: '{v[5]}' is not a colour");
                call.Vertices[i] = new VertexPositionColorTexture(new Vector3(Float(v[1]), Float(v[2]), 0f), new Color(packed), new Vector2(Float(v[3]), Float(v[4])));
            }
            var idx = Next("i", ic);
            call.Indices = new int[ic];
            for (int i = 0; i < ic; i++) call.Indices[i] = Int(idx[i + 1], 0, vc - 1);
            n++;
            f.Calls.Add(call);
        }
        return f;
    }
}
