namespace Foxblade.Engine.Platform;

/// <summary>Why <see cref="BoundedFile"/> would not read a file.</summary>
public enum FileRefusal
{
    /// <summary>Nothing is at the path.</summary>
    Missing,
    /// <summary>The path is a folder.</summary>
    Directory,
    /// <summary>A named pipe, a device, a socket: something that may never end or never answer.</summary>
    NotARegularFile,
    /// <summary>More bytes than the reader allows.</summary>
    TooLarge,
    /// <summary>The bytes are not UTF-8 text.</summary>
    NotText,
}
