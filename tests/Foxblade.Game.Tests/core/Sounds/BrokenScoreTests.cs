/*
 * Feeds the sound catalogue one good score, one with a bad line and one that repeats a piece
 * already given, then checks what the audio system logs. Problems are gathered while the catalogue
 * is built and reach the engine's log through the audio system, so the test reads the log only
 * after asking for the sounds.
 */
using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Game.Core.Sounds;

namespace Foxblade.Game.Tests.Core.Sounds;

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
        var catalogue = GameSounds.CreateCatalogue(new[]
        {
            ("content/music/menu.score", Piece(GameSounds.MenuTheme)),
            ("content/music/level.score", Piece(GameSounds.LevelTheme, "volume 11")),
            ("content/music/copy.score", Piece(GameSounds.MenuTheme)),
        });
        var world = new UiWorld();
        var audio = world.Engine.AddSystem(new AudioSystem(sounds: new SoundLibrary(catalogue: catalogue)));

        Assert.Same(catalogue, audio.Sounds.Catalogue);
        _ = audio.Sounds;   // asked again: nothing logged twice

        var errors = world.Engine.Log.Lines.Where(l => l.StartsWith("[error] Music: ", StringComparison.Ordinal)).ToArray();
        // Every piece the game needs but the menu's is missing: one line each, besides the two faults.
        string[] missing = { GameSounds.LevelTheme, GameSounds.CavesTheme, GameSounds.FrostTheme, GameSounds.TowerTheme, GameSounds.EmberTheme, GameSounds.MarshTheme, GameSounds.RuinsTheme,
            GameSounds.SpiderTheme, GameSounds.RedSpiderTheme, GameSounds.CatTheme, GameSounds.TreeTheme, GameSounds.YetiTheme, GameSounds.DaemonTheme, GameSounds.EnigmaTheme };
        // The two faults plus 14 missing pieces make 16 lines. The level theme counts twice: once
        // for its bad line and once as missing, because a faulty piece is left out whole.
        Assert.Equal(2 + missing.Length, errors.Length);
        Assert.Contains(errors, l => l.Contains("content/music/level.score line 4") && l.Contains("'volume'") && l.Contains("left out"));
        Assert.Contains(errors, l => l.Contains("content/music/copy.score") && l.Contains($"'{GameSounds.MenuTheme}' is already given"));
        foreach (var piece in missing) Assert.Contains(errors, l => l.Contains($"no score gives the piece '{piece}'"));
        // The rejected copy must not take the first menu piece down with it.
        Assert.True(catalogue.TryGetMusic(GameSounds.MenuTheme, out _));
        Assert.False(catalogue.TryGetMusic(GameSounds.LevelTheme, out _));
    }
}
