using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Foxblade.Game.Core.Saves;

/// <summary>
/// The record of the last finished save of both files ("SaveSet.commit"), written after the two
/// save files: a save counter and, for each file, its length and SHA-256 or "-" for a record that
/// was empty (no file). Plain text, so a player can read it:
/// <code>
/// foxblade-save-set 1
/// save 12
/// PlayerData.db 171 3f9a…
/// GameData.db -
/// </code>
/// The save files themselves are unchanged by it; other readers of them can ignore it.
/// </summary>
public sealed class SaveCommitMarker
{
    public const string Header = "foxblade-save-set 1";
    public const string Absent = "-";
    /// <summary>A marker is a few hundred bytes; anything larger is not one.</summary>
    public const long MaxFileSize = 4096;

    public SaveCommitMarker(long counter, string player, string game)
    {
        Counter = counter;
        Player = player;
        Game = game;
    }

    /// <summary>How many saves of the pair were finished in this folder (this one included).</summary>
    public long Counter { get; }
    /// <summary>The hero file's fingerprint ("length sha256"), or null when the hero record was empty (no file).</summary>
    public string Player { get; }
    /// <summary>The level file's fingerprint, or null when the level record was empty (no file).</summary>
    public string Game { get; }

    /// <summary>The fingerprint of a file's bytes: its length and SHA-256 in lower-case hex; null bytes give null.</summary>
    public static string Fingerprint(byte[] bytes) =>
        bytes == null ? null : bytes.Length.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToHexStringLower(SHA256.HashData(bytes));

    public byte[] Format() => Encoding.UTF8.GetBytes(
        Header + "\n" +
        "save " + Counter.ToString(CultureInfo.InvariantCulture) + "\n" +
        SaveNames.PlayerDataFile + " " + (Player ?? Absent) + "\n" +
        SaveNames.GameDataFile + " " + (Game ?? Absent) + "\n");

    /// <summary>Reads a marker; null with <paramref name="error"/> saying what is wrong.</summary>
    public static SaveCommitMarker Parse(byte[] bytes, out string error)
    {
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { error = "it is not text"; return null; }
        var lines = text.Split('\n');
        if (lines.Length != 5 || lines[4].Length != 0) { error = "it does not have its four lines"; return null; }
        if (lines[0] != Header) { error = $"the first line is not '{Header}'"; return null; }
        if (!lines[1].StartsWith("save ", StringComparison.Ordinal)
            || !long.TryParse(lines[1].AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out long counter))
        { error = "the second line is not 'save N'"; return null; }
        if (!Entry(lines[2], SaveNames.PlayerDataFile, out string player, out error)) return null;
        if (!Entry(lines[3], SaveNames.GameDataFile, out string game, out error)) return null;
        return new SaveCommitMarker(counter, player, game);
    }

    private static bool Entry(string line, string name, out string fingerprint, out string error)
    {
        fingerprint = null;
        error = null;
        string prefix = name + " ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) { error = $"there is no line for {name}"; return false; }
        var value = line.Substring(prefix.Length);
        if (value == Absent) return true;
        var parts = value.Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out _)
            || parts[1].Length != 64 || !parts[1].All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
        { error = $"the line for {name} is not 'length sha256' or '-'"; return false; }
        fingerprint = value;
        return true;
    }
}
