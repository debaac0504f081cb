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

    /// <param name="dataDirOption">The --data-dir option; null when it was not given. An empty or
    /// blank one is refused (ArgumentException): it would quietly mean the player's own folder.</param>
    public static DataFolders Resolve(string dataDirOption, Func<string, string> env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (dataDirOption != null && string.IsNullOrWhiteSpace(dataDirOption))
            throw new ArgumentException("the data folder (--data-dir) is empty: give a folder name");
        var chosen = dataDirOption ?? env(EnvironmentVariable);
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

    /// <summary>
    /// Removes every temporary folder made so far in this process. A test host may be stopped
    /// without the process-exit hook running, so a test run calls this itself when it ends.
    /// </summary>
    public static void RemoveTemporary()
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
