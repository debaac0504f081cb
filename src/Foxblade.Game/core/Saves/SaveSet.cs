using Foxblade.Engine.Platform;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// The two save files of a data folder as one unit. A save writes the files it changes, each the
/// safe way (<see cref="SaveFile"/>: temporary file, flush, replace, the old file kept as .bak),
/// and then the commit record "SaveSet.commit" (<see cref="SaveCommitMarker"/>), which names the
/// bytes of both files. Loading checks the pair against that record:
/// <list type="bullet">
/// <item>both files are the recorded ones: they are loaded;</item>
/// <item>a file differs and its backup is the recorded one, or a file exists that the record
/// says was empty: the game was stopped in the middle of a save, and the pair of the save before
/// is loaded (the backups and the recorded files), never a new file with an old one;</item>
/// <item>no record (saves from before it existed), a damaged record, or files that match neither
/// (changed outside the game, copied from another folder): each file is loaded on its own, the
/// main file or else its backup, as always. Only when a main file is damaged is the previous
/// record ("SaveSet.commit.bak") asked for a pair of backups that belong together.</item>
/// </list>
/// After a load that was not a clean one, the next save first puts the loaded pair back in place
/// as the main files and records it, so that a stop during that save again leaves a whole pair.
/// Temporary files left by a killed save are removed at the next save. Nothing here throws.
/// </summary>
public sealed class SaveSet
{
    public const string MarkerFile = "SaveSet.commit";

    /// <summary>The files of a save set, whose leftover temporary files are ours to remove.</summary>
    private static readonly string[] OwnFiles = { SaveNames.PlayerDataFile, SaveNames.GameDataFile, MarkerFile };

    private enum Pick { Main, Backup, Empty }
    private enum Match { Current, Interrupted, Unfinished, None }

    private readonly struct FileRead
    {
        public FileRead(bool exists, byte[] bytes, string error) { Exists = exists; Bytes = bytes; Error = error; }
        public bool Exists { get; }
        public byte[] Bytes { get; }
        public string Error { get; }
        public bool Ok => Bytes != null;
    }

    private readonly Log log;
    private readonly SaveDecoder decoder = new();
    private byte[] committedPlayer, committedGame;
    private bool diskMatchesMarker;
    private long counter;

    public SaveSet(string folder, Log log)
    {
        Folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.log = log ?? new Log();
        PlayerFile = new SaveFile(Path.Combine(folder, SaveNames.PlayerDataFile), this.log);
        GameFile = new SaveFile(Path.Combine(folder, SaveNames.GameDataFile), this.log);
        MarkerPath = Path.Combine(folder, MarkerFile);
    }

    public string Folder { get; }
    public SaveFile PlayerFile { get; }
    public SaveFile GameFile { get; }
    public string MarkerPath { get; }
    public string MarkerBackupPath => MarkerPath + SaveNames.BackupSuffix;

    /// <summary>Told about each step of a save as it is done ("wrote a temporary file for PlayerData.db", "replaced …", "deleted …"): tests stop a save there. Null in the game.</summary>
    public Action<string> Observe
    {
        get => observe;
        set
        {
            observe = value;
            fileStep = value == null ? null : (step, path) => value(
                (step == AtomicFileStep.TempWritten ? "wrote a temporary file for " : "replaced ") + Path.GetFileName(path));
            renameStep = value == null ? null : (step, path) => value(
                (step == AtomicFileStep.TempWritten ? "wrote a temporary file to rename over " : "renamed over ") + Path.GetFileName(path));
        }
    }

    private Action<string> observe;
    // Told about writes that keep the old file as the backup, and about plain renames over a file.
    private Action<AtomicFileStep, string> fileStep, renameStep;

    // ---- loading ---------------------------------------------------------------------------

