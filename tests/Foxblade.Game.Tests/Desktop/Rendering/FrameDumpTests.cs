/*
 * Records draw calls with FrameRecorder, sends them through a FrameDumpFile on disk and checks
 * that what is read back equals what was drawn. Plain objects stand for textures while recording,
 * and Finish asks the Pixels callback for their bytes, so the tests create no graphics device.
 * Other tests check how sprite quads are joined into calls, and that unknown blends and malformed
 * dumps are refused. Each test has a folder of its own, made in the constructor and deleted in
 * Dispose, since xUnit builds a new instance per test.
 */
using Foxblade.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Game.Tests.Desktop.Rendering;

public class FrameDumpTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fb-dump-" + Guid.NewGuid().ToString("N"));

    public FrameDumpTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    // Stand-ins for GPU textures: the recorder only compares them by identity and asks the reader
    // for their pixels at the end.
    private sealed class FakeTexture
    {
        public int W, H;
        public byte Fill;
    }

    /// <summary>
    /// Given to Finish as its pixel reader. The whole buffer holds the one Fill value, so a single
    /// distinct byte is enough to recognise a texture after reading; 3×2 texels at four bytes each
    /// make 24 bytes.
    /// </summary>
    private static FrameDumpFile.Texture Pixels(object t)
    {
        var f = (FakeTexture)t;
        var px = new byte[f.W * f.H * 4];
        Array.Fill(px, f.Fill);
        return new FrameDumpFile.Texture { Width = f.W, Height = f.H, Pixels = px };
    }

    private static VertexPositionColorTexture V(float x, float y, float u = 0, float v = 0, uint rgba = 0xffffffff) =>
        new(new Vector3(x, y, 0), new Color(rgba), new Vector2(u, v));

    /// <summary>
    /// Corners run top left, top right, bottom left, bottom right, and the index lists expected
    /// below (0 1 2, 1 3 2) rest on that order. The last corner has its own colour, so a lost or
    /// misplaced vertex colour shows.
    /// </summary>
    private static VertexPositionColorTexture[] Quad(float x, float y) =>
        new[] { V(x, y, 0, 0), V(x + 10, y, 1, 0), V(x, y + 10, 0, 1), V(x + 10, y + 10, 1, 1, 0x80402010) };

    private static void Sprite(FrameRecorder r, object tex, float x) =>
        r.Sprite(tex, BlendState.AlphaBlend, new Vector2(x, 0), new Vector2(x + 4, 0), new Vector2(x, 4), new Vector2(x + 4, 4), 0, 0, 0.5f, 0.5f, Color.White);

    [Fact]
    public void A_recorded_frame_reads_back_call_for_call_with_its_textures()
    {
        var atlas = new FakeTexture { W = 3, H = 2, Fill = 7 };
        var font = new FakeTexture { W = 2, H = 2, Fill = 200 };
        var r = new FrameRecorder();
        r.Target(320, 180, new Color(10, 20, 30, 255));
        r.Quads(atlas, BlendState.Opaque, Quad(0, 0).Concat(Quad(20, 0)).ToArray());
        r.Strip(atlas, QuadBatcher.AdditivePremultiplied, new[] { V(0, 0), V(0, 5), V(5, 0), V(5, 5), V(9, 0) });
        r.Triangles(font, null, new[] { V(1, 1), V(2, 1), V(1, 2) });
        Sprite(r, font, 0);
        var path = Path.Combine(folder, "frame.txt");
        r.Finish(Pixels).Write(path);

        var back = FrameDumpFile.Read(path);
        Assert.Equal((320, 180, new Color(10, 20, 30, 255)), (back.Width, back.Height, back.Clear));
        Assert.Equal(new[] { (3, 2, (byte)7), (2, 2, (byte)200) }, back.Textures.Select(t => (t.Width, t.Height, t.Pixels.Distinct().Single())));
        // Texture numbers follow first use: the atlas is 0, the font 1. A null blend reads back as
        // alpha, and the sprite stays apart from the triangles before it although texture and
        // blend agree. Five strip vertices give 5 - 2 = 3 triangles.
        Assert.Equal(new[] { (0, "opaque", 8, 4), (0, "additive", 5, 3), (1, "alpha", 3, 1), (1, "alpha", 4, 2) },
            back.Calls.Select(c => (c.Texture, c.Blend, c.Vertices.Length, c.Triangles)));
        // Each quad is the batch's two triangles; the strip is the list of triangles it draws.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2, 4, 5, 6, 5, 7, 6 }, back.Calls[0].Indices);
        // The strip advances one vertex per triangle and keeps ascending order, with no swap on
        // the odd ones.
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 3, 2, 3, 4 }, back.Calls[1].Indices);
        // Positions, uvs and colours survive exactly.
        Assert.Equal(Quad(20, 0), back.Calls[0].Vertices[4..]);
    }

    [Fact]
    public void Sprite_quads_join_as_the_sprite_batch_joins_them()
    {
        var a = new FakeTexture { W = 1, H = 1 };
        var b = new FakeTexture { W = 1, H = 1 };
        var r = new FrameRecorder();
        r.Target(8, 8, Color.Black);
        Sprite(r, a, 0); Sprite(r, a, 4);   // one call: same texture
        Sprite(r, b, 8);                    // the texture changes: a new call
        r.EndSprites();                     // the batch ends (a clip change): the next quad starts again
        Sprite(r, b, 12);
        r.Quads(a, BlendState.AlphaBlend, Quad(0, 0)); // a scene batch always is a call of its own
        Sprite(r, a, 16);
        var frame = r.Finish(Pixels);
        Assert.Equal(new[] { (0, 2), (1, 1), (1, 1), (0, 1), (0, 1) }, frame.Calls.Select(c => (c.Texture, c.Vertices.Length / 4)));
        // The second quad's indices are the first's (0 1 2, 1 3 2) moved up by the four vertices
        // already in the call.
        Assert.Equal(new[] { 4, 5, 6, 5, 7, 6 }, frame.Calls[0].Indices[6..]);
        // Both textures have the same size and fill, so two entries show they are told apart by
        // reference; the first, used in three calls, is stored once.
        Assert.Equal(2, frame.Textures.Count);
    }

    [Fact]
    public void A_blend_state_the_replay_does_not_know_is_refused_not_written_as_another()
    {
        var r = new FrameRecorder();
        var e = Assert.Throws<ArgumentException>(() => r.Quads(new FakeTexture { W = 1, H = 1 }, BlendState.NonPremultiplied, Quad(0, 0)));
        Assert.Contains("NonPremultiplied", e.Message);
    }

    /// <summary>
    /// A smallest valid dump, one triangle on a 1×1 texture. The refusals below count lines in it
    /// from 1: target is 2, clear 3, texture 4, call 5, vertices 6 to 8, indices 9. Moving a line
    /// here changes the expected messages.
    /// </summary>
    private const string Good = "frame-dump 1\ntarget 4 4\nclear 0 0 0 255\ntexture 0 1 1 t.rgba\ncall 0 alpha 3 3\nv 0 0 0 0 ffffffff\nv 1 0 1 0 ffffffff\nv 0 1 0 1 ffffffff\ni 0 1 2\n";

    [Theory]
    [InlineData("frame-dump 1", "frame-dump 9", "not a frame dump")]
    [InlineData("target 4 4", "target 4", "line 2: 'target' takes 2 values, not 1")]
    [InlineData("clear 0 0 0 255", "clear 0 0 0 256", "line 3: '256' is not a whole number from 0 to 255")]
    [InlineData("t.rgba", "../t.rgba", "line 4: texture file '../t.rgba' must be a name beside the dump")]
    [InlineData("texture 0 1 1", "texture 0 2 1", "t.rgba: 4 bytes, not 2×1×4")]
    [InlineData("call 0 alpha", "call 1 alpha", "line 5: '1' is not a whole number from 0 to 0")]
    [InlineData("call 0 alpha", "call 0 multiply", "line 5: unknown blend 'multiply'")]
    [InlineData("alpha 3 3", "alpha 3 4", "line 5: 4 indices do not make whole triangles")]
    [InlineData("v 1 0 1 0", "v 1 0 NaN 0", "line 7: 'NaN' is not a number")]
    [InlineData("i 0 1 2", "i 0 1 3", "line 9: '3' is not a whole number from 0 to 2")]
    [InlineData("i 0 1 2\n", "", "ends before its 'i' line")]
    public void A_wrong_dump_is_refused_naming_its_line(string find, string replace, string expected)
    {
        // Four bytes are just what a 1×1 texture needs, so the texture declared as 2×1 fails for
        // want of 8.
        File.WriteAllBytes(Path.Combine(folder, "t.rgba"), new byte[4]);
        var path = Path.Combine(folder, "bad.txt");
        // The unedited text must read first, so that the refusal below can only come from the one
        // replacement.
        FrameDumpFile.Read(WriteDump(path, Good));
        WriteDump(path, Good.Replace(find, replace));
        var e = Assert.Throws<InvalidDataException>(() => FrameDumpFile.Read(path));
        Assert.Contains(expected, e.Message);
    }

    private static string WriteDump(string path, string text)
    {
        File.WriteAllText(path, text);
        return path;
    }
}
