using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Headless;

/// <summary>
/// Writes the world's hash after every frame, and over a range of frames every object's place,
/// so two runs of one recording (headless and in the window) can be compared line by line: the
/// first differing hash names the frame, the dump of that frame the object. A development aid
/// (it allocates as it writes); the world never reads it.
/// </summary>
public sealed class WorldTrace : IDisposable
{
    private readonly GameEngine engine;
    private readonly TextWriter writer;
    private readonly int dumpFrom, dumpTo;

    /// <param name="dumpFrom">The first frame whose objects are listed (negative: none).</param>
    /// <param name="dumpTo">The last frame whose objects are listed.</param>
    public WorldTrace(GameEngine engine, TextWriter writer, int dumpFrom = -1, int dumpTo = -1)
    {
        this.engine = engine;
        this.writer = writer;
        this.dumpFrom = dumpFrom;
        this.dumpTo = Math.Max(dumpFrom, dumpTo);
    }

    /// <summary>Reads "FROM" or "FROM-TO" (frames counted from 1, as the trace counts them).</summary>
    public static bool TryParseRange(string text, out int from, out int to)
    {
        from = to = -1;
        var parts = text.Split('-');
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from) || from < 1) return false;
        to = from;
        return parts.Length == 1 || (int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to) && to >= from);
    }

    /// <summary>Called after the engine ran frame <paramref name="frame"/> (the first is 1).</summary>
    public void AfterFrame(int frame)
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {WorldHash.Compute(engine):x16}"));
        if (dumpFrom < 0 || frame < dumpFrom || frame > dumpTo) return;
        engine.ForEachObject(o =>
        {
            var p = o.Transform.LocalPosition;
            var r = o.Transform.LocalRotation;
            var s = o.Transform.LocalScale;
            var line = string.Create(CultureInfo.InvariantCulture, $"  {o.Path} {(o.ActiveSelf ? "on" : "off")} p({p.X:R},{p.Y:R},{p.Z:R}) r({r.Z:R},{r.W:R}) s({s.X:R},{s.Y:R})");
            var body = o.GetComponent<RigidBody>();
            if (body != null) line += string.Create(CultureInfo.InvariantCulture, $" v({body.Velocity.X:R},{body.Velocity.Y:R})");
            writer.WriteLine(line);
        });
    }

    public void Dispose() => writer.Dispose();
}