    /// <summary>Reads the pair as described above. Writes nothing; the messages are for the caller to log or print.</summary>
    public SaveSetLoad Load()
    {
        var result = new SaveSetLoad();
        var pMain = Read(PlayerFile.Path);
        var pBak = Read(PlayerFile.BackupPath);
        var gMain = Read(GameFile.Path);
        var gBak = Read(GameFile.BackupPath);
        var marker = ReadMarker(MarkerPath, result, report: true);

        diskMatchesMarker = false;
        counter = marker?.Counter ?? 0;
        if (marker != null)
        {
            if (Decide(marker, pMain, pBak, gMain, gBak, out var pp, out var gp, out bool interrupted, out bool clean)
                && Take(pp, gp, pMain, pBak, gMain, gBak, result))
            {
                result.Interrupted = interrupted;
                diskMatchesMarker = clean;
                if (interrupted)
                    result.Messages.Add((true, $"The last save in '{Folder}' did not finish (the game was stopped while writing it); loaded save {marker.Counter}, both files as they were then."));
                return result;
            }
            bool mainDamaged = (pMain.Exists && !Decodes(pMain, isPlayer: true)) || (gMain.Exists && !Decodes(gMain, isPlayer: false));
            var previous = mainDamaged ? ReadMarker(MarkerBackupPath, result, report: false) : null;
            if (previous != null
                && Decide(previous, pMain, pBak, gMain, gBak, out pp, out gp, out _, out _)
                && Take(pp, gp, pMain, pBak, gMain, gBak, result))
            {
                result.Messages.Add((true, $"A save file in '{Folder}' is damaged; loaded save {previous.Counter}, whose two files are whole."));
                result.Damaged = true;
                return result;
            }
            result.Note($"The save files in '{Folder}' are not those its last save recorded in '{MarkerFile}' (changed or copied outside the game?); each is loaded on its own.");
        }
        LoadOnItsOwn(PlayerFile, pMain, pBak, isPlayer: true, result);
        LoadOnItsOwn(GameFile, gMain, gBak, isPlayer: false, result);
        return result;
    }

    /// <summary>Which version of each file the marker's pair is, or false when a file matches neither.</summary>
    private static bool Decide(SaveCommitMarker m, FileRead pMain, FileRead pBak, FileRead gMain, FileRead gBak, out Pick player, out Pick game, out bool interrupted, out bool clean)
    {
        var mp = Classify(m.Player, pMain, pBak);
        var mg = Classify(m.Game, gMain, gBak);
        player = game = Pick.Empty;
        interrupted = clean = false;
        if (mp == Match.None || mg == Match.None) return false;
        if (mp == Match.Interrupted || mg == Match.Interrupted)
        {
            // Stopped after replacing a file: the backups hold the recorded pair; a file the record has as empty is an unfinished new one.
            interrupted = true;
            player = mp == Match.Interrupted ? Pick.Backup : mp == Match.Current && pMain.Exists ? Pick.Main : Pick.Empty;
            game = mg == Match.Interrupted ? Pick.Backup : mg == Match.Current && gMain.Exists ? Pick.Main : Pick.Empty;
            return true;
        }
        if (mg == Match.Unfinished)
        {
            // The level file is written last: when it is there, the hero file before it was finished too. Only the record was not.
            player = pMain.Exists ? Pick.Main : Pick.Empty;
            game = Pick.Main;
            return true;
        }
        if (mp == Match.Unfinished)
        {
            // A hero file the record does not know, and nothing after it: a first save stopped half-way.
            interrupted = true;
            player = Pick.Empty;
            game = gMain.Exists ? Pick.Main : Pick.Empty;
            return true;
        }
        player = pMain.Exists ? Pick.Main : Pick.Empty;
        game = gMain.Exists ? Pick.Main : Pick.Empty;
        clean = true;
        return true;
    }

    private static Match Classify(string fingerprint, FileRead main, FileRead backup)
    {
        if (fingerprint == null) return main.Exists ? Match.Unfinished : Match.Current;
        if (main.Ok && SaveCommitMarker.Fingerprint(main.Bytes) == fingerprint) return Match.Current;
        if (backup.Ok && SaveCommitMarker.Fingerprint(backup.Bytes) == fingerprint) return Match.Interrupted;
        return Match.None;
    }

