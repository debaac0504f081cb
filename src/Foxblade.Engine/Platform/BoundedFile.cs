using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Foxblade.Engine.Platform;

/// <summary>
/// Reads a file that comes from outside the game's own writing (a setting, a binding table, a
/// translation, an input script, a save, a map) with a bound on its size, and only when it is a
/// plain file. A folder, a named pipe, a device or a socket is refused before it is opened (opening a
/// pipe waits for a writer for ever; /dev/zero reports a length of 0 and never ends), and the bytes
/// are counted as they are read, so a reported length is never trusted. Every refusal is a
/// <see cref="FileRefusedException"/> that says what is wrong.
/// </summary>
public static class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Throws <see cref="FileRefusedException"/> unless a plain file is at the path (it is not opened).</summary>
    public static void Check(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Refuse(path, KindOf(path));
    }

    /// <summary>The whole file, at most <paramref name="maxBytes"/> bytes of it; a longer one is refused.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, (long)Array.MaxLength);
        Refuse(path, KindOf(path));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        // Checked again on what was opened, in case the path was swapped in between.
        Refuse(path, KindOf(stream.SafeFileHandle));
        long reported = stream.Length;
        if (reported > maxBytes) throw TooLarge(path, maxBytes, reported);

        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(reported + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, 2L * buffer.Length));
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
            if (total > maxBytes) throw TooLarge(path, maxBytes, -1);
        }
        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// The file as UTF-8 text (a leading byte-order mark is dropped), at most
    /// <paramref name="maxBytes"/> bytes of it. Bytes that are not UTF-8 are refused, not replaced.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try { return StrictUtf8.GetString(bytes, start, bytes.Length - start); }
        catch (DecoderFallbackException e)
        {
            string where = e.Index >= 0 ? string.Create(CultureInfo.InvariantCulture, $" (byte {start + e.Index + 1})") : "";
            throw new FileRefusedException(path, FileRefusal.NotText, $"it is not UTF-8 text{where}", e);
        }
    }

    /// <summary>
    /// Whether the exception is one that reading or parsing a bad file raises (a refusal, an input
    /// error, broken JSON, invalid text, a duplicate key, a value of the wrong type or size): a reader
    /// of an outside file turns these into one line naming the file, never a stop.
    /// </summary>
    public static bool IsUnreadable(Exception e) =>
        e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException
            or InvalidCastException or ArgumentException or OverflowException or NotSupportedException;

    /// <summary>
    /// What is wrong, for the line that names the file: the exception's own message, except where
    /// the runtime's text speaks of its internals (an escape that is not valid Unicode, a key twice).
    /// </summary>
    public static string Describe(Exception e) => e switch
    {
        InvalidOperationException when e.Message.Contains("UTF-16", StringComparison.Ordinal) => "it holds a \\u escape that is not valid Unicode text (a lone surrogate)",
        ArgumentException when e.Message.StartsWith("An item with the same key", StringComparison.Ordinal) => "a key appears twice in one object",
        JsonException when TwiceNamed(e.Message) is string key => $"the key '{key}' appears twice in one object",
        _ => e.Message,
    };

    private static string TwiceNamed(string message)
    {
        const string Lead = "Duplicate property '";
        if (!message.StartsWith(Lead, StringComparison.Ordinal)) return null;
        int end = message.IndexOf('\'', Lead.Length);
        return end > Lead.Length ? message[Lead.Length..end] : null;
    }

    /// <summary>A byte count as a person reads it: "512 bytes", "64 KiB", "16 MiB", "8 GiB".</summary>
    public static string Size(long bytes)
    {
        if (bytes >= 1L << 30 && bytes % (1L << 30) == 0) return string.Create(CultureInfo.InvariantCulture, $"{bytes >> 30} GiB");
        if (bytes >= 1 << 20 && bytes % (1 << 20) == 0) return string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MiB");
        if (bytes >= 1 << 10 && bytes % (1 << 10) == 0) return string.Create(CultureInfo.InvariantCulture, $"{bytes >> 10} KiB");
        return string.Create(CultureInfo.InvariantCulture, $"{bytes:N0} bytes");
    }

    private static FileRefusedException TooLarge(string path, long maxBytes, long reported)
    {
        string size = reported >= 0 ? $"it is {Size(reported)}" : "it goes on";
        return new FileRefusedException(path, FileRefusal.TooLarge, $"{size}, more than the {Size(maxBytes)} such a file may hold");
    }

    // ---- what is at a path -----------------------------------------------------------------------

    private enum Kind { Unknown, Missing, Regular, Directory, Pipe, CharacterDevice, BlockDevice, Socket, Other }

    private static void Refuse(string path, Kind kind)
    {
        switch (kind)
        {
            case Kind.Missing: throw new FileRefusedException(path, FileRefusal.Missing, "it does not exist");
            case Kind.Directory: throw new FileRefusedException(path, FileRefusal.Directory, "it is a directory, not a file");
            case Kind.Pipe: throw NotRegular(path, "a named pipe");
            case Kind.CharacterDevice: throw NotRegular(path, "a device");
            case Kind.BlockDevice: throw NotRegular(path, "a disk device");
            case Kind.Socket: throw NotRegular(path, "a socket");
            case Kind.Other: throw NotRegular(path, "not a plain file");
        }
    }

    private static FileRefusedException NotRegular(string path, string what) =>
        new(path, FileRefusal.NotARegularFile, what.StartsWith("not", StringComparison.Ordinal) ? $"it is {what}" : $"it is {what}, not a regular file");

    private static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                if (UnixStatus.Stat(path, out var status) == 0) return FromMode(status.Mode);
                int errno = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there. Anything else (no permission) is left for the open to report.
                return errno is 2 or 20 ? Kind.Missing : Kind.Unknown;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Unknown : Kind.Missing;
    }

    private static Kind KindOf(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return Kind.Unknown;
        try { return UnixStatus.FStat(handle, out var status) == 0 ? FromMode(status.Mode) : Kind.Unknown; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Kind.Unknown; }
    }

    // The runtime's own native layer reports the file type with portable values.
    private static Kind FromMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => Kind.Regular,
        0x4000 => Kind.Directory,
        0x1000 => Kind.Pipe,
        0x2000 => Kind.CharacterDevice,
        0x6000 => Kind.BlockDevice,
        0xC000 => Kind.Socket,
        _ => Kind.Other,
    };

    /// <summary>
    /// The file status call of the .NET runtime's native layer (present on every Unix the runtime
    /// runs on); its record starts with two 32-bit fields, flags and mode. The buffer is larger than
    /// the record so a longer record in a later runtime still fits.
    /// </summary>
    private static class UnixStatus
    {
        [StructLayout(LayoutKind.Sequential, Size = 512)]
        public struct FileStatus
        {
            public int Flags;
            public int Mode;
        }

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        public static extern int FStat(SafeFileHandle fd, out FileStatus status);
    }
}
