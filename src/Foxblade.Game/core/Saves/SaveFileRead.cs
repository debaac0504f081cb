using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// Reads the small files of the saved game (the two records, the commit record, an imported
/// document) through the engine's bounded reader: a file that is not a regular file (a device
/// such as /dev/zero, a named pipe, a socket, a folder; links are followed) is refused before it
/// is opened, and a file is never read past its bound, whatever length it reports. The messages
/// name the file the way the save tools and the log speak of it.
/// </summary>
internal static class SaveFileRead
{
    /// <summary>What the path is when it is not a regular file ("a folder", "a device", "a named pipe", …); null for a regular file, nothing, or when the type cannot be told.</summary>
    public static string NotARegularFile(string path)
    {
        var what = BoundedFile.WhatIsAt(path);
        return what is "a file" or "nothing" ? null : what;
    }

    /// <summary>What stands at the path, for a message: "a file", "a folder", "a device", …</summary>
    public static string Describe(string path) => NotARegularFile(path) ?? "a file";

    /// <summary>
    /// The whole file if it is a regular file of at most <paramref name="maxBytes"/> bytes; else
    /// false with <paramref name="error"/> saying why ("is a device, not a file", "is larger than
    /// any save", the system's message). <paramref name="what"/> names the file in the message.
    /// </summary>
    public static bool TryRead(string path, long maxBytes, string what, out byte[] bytes, out string error)
    {
        bytes = null;
        string kind = NotARegularFile(path);
        if (kind != null) { error = $"Cannot open {what} '{path}': it is {kind}{(kind == "a folder" ? "" : ", not a file")}."; return false; }
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, maxBytes);
            error = null;
            return true;
        }
        catch (FileRefusedException e) when (e.Reason == FileRefusal.TooLarge)
        {
            error = $"Cannot load {what} '{path}': {e.Message}, far larger than any save.";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            error = $"Cannot open {what} '{path}': {e.Message}";
            return false;
        }
    }
}
