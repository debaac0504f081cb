namespace Foxblade.TestSupport;

/// <summary>A fresh folder in the temporary space for a test's files, removed with everything in it on dispose.</summary>
public sealed class TemporaryFolder : IDisposable
{
    private static readonly List<string> made = new();

    public TemporaryFolder(string prefix = "foxblade-test-", bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        lock (made) made.Add(Path);
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose() => Remove(Path);

    /// <summary>Removes every temporary folder this process made, these and the engine's temporary data folders (the test run does at its end).</summary>
    public static void RemoveAll()
    {
        lock (made)
        {
            foreach (var folder in made) Remove(folder);
            made.Clear();
        }
        Foxblade.Engine.Platform.DataFolders.RemoveTemporary();
    }

    /// <summary>Removes a folder and what it holds, if it is there; a file still held open by the system is left for it.</summary>
    public static void Remove(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
