/*
 * Feeds damaged files to the preference store, the input binding store and the translation tables,
 * and checks what they log, what values they fall back to and what is left on disk. A string
 * constant picks the reader, and FileOf, BoundOf, Good and ReadAndUse switch on it, so one test
 * body serves all three. PutBroken writes the damage, ReadAndUse loads it through the real class,
 * and ChangeAndSave covers the two readers that also write. The temporary folder and the log are
 * shared by the steps of a test, and xUnit builds a new instance for each case, so error counts
 * start at zero.
 */
using Foxblade.Engine.Tests.Input;
using System.Text;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Text;

namespace Foxblade.Engine.Tests.Platform;

/// <summary>
/// The player's preference and binding files and the translation tables, each broken in every way
/// a disk can break them: one log line naming the file and the problem, the defaults, and the file
/// left exactly as it was. A preference or binding file is kept aside, once, when the game next
/// writes its own.
/// </summary>
public sealed class BadSettingsFileTests : IDisposable
{
    /// <summary>
    /// These have to be constants because they are used as attribute arguments and as switch
    /// patterns.
    /// </summary>
    public const string Preferences = "preferences", Bindings = "bindings", Translation = "translation";

    private readonly string dir = Directory.CreateTempSubdirectory("foxblade-settings").FullName;
    private readonly Log log = new(null, echoInfo: false);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The binding store is given a folder and picks the file name itself, so its own constant is
    /// used here. Any other reader name falls through to the French table.
    /// </summary>
    private string FileOf(string reader) => Path.Combine(dir, reader switch
    {
        Preferences => "preferences.json",
        Bindings => InputBindingStore.FileName,
        _ => "French.json",
    });

    /// <summary>
    /// Taken from the classes under test, so the oversized files and the expected messages follow
    /// when a limit changes.
    /// </summary>
    private static long BoundOf(string reader) => reader switch
    {
        Preferences => PreferenceStore.MaxFileBytes,
        Bindings => InputBindingStore.MaxFileBytes,
        _ => Localisation.MaxTableBytes,
    };

    /// <summary>A good file of each kind, with a value that differs from the default.</summary>
    private static string Good(string reader) => reader switch
    {
        Preferences => "{\"MusicVolume\": -3, \"language\": \"French\"}",
        Bindings => "{\"version\": 1, \"buttons\": {\"Jump\": {\"keys\": [\"W\"]}}}",
        _ => "{\"Next\": \"Suivant\", \"Close\": \"Fermer\"}",
    };

    /// <summary>Reads the file as the game does; true when what it holds was used, false for the defaults.</summary>
    private bool ReadAndUse(string reader)
    {
        switch (reader)
        {
            case Preferences:
            {
                var p = new PreferenceStore(FileOf(reader), log);
                // The fallback is 0, so -3 can only have come from the file.
                bool used = p.GetFloat("MusicVolume", 0f) == -3f;
                // The file counts as a whole: if the volume was taken the language must be there
                // too, and if not it must be absent. A reader that kept the volume and dropped a
                // bad language would fail here.
                Assert.Equal(used ? "French" : null, p.GetString("language"));
                return used;
            }
            case Bindings:
            {
                var keys = new InputBindingStore(dir, log, TestBindings.Create).Load().GetButton("Jump").Keys;
                // Jump must be on exactly W, from the file, or exactly Space, the default; a
                // mixture of the two is an error.
                Assert.True(keys.SequenceEqual(new[] { Key.W }) || keys.SequenceEqual(new[] { Key.Space }), string.Join(",", keys));
                return keys[0] == Key.W;
            }
            default:
            {
                // The English table is always good, so a broken French one has something to fall
                // back to. "Next" is both the key and the English text, and either way it shows
                // that the French table was not used.
                File.WriteAllText(Path.Combine(dir, "English.json"), "{\"Next\": \"Next\", \"Close\": \"Close\"}");
                var text = new Localisation(dir, null, log).TranslateIn("French", "Next");
                Assert.Contains(text, new[] { "Suivant", "Next" });
                return text == "Suivant";
            }
        }
    }

