using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// Hands the music player its pieces as the synthesizer finishes them on its worker threads, so
/// the game never waits for music at start-up. A piece that arrives for the scene on screen while
/// that scene has nothing (or another scene's piece) playing starts at once; the boss theme is
/// never interrupted. It switches itself off once every piece is in.
/// </summary>
public sealed class PendingMusic : Component
{
    public PlayMusic player;
    public SoundLibrary library;
    /// <summary>The piece for each entry of the player's background list (null: none).</summary>
    public string[] backgroundNames;
    public string bossName;

    private bool[] filled;

    protected override void OnFirstActive()
    {
        filled = new bool[backgroundNames?.Length ?? 0];
    }

    protected override void OnFrame()
    {
        if (player == null || library == null || backgroundNames == null) { Enabled = false; return; }
        bool all = true;
        var list = player.backgroundMusic;
        for (int i = 0; i < backgroundNames.Length && list != null && i < list.Length; i++)
        {
            if (filled[i]) continue;
            if (backgroundNames[i] == null) { filled[i] = true; continue; }
            if (!library.TryGetReady(backgroundNames[i], out var clip)) { all = false; continue; }
            list[i] = clip;
            filled[i] = true;
            StartIfItsScene(i, clip);
        }
        if (player.bossMusic == null && bossName != null)
        {
            if (library.TryGetReady(bossName, out var boss)) player.bossMusic = boss;
            else all = false;
        }
        if (all) Enabled = false;
    }

    private void StartIfItsScene(int index, AudioClip clip)
    {
        if ((Engine.Scenes.ActiveScene?.BuildIndex ?? -1) != index) return;
        var loader = StartOptions.For(Engine);
        if (loader != null && loader.isBossMusic) return;
        var source = player.musicSource;
        if (source == null || source.Clip == clip) return;
        player.PlaySelectedMusic(index);
    }
}