    /// <summary>Decodes the picked versions; false (nothing taken) when one of them does not decode.</summary>
    private bool Take(Pick pp, Pick gp, FileRead pMain, FileRead pBak, FileRead gMain, FileRead gBak, SaveSetLoad result)
    {
        var pBytes = pp == Pick.Main ? pMain.Bytes : pp == Pick.Backup ? pBak.Bytes : null;
        var gBytes = gp == Pick.Main ? gMain.Bytes : gp == Pick.Backup ? gBak.Bytes : null;
        PlayerData player = null;
        GameData game = null;
        if (pBytes != null && !SaveFile.TryDecode(PlayerFile.Path, pBytes, b => decoder.DecodePlayerData(b), out player, out _)) return false;
        if (gBytes != null && !SaveFile.TryDecode(GameFile.Path, gBytes, b => decoder.DecodeGameData(b), out game, out _)) return false;
        result.Player = player;
        result.Game = game;
        result.PlayerResult = pp == Pick.Main ? SaveLoadResult.Loaded : pp == Pick.Backup ? SaveLoadResult.LoadedBackup : SaveLoadResult.Missing;
        result.GameResult = gp == Pick.Main ? SaveLoadResult.Loaded : gp == Pick.Backup ? SaveLoadResult.LoadedBackup : SaveLoadResult.Missing;
        committedPlayer = pBytes;
        committedGame = gBytes;
        return true;
    }

    private bool Decodes(FileRead file, bool isPlayer) =>
        file.Ok && (isPlayer
            ? SaveFile.TryDecode(PlayerFile.Path, file.Bytes, b => decoder.DecodePlayerData(b), out _, out _)
            : SaveFile.TryDecode(GameFile.Path, file.Bytes, b => decoder.DecodeGameData(b), out _, out _));

    /// <summary>The main file, else its backup; every failure is an error message.</summary>
    private void LoadOnItsOwn(SaveFile file, FileRead main, FileRead backup, bool isPlayer, SaveSetLoad result)
    {
        bool mainFailed = false;
        byte[] used = null;
        object record = null;
        var outcome = SaveLoadResult.Missing;
        if (main.Exists)
        {
            if (TryDecode(file.Path, main, isPlayer, out record, out string error)) { used = main.Bytes; outcome = SaveLoadResult.Loaded; }
            else { result.Error(error); mainFailed = true; }
        }
        if (used == null && backup.Exists)
        {
            if (TryDecode(file.BackupPath, backup, isPlayer, out record, out string error))
            {
                used = backup.Bytes;
                outcome = SaveLoadResult.LoadedBackup;
                result.Messages.Add((true, mainFailed
                    ? $"Loaded the backup '{file.BackupPath}' instead of the damaged '{file.Path}'."
                    : $"'{file.Path}' is missing; loaded its backup '{file.BackupPath}'."));
            }
            else { result.Error(error); mainFailed = true; }
        }
        if (used == null && mainFailed) outcome = SaveLoadResult.Failed;
        if (isPlayer) { result.Player = (PlayerData)record; result.PlayerResult = outcome; committedPlayer = used; }
        else { result.Game = (GameData)record; result.GameResult = outcome; committedGame = used; }
    }

    private bool TryDecode(string path, FileRead file, bool isPlayer, out object record, out string error)
    {
        record = null;
        if (!file.Ok) { error = file.Error; return false; }
        bool ok;
        if (isPlayer) { ok = SaveFile.TryDecode(path, file.Bytes, b => decoder.DecodePlayerData(b), out var p, out error); record = p; }
        else { ok = SaveFile.TryDecode(path, file.Bytes, b => decoder.DecodeGameData(b), out var g, out error); record = g; }
        return ok;
    }

    private static FileRead Read(string path)
    {
        if (!Path.Exists(path)) return new FileRead(false, null, null);
        return SaveFileRead.TryRead(path, SaveFile.MaxFileSize, "save file", out var bytes, out string error)
            ? new FileRead(true, bytes, null)
            : new FileRead(true, null, error);
    }

    private static SaveCommitMarker ReadMarker(string path, SaveSetLoad result, bool report)
    {
        if (!Path.Exists(path)) return null;
        string error;
        if (SaveFileRead.TryRead(path, SaveCommitMarker.MaxFileSize, "save record", out var bytes, out error))
        {
            var marker = SaveCommitMarker.Parse(bytes, out string why);
            if (marker != null) return marker;
            error = $"The save record '{path}' is damaged: {why}.";
        }
        if (report) result.Note(error + " Each save file is loaded on its own.");
        return null;
    }

    // ---- saving ----------------------------------------------------------------------------

    /// <summary>
    /// Saves the pair: the new bytes of the hero file and of the level file (null keeps that file
    /// as it is), then the commit record. False, with the reason logged, when a write failed; the
    /// folder then still holds the last whole pair.
    /// </summary>
    public bool Commit(byte[] player, byte[] game)
    {
        RemoveLeftoverTemps();
        if (!diskMatchesMarker && !RestoreLoadedPair()) return false;
        var newPlayer = player ?? committedPlayer;
        var newGame = game ?? committedGame;
        diskMatchesMarker = false;
        if (player != null && !PlayerFile.Write(player, fileStep)) return false;
        if (game != null && !GameFile.Write(game, fileStep)) return false;
        if (!WriteMarker(newPlayer, newGame)) return false;
        committedPlayer = newPlayer;
        committedGame = newGame;
        diskMatchesMarker = true;
        return true;
    }

