namespace Foxblade.Engine.Platform;

/// <summary>
/// Replaces a file safely: write a temporary file in the same folder, flush it to disk, then move
/// it over the old one, keeping the old one as "name.bak". A crash at any point leaves either the
/// old or the new file whole.
/// </summary>
public static class AtomicFile
{
    /// <summary>What a file the game could not read is renamed to before a new one takes its place.</summary>
    public const string SetAsideSuffix = ".broken";

    public static void Write(string path, ReadOnlySpan<byte> data, bool keepBackup = true)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(full))
            {
                if (keepBackup) File.Replace(temp, full, full + ".bak", ignoreMetadataErrors: true);
                else File.Move(temp, full, overwrite: true);
            }
            else File.Move(temp, full);
        }
        finally
        {
            if (File.Exists(temp)) { try { File.Delete(temp); } catch (IOException) { } }
        }
    }

    public static void WriteText(string path, string text, bool keepBackup = true) => Write(path, System.Text.Encoding.UTF8.GetBytes(text), keepBackup);

    /// <summary>
    /// Renames a file the game could not read to "name.broken" (replacing an older one), so the
    /// next write does not destroy what the player may want to look at or mend. Returns the new
    /// path, or null when nothing was moved (nothing is there, or it is a folder).
    /// </summary>
    public static string SetAside(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return null;
        var info = new FileInfo(full);
        if (!info.Exists && info.LinkTarget == null) return null;
        var aside = full + SetAsideSuffix;
        File.Move(full, aside, overwrite: true);
        return aside;
    }
}
