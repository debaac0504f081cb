using System.Runtime.InteropServices;

namespace Foxblade.Game.Core;

/// <summary>
/// Reads the small files of the saved game (the two records, the commit record, an imported
/// document) with a bound: a file that is not a regular file (a device such as /dev/zero, a
/// named pipe, a socket, a folder; links are followed) is refused before it is opened, and a
/// file is never read past its bound, whatever length it reports.
/// </summary>
internal static class SaveFileRead
{
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000;

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat(string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "__xstat", SetLastError = true)]
    private static extern int XStat(int version, string path, byte[] buffer);

    /// <summary>What the path is when it is not a regular file ("a folder", "a device", "a named pipe", …); null for a regular file or when the type cannot be told.</summary>
    public static string NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows()) return null;
        int mode = Mode(path);
        if (mode < 0) return null;
        return (mode & S_IFMT) switch
        {
            S_IFREG => null,
            S_IFDIR => "a folder",
            S_IFCHR or S_IFBLK => "a device",
            S_IFIFO => "a named pipe",
            S_IFSOCK => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>What stands at the path, for a message: "a file", "a folder", "a device", …</summary>
    public static string Describe(string path) => NotARegularFile(path) ?? "a file";

    /// <summary>The st_mode of the path (links followed), or -1 when it cannot be read here.</summary>
    private static int Mode(string path)
    {
        // Where st_mode stands in the C library's struct stat: Linux on x64 and on arm64. Elsewhere
        // the type is not told, and only the bounded read protects.
        if (!OperatingSystem.IsLinux()) return -1;
        int offset = RuntimeInformation.ProcessArchitecture switch { Architecture.X64 => 24, Architecture.Arm64 => 16, _ => -1 };
        if (offset < 0) return -1;
        var buffer = new byte[512];
        try
        {
            int rc;
            try { rc = Stat(path, buffer); }
            catch (EntryPointNotFoundException) { rc = XStat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, path, buffer); }
            if (rc != 0) return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException) { return -1; }
        return BitConverter.ToInt32(buffer, offset);
    }

    /// <summary>
    /// The whole file if it is a regular file of at most <paramref name="maxBytes"/> bytes; else
    /// false with <paramref name="error"/> saying why ("is a device, not a file", "is larger than
    /// 1048576 bytes", the system's message). <paramref name="what"/> names the file in the message.
    /// </summary>
    public static bool TryRead(string path, long maxBytes, string what, out byte[] bytes, out string error)
    {
        bytes = null;
        try
        {
            string kind = NotARegularFile(path);
            if (kind != null) { error = $"Cannot open {what} '{path}': it is {kind}{(kind == "a folder" ? "" : ", not a file")}."; return false; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            long hint = fs.CanSeek ? fs.Length : 0;
            if (hint > maxBytes) { error = $"Cannot load {what} '{path}': it is {hint} bytes, far larger than any save."; return false; }
            var buffer = new byte[(int)Math.Clamp(hint + 1, 1, maxBytes + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) { error = $"Cannot load {what} '{path}': it holds more than {maxBytes} bytes, far larger than any save."; return false; }
            if (total != buffer.Length) Array.Resize(ref buffer, total);
            bytes = buffer;
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            error = $"Cannot open {what} '{path}': {e.Message}";
            return false;
        }
    }
}