    /// <summary>
    /// A row holds the reader, the damage and a fragment that the log line must contain. The damage
    /// is a BadFiles kind, a word that PutBroken knows, or else the literal content of the file.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var r in new[] { Preferences, Bindings, Translation })
        {
            rows.Add(r, BadFiles.Directory, "it is a directory, not a file");
            rows.Add(r, BadFiles.Fifo, "it is a named pipe, not a regular file");
            rows.Add(r, BadFiles.DevZero, "it is a device, not a regular file");
            rows.Add(r, BadFiles.Sparse, $"it is 8 GiB, more than the {BoundedFile.Size(BoundOf(r))} such a file may hold");
            // No actual size is expected in this message, only the limit, because the fragment has
            // to match whatever precedes it.
            rows.Add(r, "huge", $"more than the {BoundedFile.Size(BoundOf(r))} such a file may hold");
            rows.Add(r, "not utf-8", "it is not UTF-8 text");
            rows.Add(r, "truncated", "");
        }
        // A lone surrogate, a key twice, the wrong types: what each file holds.
        rows.Add(Preferences, "{\"MusicVolume\": -3, \"language\": \"\\ud800\"}", "lone surrogate");
        // The doubled backslash puts a JSON escape in the file, so its bytes are valid UTF-8 and
        // the fault appears only when the string is unescaped. Here it sits in a key instead of a
        // value.
        rows.Add(Preferences, "{\"MusicVolume\": -3, \"\\udc00x\": 1}", "lone surrogate");
        rows.Add(Preferences, "{\"MusicVolume\": -3, \"MusicVolume\": -6}", "the key 'MusicVolume' appears twice");
        rows.Add(Preferences, "[{\"MusicVolume\": -3}]", "the top level is not an object");
        // The brackets balance, so the nesting depth is the sole fault.
        rows.Add(Preferences, "{\"MusicVolume\": -3, \"x\": " + new string('[', 5000) + new string(']', 5000) + "}", "depth");
        // MusicVolume comes on top of MaxSettings generated keys, which makes the file exactly one
        // setting too many.
        rows.Add(Preferences, "{\"MusicVolume\": -3, " + string.Join(", ", Enumerable.Range(0, PreferenceStore.MaxSettings).Select(i => $"\"k{i}\": 1")) + "}", $"more than {PreferenceStore.MaxSettings} settings");
        rows.Add(Bindings, "{\"version\": 1, \"buttons\": {\"Jump\": {\"keys\": [\"\\ud800\"]}}}", "lone surrogate");
        rows.Add(Bindings, "{\"version\": 1, \"version\": 1}", "the key 'version' appears twice");
        // Repeated keys are refused inside nested objects as well as at the top level.
        rows.Add(Bindings, "{\"version\": 1, \"buttons\": {\"Jump\": {\"keys\": [\"W\"]}, \"Jump\": {\"keys\": [\"S\"]}}}", "the key 'Jump' appears twice");
        rows.Add(Bindings, "{\"version\": \"1\"}", "'version' must be 1");
        rows.Add(Bindings, "{\"version\": 1.5}", "");
        rows.Add(Bindings, "{\"version\": 1, \"buttons\": [\"Jump\"]}", "'buttons' is not an object");
        rows.Add(Translation, "{\"\\ud800\": \"Suivant\"}", "lone surrogate");
        rows.Add(Translation, "{\"Next\": \"Suivant\", \"Next\": \"Apr\u00e8s\"}", "the key 'Next' appears twice");
        rows.Add(Translation, "[\"Next\", \"Suivant\"]", "the top level is not an object");
        return rows;
    }

    private void PutBroken(string reader, string what)
    {
        var path = FileOf(reader);
        var good = Good(reader);
        switch (what)
        {
            // A good file behind more spaces than the bound allows: refused for its size alone.
            case "huge": BadFiles.Put(path, new string(' ', (int)BoundOf(reader)) + good); break;
            // 0xC3 opens a two-byte sequence, but 0x28 is not a continuation byte. In the
            // preference and translation files the cut falls inside the last string, and the quote
            // and brace close it again, so the encoding is all that is wrong there.
            case "not utf-8": BadFiles.Put(path, Encoding.UTF8.GetBytes(good[..^2]).Concat(new byte[] { 0xC3, 0x28, (byte)'"', (byte)'}' }).ToArray()); break;
            // Half of the 41 characters of the preference file is 20, which ends just after "-3,
            // ". The volume is complete in what remains, so a reader that kept values parsed
            // before the break would be caught.
            case "truncated": BadFiles.Put(path, good[..(good.Length / 2)]); break;
            default: BadFiles.Put(path, what); break;
        }
    }

    /// <summary>
    /// Reading must never change the disk, so the file is described before and after, and nothing
    /// may be set aside until a save.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_one_log_line_naming_it_the_defaults_and_left_as_it_was(string reader, string what, string problem)
    {
        PutBroken(reader, what);
        var before = BadFiles.Describe(FileOf(reader));
        // Starts as true so that the check below fails if the read never gets to assign it.
        bool used = true;
        // Opening a pipe that has no writer can block for ever, and /dev/zero never ends, so the
        // read runs under a guard.
        BadFiles.WithoutHanging(FileOf(reader), () => used = ReadAndUse(reader));

        Assert.False(used, "the broken file's values were used");
        Assert.Equal(1, log.ErrorCount);
        var line = log.Lines.Single(l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"'{FileOf(reader)}'", line);
        Assert.Contains(problem, line);
        Assert.DoesNotContain("\n", line);
        Assert.Equal(before, BadFiles.Describe(FileOf(reader)));
        Assert.False(File.Exists(FileOf(reader) + AtomicFile.SetAsideSuffix));
    }

    /// <summary>
    /// The control for the broken cases: it shows that ReadAndUse can return true, so false there
    /// means the file was rejected.
    /// </summary>
    [Theory]
    [InlineData(Preferences)]
    [InlineData(Bindings)]
    [InlineData(Translation)]
    public void The_good_file_of_each_kind_is_used(string reader)
    {
        BadFiles.Put(FileOf(reader), Good(reader));
        Assert.True(ReadAndUse(reader));
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>Reads the broken file, changes one setting and saves, as the settings menu does.</summary>
    private void ChangeAndSave(string reader, float music)
    {
        if (reader == Preferences)
        {
            var p = new PreferenceStore(FileOf(reader), log);
            p.SetFloat("MusicVolume", music);
            p.Save();
            // The second save goes through the same store and writes music - 1, so a test can tell
            // which save the file came from and whether saving twice disturbs the copy set aside.
            p.SetFloat("MusicVolume", music - 1);
            p.Save();
        }
        else
        {
            var store = new InputBindingStore(dir, log, TestBindings.Create);
            // Load has to come first, as it is the step that meets the broken file. The music
            // argument plays no part for bindings.
            var b = store.Load();
            b.SetKeys("Jump", Key.W);
            store.Save(b);
            b.SetKeys("Jump", Key.W, Key.Up);
            store.Save(b);
        }
    }

    [Theory]
    [InlineData(Preferences, "{\"MusicVolume\": -3, \"language\": \"\\ud800\"}")]
    [InlineData(Preferences, "truncated")]
    [InlineData(Preferences, BadFiles.Fifo)]
    [InlineData(Bindings, "{\"version\": 1, \"version\": 1}")]
    [InlineData(Bindings, BadFiles.DevZero)]
    public void The_first_save_after_a_broken_read_keeps_the_broken_file_aside_once(string reader, string what)
    {
        PutBroken(reader, what);
        var broken = BadFiles.Describe(FileOf(reader));
        ChangeAndSave(reader, -10f);

        // If the second save had set a file aside again, this would be the game's own first save
        // and not the broken file.
        Assert.Equal(broken, BadFiles.Describe(FileOf(reader) + AtomicFile.SetAsideSuffix));
        Assert.Single(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("[info]", StringComparison.Ordinal) && l.Contains(AtomicFile.SetAsideSuffix));
        // The new file is the game's own and reads back cleanly.
        if (reader == Preferences) Assert.Equal(-11f, new PreferenceStore(FileOf(reader), log).GetFloat("MusicVolume", 0f));
        else Assert.Equal(new[] { Key.W, Key.Up }, new InputBindingStore(dir, log, TestBindings.Create).Load().GetButton("Jump").Keys);
        // The stores that read the new file back write to the same log, so a count still at one
        // shows that they found nothing wrong.
        Assert.Single(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_preferences_stays_and_saving_says_it_cannot_write()
    {
        PutBroken(Preferences, BadFiles.Directory);
        // Something inside the folder makes any attempt to delete or replace it show up in the
        // description.
        Directory.CreateDirectory(Path.Combine(FileOf(Preferences), "player's things"));
        var before = BadFiles.Describe(FileOf(Preferences));
        ChangeAndSave(Preferences, -10f);
        Assert.Equal(before, BadFiles.Describe(FileOf(Preferences)));
        // Unlike a broken file or a pipe, a folder is not moved aside, so the save has to fail and
        // say so.
        Assert.False(Directory.Exists(FileOf(Preferences) + AtomicFile.SetAsideSuffix));
        Assert.Contains(log.Lines, l => l.Contains("could not be written") && l.Contains(FileOf(Preferences)));
    }
}
