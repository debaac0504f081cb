/*
 * Runs one save file and its backup through a load, one table row at a time. The test encodes two
 * valid records, Put writes them to disk in the states the row names, and opening the folder makes
 * the game settle on the main file, the backup or a new record. Both files must be in place before
 * the open, because the assertions read the record and the log lines it leaves. Hero and level
 * rows share this path; Which picks the file, the samples and the comparison.
 */
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>
/// What a load makes of one save file and its backup, in every combination that matters: which
/// file, the main file's state and the backup's state give the record loaded and the log lines.
/// The other file of the pair is absent, as in a folder with no commit record (the rules for a
/// pair written together are in the pair tests).
/// </summary>
public class SaveFallbackTests
{
    public enum Which { Hero, Levels }
    public enum State { Missing, Good, Damaged, CutShort, NotARegularFile }
    public enum Loaded { Main, Backup, Fresh }

    /// <summary>
    /// The text {main} stands for the main file's full path, known only once the test has made its
    /// folder. An empty array is a demand of its own: such a row must log no errors, so finding
    /// neither file counts as a normal start.
    /// </summary>
    public static TheoryData<Which, State, State, Loaded, string[]> Cases => new()
    {
        // file      main                    backup          loaded           log lines (each must appear)
        { Which.Hero,   State.Good,            State.Missing,  Loaded.Main,   new string[0] },
        { Which.Hero,   State.Good,            State.Damaged,  Loaded.Main,   new string[0] },
        { Which.Hero,   State.Missing,         State.Good,     Loaded.Backup, new[] { "is missing; loaded its backup" } },
        { Which.Hero,   State.Damaged,         State.Good,     Loaded.Backup, new[] { "Cannot decode save file '{main}'", "Loaded the backup '{main}.bak' instead of the damaged" } },
        { Which.Hero,   State.CutShort,        State.Good,     Loaded.Backup, new[] { "the file ends inside", "Loaded the backup" } },
        { Which.Hero,   State.Damaged,         State.Damaged,  Loaded.Fresh,  new[] { "Cannot decode save file '{main}'", "Cannot decode save file '{main}.bak'" } },
        { Which.Hero,   State.Damaged,         State.Missing,  Loaded.Fresh,  new[] { "Cannot decode save file '{main}'" } },
        { Which.Hero,   State.NotARegularFile, State.Good,     Loaded.Backup, new[] { "it is a named pipe, not a file", "Loaded the backup" } },
        { Which.Hero,   State.Missing,         State.Missing,  Loaded.Fresh,  new string[0] },
        { Which.Levels, State.Good,            State.Damaged,  Loaded.Main,   new string[0] },
        { Which.Levels, State.Missing,         State.Good,     Loaded.Backup, new[] { "is missing; loaded its backup" } },
        { Which.Levels, State.Damaged,         State.Good,     Loaded.Backup, new[] { "Cannot decode save file '{main}'", "Loaded the backup '{main}.bak' instead of the damaged" } },
        { Which.Levels, State.CutShort,        State.Good,     Loaded.Backup, new[] { "the file ends inside", "Loaded the backup" } },
        { Which.Levels, State.Damaged,         State.Damaged,  Loaded.Fresh,  new[] { "Cannot decode save file '{main}'", "Cannot decode save file '{main}.bak'" } },
        { Which.Levels, State.NotARegularFile, State.Damaged,  Loaded.Fresh,  new[] { "it is a named pipe, not a file", "Cannot decode save file '{main}.bak'" } },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_file_and_its_backup_load_as_the_table_says(Which which, State main, State backup, Loaded loaded, string[] logLines)
    {
        using var folder = new SaveTestFolder();
        string path = which == Which.Hero ? folder.PlayerPath : folder.GamePath;
        // The main file and its backup hold different records, so the test sees which one loaded.
        byte[] mainBytes = which == Which.Hero ? Encode(SaveSamples.Player(5)) : Encode(SaveSamples.Game(5));
        byte[] backupBytes = which == Which.Hero ? Encode(SaveSamples.Player(2)) : Encode(SaveSamples.Game(2));
        Put(path, main, mainBytes);
        Put(path + ".bak", backup, backupBytes);

        var gm = folder.Open();

        var log = string.Join("\n", folder.Log.Lines);
        if (which == Which.Hero)
        {
            var expected = loaded switch { Loaded.Main => SaveSamples.Player(5), Loaded.Backup => SaveSamples.Player(2), _ => new PlayerData() };
            SaveSamples.Equal(expected, gm.PlayerData);
        }
        else
        {
            var expected = loaded switch { Loaded.Main => SaveSamples.Game(5), Loaded.Backup => SaveSamples.Game(2), _ => new GameData() };
            SaveSamples.Equal(expected, gm.GameData);
        }
        // The closing quote in a fragment matters: "Cannot decode save file '{main}'" does not
        // match the line about '{main}.bak', so a row that lists both proves that both files were
        // tried. The order of the lines is not checked.
        foreach (var line in logLines) Assert.Contains(line.Replace("{main}", path), log);
        // For a good main file beside a damaged backup, this also requires that the backup's
        // damage raises no error.
        if (logLines.Length == 0) Assert.Equal(0, folder.Log.ErrorCount);
        if (main is State.Damaged or State.CutShort) Assert.True(File.Exists(path), "a damaged file is left for repair");
    }

    private static byte[] Encode(PlayerData p) => new SaveEncoder().EncodeToArray(p);
    private static byte[] Encode(GameData g) => new SaveEncoder().EncodeToArray(g);

    /// <summary>
    /// Missing has no case and writes nothing, so it relies on the folder not holding the file yet.
    /// Only Good and CutShort use the encoded bytes.
    /// </summary>
    private static void Put(string path, State state, byte[] good)
    {
        switch (state)
        {
            case State.Good: File.WriteAllBytes(path, good); break;
            case State.Damaged: File.WriteAllBytes(path, new byte[] { 0, 1, 2, 3, 4, 5 }); break;
            // Keeps the first half, rounded down: 101 bytes would leave 50. The start is still
            // valid, so the decoder fails by running out of data, not on its first bytes.
            case State.CutShort: File.WriteAllBytes(path, good.AsSpan(0, good.Length / 2).ToArray()); break;
            case State.NotARegularFile: Desktop.Saves.SaveCommandsRepairTests.MakeOddFile("pipe", path); break;
        }
    }
}
