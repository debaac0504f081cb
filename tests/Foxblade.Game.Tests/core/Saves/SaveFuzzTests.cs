using System.Diagnostics;
using Foxblade.Game.Core.Saves;

namespace Foxblade.Game.Tests.Core.Saves;

/// <summary>
/// Valid save files mutated at random: the reader never throws anything but its own error, and
/// agrees with the platform's decoder. The run is seeded, so every test run checks the same
/// mutants; to look further, set FOXBLADE_FUZZ_SEED (a number) and FOXBLADE_FUZZ_COUNT.
/// </summary>
public class SaveFuzzTests
{
    /// <summary>What decoding one mutant may allocate: save files are a few kilobytes, whatever sizes they claim.</summary>
    public const long AllocationBound = 1L << 20;

    private readonly Xunit.Abstractions.ITestOutputHelper report;
    public SaveFuzzTests(Xunit.Abstractions.ITestOutputHelper report) { this.report = report; }

    private static readonly byte[][] Bases =
    {
        new SaveEncoder().EncodeToArray(SaveSamples.Player()),
        new SaveEncoder().EncodeToArray(new GameData()),
        new SaveEncoder().EncodeToArray(SaveSamples.Game(1)),
        new SaveEncoder().EncodeToArray(SaveSamples.Game(5)),
        new SaveEncoder().EncodeToArray(SaveSamples.Game(7)),
    };

    private static readonly int[] Interesting = { 0, 1, -1, 2, 3, 4, 5, 8, 255, 256, int.MaxValue, int.MinValue, 0x7FFF_FFF0 };

    private readonly record struct Mutation(int Op, int Position, int Value);

    public const int DefaultSeed = 20261223, DefaultCount = 10_000;

