using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// Rasterised SVG pictures kept on disk, so a start does not draw every picture again: rasterising
/// the menu's art was most of the time before the first menu frame. An entry is named by the
/// SHA-256 of the SVG file's bytes, the pixels per unit and <see cref="FormatVersion"/>, so a
/// changed SVG (or a new rasteriser) is simply another name and is rasterised again. Only pictures
/// that loaded are kept (a placeholder is made each time, with its message). An entry that cannot
/// be read whole (cut short, another format) is rasterised again and rewritten; a folder that
/// cannot be written leaves the game rasterising, said once in the log. The folder is the
/// player's cache folder (<see cref="DefaultFolder"/>), never the game's own files.
/// </summary>
public sealed class SvgRasterCache
{
    /// <summary>Bumped whenever the rasteriser or this file's layout changes: old entries are then never read.</summary>
    public const int FormatVersion = 1;
    public const string Extension = ".raster";

    private const int HeaderBytes = 4 + 4 + 4 + 4 + 4 + 4 + 4;
    private static readonly uint Magic = BinaryPrimitives.ReadUInt32LittleEndian("FXRC"u8);

    private readonly Log log;
    private int writeProblems;

    public SvgRasterCache(string folder, Log log)
    {
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>
    /// The player's cache folder for the art: FOXBLADE_ART_CACHE when set ("off" for none: null),
    /// else $XDG_CACHE_HOME/foxblade/art (~/.cache/foxblade/art; on Windows %LOCALAPPDATA%\foxblade\cache\art).
    /// </summary>
    public static string DefaultFolder()
    {
        var chosen = Environment.GetEnvironmentVariable("FOXBLADE_ART_CACHE");
        if (string.Equals(chosen, "off", StringComparison.OrdinalIgnoreCase)) return null;
        if (!string.IsNullOrEmpty(chosen)) return chosen;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "foxblade", "cache", "art");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "foxblade", "art");
    }

    /// <summary>The picture at <paramref name="path"/>, from the cache when its entry is there and whole, else rasterised (and kept).</summary>
    public SvgRasterizer.Result Rasterize(string path, float pixelsPerUnit)
    {
        byte[] svg;
        try { svg = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return SvgRasterizer.Rasterize(path, pixelsPerUnit); }
        string entry = EntryPath(svg, pixelsPerUnit);
        var kept = TryRead(entry);
        if (kept != null) return kept;
        var made = SvgRasterizer.Rasterize(path, pixelsPerUnit);
        if (made.Problem == null && !made.IsPlaceholder && made.Image != null) TryWrite(entry, made);
        return made;
    }

    /// <summary>Where the entry of these SVG bytes at this density lives.</summary>
    public string EntryPath(byte[] svg, float pixelsPerUnit)
    {
        Span<byte> prefix = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, FormatVersion);
        BinaryPrimitives.WriteSingleLittleEndian(prefix[4..], pixelsPerUnit);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(prefix);
        hash.AppendData(svg);
        return Path.Combine(Folder, Convert.ToHexStringLower(hash.GetHashAndReset()) + Extension);
    }

    private static SvgRasterizer.Result TryRead(string entry)
    {
        try
        {
            using var stream = new FileStream(entry, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes) return null;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return null;
            int w = BinaryPrimitives.ReadInt32LittleEndian(header[8..]), h = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            if (w <= 0 || h <= 0 || w > SvgRasterizer.MaxPixelSide || h > SvgRasterizer.MaxPixelSide) return null;
            var pivot = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(header[16..]), BinaryPrimitives.ReadSingleLittleEndian(header[20..]));
            float ppu = BinaryPrimitives.ReadSingleLittleEndian(header[24..]);
            long size = (long)w * h * 4;
            if (stream.Length != HeaderBytes + size) return null;
            var pixels = new byte[size];
            if (stream.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) != pixels.Length) return null;
            return new SvgRasterizer.Result { Image = new ImageData(w, h, pixels), Pivot = pivot, PixelsPerUnit = ppu };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private void TryWrite(string entry, SvgRasterizer.Result made)
    {
        string temp = entry + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], made.Image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], made.Image.Height);
                BinaryPrimitives.WriteSingleLittleEndian(header[16..], made.Pivot.X);
                BinaryPrimitives.WriteSingleLittleEndian(header[20..], made.Pivot.Y);
                BinaryPrimitives.WriteSingleLittleEndian(header[24..], made.PixelsPerUnit);
                stream.Write(header);
                stream.Write(made.Image.Pixels);
            }
            // Whole or not at all: a reader (another copy of the game) sees the old entry or the new one.
            File.Move(temp, entry, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A temporary file that cannot be removed stays behind; it is never read as an entry.
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            if (Interlocked.Increment(ref writeProblems) == 1)
                log?.Info($"The art cache '{Folder}' cannot be written ({e.Message}); pictures are rasterised at each start.");
        }
    }
}
