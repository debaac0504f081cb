using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Game.Core.Sounds;

namespace Foxblade.Game.Tests.Core.Sounds;

/// <summary>
/// The three pieces are made once for all of these tests (a second or so each). With
/// FOXBLADE_MUSIC_WAV naming a folder, they are also written there as WAV files to listen to.
/// </summary>
public sealed class RenderedMusic
{
    public readonly SoundLibrary Library = GameSounds.CreateLibrary();

    public RenderedMusic()
    {
        Library.PrepareMusicInBackground(GameSounds.BackgroundMusicFor(0)).Wait();
        var folder = Environment.GetEnvironmentVariable("FOXBLADE_MUSIC_WAV");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (var name in Library.Catalogue.MusicNames)
        {
            using var file = File.Create(Path.Combine(folder, name + ".wav"));
            WavFile.Write(file, Library.Get(name));
        }
    }

    public AudioClip Clip(string name) => Library.Get(name);
    public MusicRecipe Recipe(string name) { Library.Catalogue.TryGetMusic(name, out var r); return r; }
}

public class MusicPieceTests : IClassFixture<RenderedMusic>
{
    private readonly RenderedMusic music;
    public MusicPieceTests(RenderedMusic music) { this.music = music; }

    public static TheoryData<string> Pieces => new() { GameSounds.MenuTheme, GameSounds.LevelTheme, GameSounds.BossTheme, GameSounds.CavesTheme, GameSounds.FrostTheme, GameSounds.TowerTheme, GameSounds.MarshTheme, GameSounds.RuinsTheme };

    [Fact]
    public void Every_score_reads_without_a_problem() => Assert.Empty(GameSounds.CreateCatalogue().Problems);

    [Theory, MemberData(nameof(Pieces))]
    public void A_piece_lasts_one_and_a_half_to_three_minutes_of_whole_bars_and_sections(string name)
    {
        var clip = music.Clip(name);
        var recipe = music.Recipe(name);
        Assert.InRange(clip.Length, 90f, 180f);
        float beats = clip.Length * recipe.Bpm / 60f;
        float bars = beats / recipe.BeatsPerBar;
        Assert.Equal(MathF.Round(bars), bars, 2);
        // The sections follow each other and cover the piece; there is more to it than one idea repeated.
        float at = 0;
        foreach (var s in recipe.Sections) { Assert.Equal(at, s.StartBeat, 3); at += s.Beats; }
        Assert.Equal(beats, at, 2);
        Assert.True(recipe.Sections.Select(s => s.Name).Distinct().Count() >= 8, "too few different sections");
    }

    [Theory, MemberData(nameof(Pieces))]
    public void A_piece_never_reaches_full_scale(string name)
    {
        float peak = 0f;
        foreach (var s in music.Clip(name).Samples)
        {
            Assert.False(float.IsNaN(s) || float.IsInfinity(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.1f, Synthesizer.PeakLimit);
    }

    [Theory, MemberData(nameof(Pieces))]
    public void The_end_of_a_piece_runs_into_its_start_without_a_click(string name)
    {
        var clip = music.Clip(name);
        var s = clip.Samples;
        int ch = clip.Channels, frames = clip.FrameCount;
        for (int c = 0; c < ch; c++)
        {
            var steps = new float[frames - 1];
            for (int i = 0; i < frames - 1; i++) steps[i] = MathF.Abs(s[(i + 1) * ch + c] - s[i * ch + c]);
            Array.Sort(steps);
            float seam = MathF.Abs(s[c] - s[(frames - 1) * ch + c]);
            // The step across the seam is an ordinary one, not one of the piece's largest.
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{name} channel {c}: a jump of {seam:0.0000} at the loop point");
        }
    }

    [Fact]
    public void The_pieces_are_as_loud_as_each_other_and_quieter_than_the_effects()
    {
        var levels = new[] { GameSounds.MenuTheme, GameSounds.LevelTheme, GameSounds.BossTheme, GameSounds.CavesTheme, GameSounds.FrostTheme, GameSounds.TowerTheme, GameSounds.MarshTheme, GameSounds.RuinsTheme }.Select(n => SignalLevels.Db(SignalLevels.Rms(music.Clip(n).Samples, 0, int.MaxValue))).ToArray();
        Assert.True(levels.Max() - levels.Min() < 1.5, $"piece levels {string.Join(", ", levels.Select(l => l.ToString("0.0")))} dB");
        double effects = 0;
        var names = music.Library.Catalogue.EffectNames;
        foreach (var n in names) effects += SignalLevels.Rms(music.Library.Get(n).Samples, 0, int.MaxValue);
        Assert.True(levels.Max() < SignalLevels.Db(effects / names.Count), "the music is louder than the effects");
    }

    [Theory, MemberData(nameof(Pieces))]
    public void A_piece_builds_and_drops(string name)
    {
        var clip = music.Clip(name);
        var recipe = music.Recipe(name);
        float framesPerBeat = 60f / recipe.Bpm * clip.SampleRate;
        var levels = recipe.Sections.Select(sec => SignalLevels.Db(SignalLevels.Rms(clip.Samples,
            (int)(sec.StartBeat * framesPerBeat) * clip.Channels, (int)((sec.StartBeat + sec.Beats) * framesPerBeat) * clip.Channels))).ToArray();
        Assert.True(levels.Max() - levels.Min() >= 2.5, $"{name}: sections only range {levels.Max() - levels.Min():0.0} dB");
    }

    [Theory]
    [InlineData(0, GameSounds.MenuTheme)]
    [InlineData(1, GameSounds.LevelTheme)]
    [InlineData(2, GameSounds.CavesTheme)]
    [InlineData(3, GameSounds.RuinsTheme)]
    [InlineData(5, GameSounds.FrostTheme)]
    [InlineData(4, GameSounds.MarshTheme)]
    [InlineData(7, GameSounds.TowerTheme)]
    [InlineData(8, null)]
    [InlineData(-1, null)]
    public void Each_scene_has_its_background_music(int buildIndex, string expected)
    {
        Assert.Equal(expected, GameSounds.BackgroundMusicFor(buildIndex));
        Assert.Equal(8, GameSounds.BackgroundMusicCount);
    }

    [Fact]
    public void Every_scene_entry_and_the_boss_music_are_pieces_the_catalogue_has()
    {
        var catalogue = GameSounds.CreateCatalogue();
        for (int i = 0; i < GameSounds.BackgroundMusicCount; i++) Assert.True(catalogue.TryGetMusic(GameSounds.BackgroundMusicFor(i), out _), $"scene {i}");
        Assert.True(catalogue.TryGetMusic(GameSounds.BossMusic, out _));
    }
}
