/*
 * Checks that a library renders pieces ahead of need on other threads and keeps the result. A
 * named batch is waited for through its task, a single request is polled with TryGetReady, and a
 * piece nobody has asked for stays unmade.
 */
using Foxblade.Engine.Audio.Synth;

namespace Foxblade.Engine.Tests.Audio;

public class SoundLibraryTests
{
    /// <summary>
    /// An upper bound for a slow machine, not an expected duration; both waits end as soon as the
    /// work is done.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Four half-beat steps at 120 beats a minute: one second of sound.
    /// </summary>
    private static MusicRecipe Piece(string name) =>
        new(name, 120f, 1f, new MusicTrack(new ToneLayer { Waveform = Waveform.Sine, StartHz = 1, EndHz = 1, Envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.1f), Volume = 0.5f }, "C4 E4 G4 C5"))
        { SampleRate = 8000 };

    private static SoundLibrary Library() =>
        new(catalogue: new SoundCatalogue().Add(Piece("First")).Add(Piece("Second")).Add(Piece("Later")));

    [Fact]
    public void The_pieces_named_are_made_in_the_background_and_the_others_wait_until_asked_for()
    {
        var library = Library();
        // The unknown name in the batch neither fails the task nor keeps it from finishing.
        Assert.True(library.PrepareMusicInBackground(new[] { "First", "Second", "Missing" }).Wait(Patience));
        Assert.True(library.TryGetReady("First", out var first));
        // Get hands back the clip already made, not a second rendering.
        Assert.Same(first, library.Get("First"));
        Assert.True(library.TryGetReady("Second", out _));
        Assert.False(library.TryGetReady("Later", out _));

        library.PrepareInBackground("Later");
        library.PrepareInBackground("Missing"); // a name the catalogue lacks does nothing
        library.PrepareInBackground(null);
        // This request is not waited for through a task, so the test polls until the clip turns
        // up.
        Assert.True(SpinWait.SpinUntil(() => library.TryGetReady("Later", out _), Patience));
        Assert.False(library.TryGetReady("Missing", out _));
        // Asking again for a piece that is made makes no second one.
        library.PrepareInBackground("First");
        Assert.True(library.TryGetReady("First", out var again));
        Assert.Same(first, again);
    }
}
