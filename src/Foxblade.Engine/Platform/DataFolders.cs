namespace Foxblade.Engine.Platform;

/// <summary>
/// Where the game keeps its files. The persistent data folder (saves) is, in order: the
/// <c>--data-dir</c> option, the FOXBLADE_DATA_DIR environment variable, or the user's data folder.
/// Preferences go to the user's config folder (or the data folder when one was given).
/// </summary>
public sealed class DataFolders
{
    public const string EnvironmentVariable = "FOXBLADE_DATA_DIR";
    public const string AppFolderName = "foxblade";

    public DataFolders(string persistentData, string config)
    {
        PersistentDataPath = Path.GetFullPath(persistentData);
        ConfigPath = Path.GetFullPath(config);
    }

    public string PersistentDataPath { get; }
    public string ConfigPath { get; }
    public string PreferencesFile => Path.Combine(ConfigPath, "preferences.json");

    public static DataFolders Resolve(string dataDirOption, Func<string, string> env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var chosen = !string.IsNullOrWhiteSpace(dataDirOption) ? dataDirOption : env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) return new DataFolders(chosen, chosen);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = env("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome)) dataHome = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(home, ".local", "share");
        var configHome = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(configHome)) configHome = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : Path.Combine(home, ".config");
        return new DataFolders(Path.Combine(dataHome, AppFolderName), Path.Combine(configHome, AppFolderName));
    }

    /// <summary>
    /// A fresh folder in the temporary space, for tests and tools; it is removed with everything
    /// in it when the process ends.
    /// </summary>
    public static DataFolders Temporary()
    {
        var dir = Path.Combine(Path.GetTempPath(), "foxblade-" + Guid.NewGuid().ToString("N"));
        lock (temporaryGate)
        {
            if (temporary.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveTemporary();
            temporary.Add(dir);
        }
        return new DataFolders(dir, dir);
    }

    private static readonly object temporaryGate = new();
    private static readonly List<string> temporary = new();

    private static void RemoveTemporary()
    {
        lock (temporaryGate)
        {
            foreach (var dir in temporary)
            {
                try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            temporary.Clear();
        }
    }
}