    /// <summary>
    /// Puts the pair that was loaded (or last saved) back as the main files, in an order that
    /// keeps it loadable at every step: files of a record that is empty go aside to the backup,
    /// then the record names the pair (whose bytes stand in a main file or a backup), then each
    /// main file that differs is replaced by a plain rename, leaving its backup as it is.
    /// </summary>
    private bool RestoreLoadedPair()
    {
        if (!MoveAside(PlayerFile, committedPlayer) || !MoveAside(GameFile, committedGame)) return false;
        // A plain rename: the previous record may be the one that found this pair, and stays.
        if (!WriteMarker(committedPlayer, committedGame, keepBackup: false)) return false;
        if (!Restore(PlayerFile, committedPlayer) || !Restore(GameFile, committedGame)) return false;
        diskMatchesMarker = true;
        return true;
    }

    private bool MoveAside(SaveFile file, byte[] bytes)
    {
        // The record is empty: a file here is one a stopped save left (or a damaged one); it goes to the backup.
        if (bytes != null || !Path.Exists(file.Path)) return true;
        try
        {
            File.Move(file.Path, file.BackupPath, overwrite: true);
            observe?.Invoke("moved aside " + Path.GetFileName(file.Path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write save file '{file.Path}': {e.Message}");
            return false;
        }
    }

    private bool Restore(SaveFile file, byte[] bytes)
    {
        if (bytes == null) return true;
        if (SaveFileRead.TryRead(file.Path, SaveFile.MaxFileSize, "save file", out var onDisk, out _) && onDisk.AsSpan().SequenceEqual(bytes)) return true;
        return file.Write(bytes, renameStep, keepBackup: false);
    }

    private bool WriteMarker(byte[] player, byte[] game, bool keepBackup = true)
    {
        var marker = new SaveCommitMarker(counter + 1, SaveCommitMarker.Fingerprint(player), SaveCommitMarker.Fingerprint(game));
        try
        {
            AtomicFile.Write(MarkerPath, marker.Format(), keepBackup, keepBackup ? fileStep : renameStep);
            counter++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            log.Error($"Cannot write save record '{MarkerPath}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A new game: records both records as empty first, then deletes the level files, the hero
    /// files and the records, so a stop part-way leaves either the old pair or an empty one.
    /// </summary>
    public void Clear()
    {
        RemoveLeftoverTemps();
        WriteMarker(null, null);
        foreach (var path in new[] { GameFile.Path, GameFile.BackupPath, PlayerFile.Path, PlayerFile.BackupPath, MarkerBackupPath, MarkerPath })
        {
            DeleteQuietly(path);
            observe?.Invoke("deleted " + Path.GetFileName(path));
        }
        committedPlayer = committedGame = null;
        diskMatchesMarker = false;
    }

    private void DeleteQuietly(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error($"Cannot delete save file '{path}': {e.Message}"); }
    }

    /// <summary>Removes the temporary files that killed saves left in the data folder (only our own names).</summary>
    public void RemoveLeftoverTemps()
    {
        foreach (var name in AtomicFile.RemoveLeftoverTemps(Folder, OwnFiles, log.Error))
            log.Info($"Removed '{name}', left in '{Folder}' by a save that was stopped.");
    }

    /// <summary>
    /// Why progress cannot be saved in this folder (it is a file, or cannot be written), or null
    /// when it can. Creates the folder if missing and tries a small temporary file in it.
    /// </summary>
    public string CheckWritable()
    {
        if (Path.Exists(Folder) && !Directory.Exists(Folder)) return $"The data folder '{Folder}' is {SaveFileRead.Describe(Folder)}, not a folder: progress cannot be saved.";
        try
        {
            Directory.CreateDirectory(Folder);
            var probe = Path.Combine(Folder, AtomicFile.TempName(MarkerFile));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException)
        {
            return $"The data folder '{Folder}' cannot be written ({e.Message}): progress cannot be saved.";
        }
    }
}
