using System.Diagnostics;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Game.Core.Sounds;

namespace Foxblade.Bench.Audio;

/// <summary>
/// The music by numbers, since nobody listens on the build machine: every piece (or the score
/// files given) rendered through the synthesizer with its length, how long it plays before a
/// section comes round again, its peak and loudness, the step across its loop point and its
/// longest silence; then what the start-up pass costs (the menu's and the levels' pieces, made on
/// a worker while the menu shows) against making every piece. With FOXBLADE_MUSIC_WAV naming a
/// folder, each piece is written there as a WAV to listen to.
/// </summary>
public static class MusicFigures
{
    public static void Print(TextWriter output, IReadOnlyList<string> scoreFiles)
    {
        var folder = Environment.GetEnvironmentVariable("FOXBLADE_MUSIC_WAV");
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var synthesizer = new Synthesizer();
        IEnumerable<(string File, string Text)> scores = scoreFiles.Count > 0
            ? scoreFiles.Select(f => (f, File.ReadAllText(f)))
            : GameSounds.BuiltInScores();
        foreach (var (file, text) in scores)
        {
            MusicRecipe recipe;
            try { recipe = ScoreReader.Read(text, file); }
            catch (FormatException e) { output.WriteLine(e.Message); continue; }
            var sw = Stopwatch.StartNew();
            var clip = synthesizer.Render(recipe);
            double ms = sw.Elapsed.TotalMilliseconds;
            output.WriteLine($"{recipe.Name,-16} {LoopFigures.Of(clip, recipe)}  made in {ms,5:0} ms");
            if (string.IsNullOrEmpty(folder)) continue;
            using var wav = File.Create(Path.Combine(folder, recipe.Name + ".wav"));
            WavFile.Write(wav, clip);
        }
        if (scoreFiles.Count > 0) return;

        var startUp = Stopwatch.StartNew();
        GameSounds.CreateLibrary().PrepareMusicInBackground(GameSounds.StartUpMusic).Wait();
        double startUpMs = startUp.Elapsed.TotalMilliseconds;
        var everything = Stopwatch.StartNew();
        GameSounds.CreateLibrary().PrepareMusicInBackground().Wait();
        output.WriteLine($"{"music made at start-up",-28} {startUpMs,6:0} ms  (every piece: {everything.Elapsed.TotalMilliseconds:0} ms)");
    }
}
