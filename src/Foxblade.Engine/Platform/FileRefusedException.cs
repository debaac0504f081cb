namespace Foxblade.Engine.Platform;

/// <summary>
/// A file <see cref="BoundedFile"/> would not read. The message is what is wrong with it ("it is a
/// directory, not a file"), for a line that names the file itself; <see cref="Path"/> is the file.
/// It is an <see cref="IOException"/>, so a reader that already turns input errors into a message
/// takes it the same way.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, FileRefusal reason, string message, Exception inner = null) : base(message, inner)
    {
        Path = path;
        Reason = reason;
    }

    public string Path { get; }
    public FileRefusal Reason { get; }
}
