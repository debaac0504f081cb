using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Foxblade.TestSupport;

/// <summary>
/// Puts something where a reader expects a small file: text, or one of the things a player's disk
/// may hold instead (a folder, a named pipe that never answers, a link to an endless device, a huge
/// sparse file that takes no room). <see cref="Describe"/> tells afterwards whether it is still
/// there as it was. Shared by the engine and game tests.
/// </summary>
public static class BadFiles
{
    public const string Directory = "<directory>";
    public const string Fifo = "<named pipe>";
    public const string DevZero = "<link to /dev/zero>";
    /// <summary>An 8 GiB file of holes: its length is real, its blocks are not.</summary>
    public const string Sparse = "<sparse 8 GiB>";

    /// <summary>Writes <paramref name="what"/> at the path: one of the kinds above, else the text as UTF-8.</summary>
    public static void Put(string path, string what) => Put(path, what, null);

    /// <summary>Writes these bytes at the path.</summary>
    public static void Put(string path, byte[] bytes) => Put(path, null, bytes);

    private static void Put(string path, string what, byte[] bytes)
    {
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        switch (what)
        {
            case Directory: System.IO.Directory.CreateDirectory(path); break;
            case Fifo:
                if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo '{path}' failed: errno {Marshal.GetLastPInvokeError()}");
                break;
            case DevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Sparse:
                using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write)) fs.SetLength(8L << 30);
                break;
            default: File.WriteAllBytes(path, bytes ?? Encoding.UTF8.GetBytes(what)); break;
        }
    }

    /// <summary>What is at the path, without opening anything that could block: kind, size and a hash of small files.</summary>
    public static string Describe(string path)
    {
        if (System.IO.Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
            return $"directory of {System.IO.Directory.GetFileSystemEntries(path).Length} entries";
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (!info.Exists) return "nothing";
        if (IsFifo(path)) return "named pipe";
        if (info.Length > 4 << 20) return $"file of {info.Length} bytes";
        return $"file of {info.Length} bytes, sha256 {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))}";
    }

    /// <summary>
    /// Runs the read on a thread of its own. A reader that opens a named pipe waits for a writer for
    /// ever; after a minute the pipe is given one so the thread ends, and the read counts as hung.
    /// </summary>
    public static void WithoutHanging(string path, Action read)
    {
        Exception failure = null;
        var thread = new Thread(() => { try { read(); } catch (Exception e) { failure = e; } }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromMinutes(1)))
        {
            if (IsFifo(path)) using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            thread.Join(TimeSpan.FromSeconds(10));
            throw new Xunit.Sdk.XunitException($"reading '{path}' hung (it opened a named pipe and waited for a writer)");
        }
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private static bool IsFifo(string path)
    {
        // st_mode through the shell's stat: the test side need not know the kernel's record layout.
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", new[] { "-c", "%F", path }) { RedirectStandardOutput = true });
        var kind = p!.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return kind == "fifo";
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