    private static (int file, Mutation[] mutations) Mutant(Random random)
    {
        int file = random.Next(Bases.Length);
        var mutations = new Mutation[random.Next(1, 5)];
        for (int i = 0; i < mutations.Length; i++) mutations[i] = new Mutation(random.Next(7), random.Next(), random.Next(int.MinValue, int.MaxValue));
        return (file, mutations);
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    private static byte[] Apply(byte[] source, Mutation[] mutations)
    {
        var bytes = new List<byte>(source);
        foreach (var m in mutations)
        {
            if (bytes.Count == 0) break;
            int at = m.Position % bytes.Count;
            switch (m.Op)
            {
                case 0: bytes[at] ^= (byte)(1 << (m.Value & 7)); break;
                case 1: bytes[at] = (byte)m.Value; break;
                case 2: bytes.Insert(at, (byte)m.Value); break;
                case 3: bytes.RemoveAt(at); break;
                case 4: bytes.RemoveRange(at, bytes.Count - at); break;
                case 5:
                {
                    int v = Interesting[(m.Value & int.MaxValue) % Interesting.Length];
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = (byte)(v >> (8 * i));
                    break;
                }
                default:
                {
                    int len = 1 + (m.Value & 31);
                    int from = (m.Value >>> 5) % bytes.Count;
                    var chunk = bytes.Skip(from).Take(len).ToArray();
                    bytes.InsertRange(at, chunk);
                    break;
                }
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void MutatedFilesFailOnlyWithOurErrorAndLoadWheneverThePlatformDecoderDoes()
    {
        int agreedValid = 0, slowestAt = -1;
        double slowest = 0;
        int seed = Setting("FOXBLADE_FUZZ_SEED", DefaultSeed), count = Setting("FOXBLADE_FUZZ_COUNT", DefaultCount);
        var random = new Random(seed);
        for (int n = 0; n < count; n++)
        {
            var t = Mutant(random);
            string what = $"mutant {n} of seed {seed}: file {t.file}, {string.Join(", ", t.mutations)}";
            var bytes = Apply(Bases[t.file], t.mutations);
            var decoder = new SaveDecoder();
            bool isPlayer = t.file == 0;

            object ours = null;
            string refusal = null;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            try { ours = isPlayer ? decoder.DecodePlayerData(bytes) : decoder.DecodeGameData(bytes); }
            catch (SaveFormatException e) { refusal = e.Message; }
            catch (Exception e) { Assert.Fail($"{what}: {e.GetType().Name} {e.Message}"); }
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Assert.True(allocated <= AllocationBound, $"{what}: decoding allocated {allocated} bytes");
            if (ms > slowest) { slowest = ms; slowestAt = n; }

            object theirs = null;
            try { theirs = isPlayer ? NrbfReference.ReadPlayerData(bytes) : NrbfReference.ReadGameData(bytes); }
            catch (Exception) { }

            // The platform decoder only follows the references it is asked to read, so it passes a
            // dangling reference in a part of the file the graph does not use (a level past the
            // list's size, say); ours checks every reference and refuses such a file.
            // For the same reason ours refuses a reference to the wrong kind of object (an unused
            // level slot pointing at a chest list), an unused array of the wrong element type and a
            // record of a class no save has (a damaged type name), which the platform decoder
            // reads past when nothing asks for them.
            bool strictOnly = ours == null && refusal != null
                && (refusal.Contains("which the file does not contain", StringComparison.Ordinal)
                    || refusal.Contains(" belongs", StringComparison.Ordinal)
                    || refusal.Contains(" values", StringComparison.Ordinal)
                    || refusal.Contains("is not part of a save", StringComparison.Ordinal));
            if (theirs != null && !strictOnly)
            {
                Assert.True(ours != null, $"{what}: refused ({refusal}) though the platform decoder reads it");
                if (isPlayer) SaveSamples.Equal((PlayerData)theirs, (PlayerData)ours);
                else SaveSamples.Equal((GameData)theirs, (GameData)ours);
                agreedValid++;
            }
        }

        // Reported, not asserted (the machine's load is in it): the slowest decode of the run.
        report.WriteLine($"save mutants: {count} of seed {seed}, {agreedValid} valid and agreed; slowest decode {slowest:0.00} ms (mutant {slowestAt})");
        // Many mutants only change values and stay valid: the comparison is not an empty one.
        Assert.True(agreedValid > count / 70, $"only {agreedValid} mutants were valid");
    }

    [Fact]
    public void EveryMutantThatLoadsGoesThroughTheJsonDocumentAndBackUnchanged()
    {
        // The repair path: whatever the game loads, "save show" prints and "save import-json" takes back.
        var random = new Random(Setting("FOXBLADE_FUZZ_SEED", DefaultSeed) + 1);
        var encoder = new SaveEncoder();
        var decoder = new SaveDecoder();
        int loaded = 0;
        for (int n = 0; n < 3000; n++)
        {
            var t = Mutant(random);
            var bytes = Apply(Bases[t.file], t.mutations);
            PlayerData player = null;
            GameData game = null;
            try
            {
                if (t.file == 0) player = decoder.DecodePlayerData(bytes);
                else game = decoder.DecodeGameData(bytes);
            }
            catch (SaveFormatException) { continue; }
            loaded++;
            player ??= new PlayerData();
            game ??= new GameData();
            string json = SaveJson.Write(player, game);
            Assert.True(SaveJson.TryRead(json, out var p, out var g, out string error), $"mutant {n}: {error}\n{json}");
            // Back to the same document; and to the same bytes, but for a not-a-number value, whose
            // spare bits the document does not carry (it comes back as the one standard NaN).
            Assert.Equal(json, SaveJson.Write(p, g));
            if (!json.Contains("\"NaN\"", StringComparison.Ordinal))
            {
                Assert.Equal(encoder.EncodeToArray(player), encoder.EncodeToArray(p));
                Assert.Equal(encoder.EncodeToArray(game), encoder.EncodeToArray(g));
            }
            SaveCheck.Problems(p, g);
        }
        Assert.True(loaded > 3000 / 70, $"only {loaded} mutants loaded");
    }

    [Fact]
    public void A_dangling_reference_past_the_lists_size_is_refused_though_the_platform_decoder_passes_it()
    {
        // Found by the fuzz run: the level list's size drops to 1 and a later, unused level's
        // chest list points at an object that is not in the file.
        var bytes = Apply(Bases[4], new[] { new Mutation(5, 1479861535, 1657), new Mutation(1, 1651910458, 855809) });
        var e = Assert.Throws<SaveFormatException>(() => new SaveDecoder().DecodeGameData(bytes));
        Assert.Contains("which the file does not contain", e.Message);
        Assert.Single(NrbfReference.ReadGameData(bytes).Levels);
    }

    [Fact]
    public void A_loose_reference_record_between_the_objects_is_read_past_as_the_platform_decoder_does()
    {
        // Found by the fuzz run: a copied stretch of the file puts a reference record at the top
        // level, where it stands for nothing; the platform decoder reads past it, and so do we.
        var bytes = Apply(Bases[4], new[] { new Mutation(6, 1554239140, 2074404) });
        SaveSamples.Equal(NrbfReference.ReadGameData(bytes), new SaveDecoder().DecodeGameData(bytes));
    }

    [Fact]
    public void MutatedFilesInTheDataFolderNeverStopTheGame()
    {
        using var folder = new SaveTestFolder();
        var random = new Random(6);
        for (int i = 0; i < 300; i++)
        {
            var muts = new[] { new Mutation(random.Next(7), random.Next(), random.Next()), new Mutation(random.Next(7), random.Next(), random.Next()) };
            folder.WritePlayer(Apply(Bases[0], muts));
            folder.WriteGame(Apply(Bases[4], muts));
            var game = folder.Open();
            Assert.NotNull(game.PlayerData);
            Assert.NotNull(game.GameData);
            Assert.NotNull(game.GameData.Levels);
            Assert.DoesNotContain(null, game.GameData.Levels);
        }
    }
}
