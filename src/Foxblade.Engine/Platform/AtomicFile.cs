using System.Text.RegularExpressions;

namespace Foxblade.Engine.Platform;

/// <summary>
/// Replaces a file safely: write a temporary file in the same folder, flush it to disk, then move
/// it over the old one, keeping the old one as "name.bak". A crash at any point leaves either the
/// old or the new file whole. The temporary file is ".name.&lt;32 hex digits&gt;.tmp"; one left by a
/// process that was killed mid-write is removed by <see cref="RemoveLeftoverTemps"/>.
/// </summary>
public static class AtomicFile
{
    /// <summary>What a file the game could not read is renamed to before a new one takes its place.</summary>
    public const string SetAsideSuffix = ".broken";

    private static readonly Regex TempHex = new("^[0-9a-f]{32}$", RegexOptions.CultureInvariant);

    /// <param name="observe">Told about each step as it is done (for tests that stop a save part-way); may be null.</param>
    public static void Write(string path, ReadOnlySpan<byte> data, bool keepBackup = true, Action<AtomicFileStep, string> observe = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TempName(Path.GetFileName(full)));
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            observe?.Invoke(AtomicFileStep.TempWritten, full);
            if (File.Exists(full))
            {
                if (keepBackup) File.Replace(temp, full, full + ".bak", ignoreMetadataErrors: true);
                else File.Move(temp, full, overwrite: true);
            }
            else File.Move(temp, full);
            observe?.Invoke(AtomicFileStep.Replaced, full);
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

    /// <summary>The name of a temporary file for <paramref name="fileName"/>: ".name.&lt;32 hex&gt;.tmp".</summary>
    public static string TempName(string fileName) => "." + fileName + "." + Guid.NewGuid().ToString("N") + ".tmp";

    /// <summary>Whether <paramref name="candidate"/> (a bare file name) is one of our temporary files for <paramref name="fileName"/>.</summary>
    public static bool IsTempName(string candidate, string fileName)
    {
        if (candidate == null || fileName == null) return false;
        string prefix = "." + fileName + ".";
        const string suffix = ".tmp";
        if (candidate.Length != prefix.Length + 32 + suffix.Length) return false;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal) || !candidate.EndsWith(suffix, StringComparison.Ordinal)) return false;
        return TempHex.IsMatch(candidate.AsSpan(prefix.Length, 32).ToString());
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="fileNames"/> in
    /// <paramref name="folder"/> left behind when the process was killed part-way: only names of
    /// our own pattern, only in that folder (not below it), only regular files, and not one that
    /// another process still has open for writing. Returns the names removed; failures are passed
    /// to <paramref name="onError"/> and skipped.
    /// </summary>
    public static List<string> RemoveLeftoverTemps(string folder, IReadOnlyList<string> fileNames, Action<string> onError = null)
    {
        var removed = new List<string>();
        if (!Directory.Exists(folder)) return removed;
        IEnumerable<string> entries;
        try { entries = Directory.EnumerateFiles(folder, ".*.tmp", SearchOption.TopDirectoryOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { onError?.Invoke($"Cannot list '{folder}': {e.Message}"); return removed; }
        foreach (var entry in entries)
        {
            var entryName = Path.GetFileName(entry);
            bool ours = false;
            for (int i = 0; i < fileNames.Count && !ours; i++) ours = IsTempName(entryName, fileNames[i]);
            if (!ours) continue;
            try
            {
                var info = new FileInfo(entry);
                if (info.LinkTarget != null || (info.Attributes & FileAttributes.Directory) != 0) continue;
                // A writer that is alive holds the file open without sharing: leave it.
                using (new FileStream(entry, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                File.Delete(entry);
                removed.Add(entryName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                onError?.Invoke($"Cannot remove the leftover temporary file '{entry}': {e.Message}");
            }
        }
        return removed;
    }
}
