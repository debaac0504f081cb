using System.Diagnostics;
using CsCheck;
using Foxblade.Game.Core;

namespace Foxblade.Game.Tests.Core;

/// <summary>Valid save files mutated at random: the reader never throws anything but its own error, and agrees with the platform's decoder.</summary>
public class SaveFuzzTests
{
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

    private static readonly Gen<(int file, Mutation[] mutations)> Mutants =
        Gen.Select(Gen.Int[0, Bases.Length - 1],
            Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Int, (o, p, v) => new Mutation(o, p, v)).Array[1, 4]);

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
        int agreedValid = 0;
        var sw = Stopwatch.StartNew();
        Mutants.Sample(t =>
        {
            var bytes = Apply(Bases[t.file], t.mutations);
            var decoder = new SaveDecoder();
            bool isPlayer = t.file == 0;

            object ours = null;
            string refusal = null;
            try { ours = isPlayer ? decoder.DecodePlayerData(bytes) : decoder.DecodeGameData(bytes); }
            catch (SaveFormatException e) { refusal = e.Message; }

            object theirs = null;
            try { theirs = isPlayer ? NrbfReference.ReadPlayerData(bytes) : NrbfReference.ReadGameData(bytes); }
            catch (Exception) { }

            // The platform decoder only follows the references it is asked to read, so it passes a
            // dangling reference in a part of the file the graph does not use (a level past the
            // list's size, say); ours checks every reference and refuses such a file.
            bool strictOnly = ours == null && refusal != null && refusal.Contains("which the file does not contain", StringComparison.Ordinal);
            if (theirs != null && !strictOnly)
            {
                Assert.NotNull(ours);
                if (isPlayer) SaveSamples.Equal((PlayerData)theirs, (PlayerData)ours);
                else SaveSamples.Equal((GameData)theirs, (GameData)ours);
                Interlocked.Increment(ref agreedValid);
            }
        }, iter: 10_000);
        sw.Stop();

        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), $"{sw.Elapsed.TotalSeconds:F1} s");
        // Many mutants only change values and stay valid: the comparison is not an empty one.
        Assert.True(agreedValid > 150, $"only {agreedValid} mutants were valid");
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
