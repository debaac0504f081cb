using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Game.Core.Sounds;

namespace Foxblade.Game.Tests.Core.Sounds;

/// <summary>
/// Every piece is made once for all of these tests (half a second or so each). With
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
    /// <summary>No piece of the game plays for less than this before it loops or a section comes round again.</summary>
    private const float ShortestRun = 60f;
    /// <summary>A scene's own piece, kept on for a whole level, loops no sooner than this.</summary>
    private const float ShortestScenePiece = 90f;

    private readonly RenderedMusic music;
    public MusicPieceTests(RenderedMusic music) { this.music = music; }

    /// <summary>Every piece the scores under content/music give: a new score is checked the moment it is there.</summary>
    public static TheoryData<string> Pieces
    {
        get
        {
            var pieces = new TheoryData<string>();
            foreach (var name in GameSounds.CreateCatalogue().MusicNames) pieces.Add(name);
            return pieces;
        }
    }

    [Fact]
    public void Every_score_reads_without_a_problem() => Assert.Empty(GameSounds.CreateCatalogue().Problems);

    [Theory, MemberData(nameof(Pieces))]
    public void A_piece_plays_a_minute_or_more_of_whole_bars_before_anything_comes_round_again_a_scene_s_piece_longer(string name)
    {
        var clip = music.Clip(name);
        var recipe = music.Recipe(name);
        bool scenePiece = GameSounds.StartUpMusic.Contains(name);
        Assert.InRange(clip.Length, scenePiece ? ShortestScenePiece : ShortestRun, 180f);
        float beats = clip.Length * recipe.Bpm / 60f;
        float bars = beats / recipe.BeatsPerBar;
        Assert.Equal(MathF.Round(bars), bars, 2);
        // The sections follow each other and cover the piece; there is more to it than one idea repeated.
        float at = 0;
        foreach (var s in recipe.Sections) { Assert.Equal(at, s.StartBeat, 3); at += s.Beats; }
        Assert.Equal(beats, at, 2);
        Assert.True(recipe.Sections.Select(s => s.Name).Distinct().Count() >= 8, "too few different sections");
        var figures = LoopFigures.Of(clip, recipe);
        Assert.True(figures.SecondsBeforeARepeat >= ShortestRun, $"{name}: a section comes round again after {figures.SecondsBeforeARepeat:0.0} s");
    }

    [Theory, MemberData(nameof(Pieces))]
    public void A_piece_never_reaches_full_scale_never_clicks_at_its_loop_point_and_never_falls_silent(string name)
    {
        var figures = LoopFigures.Of(music.Clip(name));
        Assert.False(figures.HasNaN);
        Assert.InRange(figures.Peak, 0.1f, Synthesizer.PeakLimit);
        // The step across the seam is an ordinary one, not one of the piece's largest.
        Assert.True(figures.SeamIsOrdinary, $"{name}: a jump of {figures.SeamStep:0.0000} at the loop point (ordinary steps are up to {figures.OrdinaryStep:0.0000})");
        Assert.True(figures.LongestQuietSeconds <= 1f, $"{name}: {figures.LongestQuietSeconds:0.00} s of silence");
    }

    [Fact]
    public void The_pieces_are_as_loud_as_each_other_and_quieter_than_the_effects()
    {
        var names = music.Library.Catalogue.MusicNames;
        var levels = names.Select(n => LoopFigures.Of(music.Clip(n)).RmsDb).ToArray();
        Assert.True(levels.Max() - levels.Min() < 1.5, $"piece levels {string.Join(", ", names.Zip(levels, (n, l) => $"{n} {l:0.0}"))} dB");
        double effects = 0;
        var effectNames = music.Library.Catalogue.EffectNames;
        foreach (var n in effectNames) effects += SignalLevels.Rms(music.Library.Get(n).Samples, 0, int.MaxValue);
        Assert.True(levels.Max() < SignalLevels.Db(effects / effectNames.Count), "the music is louder than the effects");
    }

    [Theory, MemberData(nameof(Pieces))]
    public void A_piece_builds_and_drops(string name)
    {
        var figures = LoopFigures.Of(music.Clip(name), music.Recipe(name));
        Assert.True(figures.SectionRangeDb >= 2.5, $"{name}: sections only range {figures.SectionRangeDb:0.0} dB");
    }

    [Theory]
    [InlineData(0, GameSounds.MenuTheme, null)]
    [InlineData(1, GameSounds.LevelTheme, GameSounds.SpiderTheme)]
    [InlineData(2, GameSounds.CavesTheme, GameSounds.RedSpiderTheme)]
    [InlineData(3, GameSounds.RuinsTheme, GameSounds.CatTheme)]
    [InlineData(4, GameSounds.MarshTheme, GameSounds.TreeTheme)]
    [InlineData(5, GameSounds.FrostTheme, GameSounds.YetiTheme)]
    [InlineData(6, GameSounds.EmberTheme, GameSounds.DaemonTheme)]
    [InlineData(7, GameSounds.TowerTheme, GameSounds.EnigmaTheme)]
    [InlineData(8, null, null)]
    [InlineData(905, null, null)]
    [InlineData(-1, null, null)]
    public void Each_scene_has_its_background_music_and_each_level_its_boss_music(int buildIndex, string background, string boss)
    {
        Assert.Equal(background, GameSounds.BackgroundMusicFor(buildIndex));
        // A scene without a boss of its own (the menu, a lab) gets the shared piece.
        Assert.Equal(boss ?? GameSounds.BossMusic, GameSounds.BossMusicFor(buildIndex));
        Assert.Equal(8, GameSounds.BackgroundMusicCount);
    }

    [Fact]
    public void Every_scene_entry_and_every_boss_piece_is_one_the_catalogue_has_and_no_two_levels_share_a_boss_piece()
    {
        var catalogue = GameSounds.CreateCatalogue();
        var bosses = new HashSet<string>();
        for (int i = 0; i < GameSounds.BackgroundMusicCount; i++)
        {
            Assert.True(catalogue.TryGetMusic(GameSounds.BackgroundMusicFor(i), out _), $"scene {i}");
            Assert.True(catalogue.TryGetMusic(GameSounds.BossMusicFor(i), out _), $"boss of scene {i}");
            if (i > 0) Assert.True(bosses.Add(GameSounds.BossMusicFor(i)), $"scene {i} shares its boss piece");
        }
        Assert.True(catalogue.TryGetMusic(GameSounds.BossMusic, out _));
        // The boss pieces wait for their level: none is made at start-up.
        Assert.DoesNotContain(GameSounds.StartUpMusic, bosses.Contains);
    }
}
