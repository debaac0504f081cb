/*
 * Feeds a SoundCatalogue three small scores, one valid, one with a bad line and one repeating a
 * name, and checks through AudioSystem that faults are logged when the system starts, once each,
 * while the valid piece stays available.
 */
using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

public class BrokenScoreTests
{
    private static string Piece(string name, string extra = "") => $"""
        piece {name}
        tempo 120
        meter 2
        {extra}
        instrument tone wave=sine
        track lead tone step=1
        section a 1
          lead: A4 C5
        play a
        """;

    [Fact]
    public void Broken_scores_are_logged_once_at_start_by_file_and_line_and_the_good_pieces_stay()
    {
        var catalogue = new SoundCatalogue(new[]
        {
            ("content/music/menu.score", Piece(SoundCatalogue.MenuTheme)),
            ("content/music/level.score", Piece(SoundCatalogue.LevelTheme, "volume 11")),
            ("content/music/copy.score", Piece(SoundCatalogue.MenuTheme)),
        });
        var world = new TestWorld();
        var audio = world.Engine.AddSystem(new AudioSystem(sounds: new SoundLibrary(catalogue: catalogue)));

        Assert.Same(catalogue, audio.Sounds.Catalogue);
        _ = audio.Sounds;   // asked again: nothing logged twice

        var errors = world.Engine.Log.Lines.Where(l => l.StartsWith("[error] Music: ", StringComparison.Ordinal)).ToArray();
        // One bad line, one repeated name and three missing pieces. LevelTheme counts twice, as
        // its only score is left out and the piece is then missing.
        Assert.Equal(5, errors.Length);
        Assert.Contains(errors, l => l.Contains("content/music/level.score line 4") && l.Contains("'volume'") && l.Contains("left out"));
        Assert.Contains(errors, l => l.Contains("content/music/copy.score") && l.Contains($"'{SoundCatalogue.MenuTheme}' is already given"));
        Assert.Contains(errors, l => l.Contains($"no score gives the piece '{SoundCatalogue.LevelTheme}'"));
        Assert.Contains(errors, l => l.Contains($"no score gives the piece '{SoundCatalogue.BossTheme}'"));
        Assert.Contains(errors, l => l.Contains($"no score gives the piece '{SoundCatalogue.CavesTheme}'"));
        Assert.True(catalogue.TryGetMusic(SoundCatalogue.MenuTheme, out _));
        Assert.False(catalogue.TryGetMusic(SoundCatalogue.LevelTheme, out _));
    }
}
