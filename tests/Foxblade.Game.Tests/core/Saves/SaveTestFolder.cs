/*
 * Gives a save test its own data folder and log, opens game managers over them, and writes raw
 * bytes straight to the save files and their .bak backups, so a test can choose what a manager
 * finds there.
 */
using Foxblade.Engine.Platform;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
internal sealed class SaveTestFolder : IDisposable
{
    public SaveTestFolder()
    {
        Folders = DataFolders.Temporary();
        Directory.CreateDirectory(Folders.PersistentDataPath);
        Log = new Log();
    }

    public DataFolders Folders { get; }
    public Log Log { get; }
    public string Dir => Folders.PersistentDataPath;
    public string PlayerPath => Path.Combine(Dir, SaveNames.PlayerDataFile);
    public string GamePath => Path.Combine(Dir, SaveNames.GameDataFile);

    /// <summary>
    /// Each call makes a new manager on the same folder and log, so a later one shows what reached
    /// the disk.
    /// </summary>
    public GameManager Open(GameManagerOptions options = null) => new(Folders, Log, options);

    public void WritePlayer(byte[] bytes) => File.WriteAllBytes(PlayerPath, bytes);
    public void WriteGame(byte[] bytes) => File.WriteAllBytes(GamePath, bytes);
    public void WritePlayerBackup(byte[] bytes) => File.WriteAllBytes(PlayerPath + ".bak", bytes);
    public void WriteGameBackup(byte[] bytes) => File.WriteAllBytes(GamePath + ".bak", bytes);

    public void Dispose()
    {
        // A folder that can't be deleted is left behind rather than failing the test.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
