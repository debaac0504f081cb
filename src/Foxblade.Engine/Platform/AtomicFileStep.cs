namespace Foxblade.Engine.Platform;

/// <summary>The points of a safe file replacement that an observer of <see cref="AtomicFile.Write"/> is told about.</summary>
public enum AtomicFileStep
{
    /// <summary>The new contents are in the temporary file, flushed to disk; the old file is untouched.</summary>
    TempWritten,
    /// <summary>The temporary file has replaced the old one, which is now the backup (if kept).</summary>
    Replaced,
}
