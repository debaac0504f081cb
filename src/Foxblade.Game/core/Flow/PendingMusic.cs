using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// Hands the music player its pieces as the synthesizer finishes them on its worker threads, so
/// the game never waits for music. A piece that arrives for the scene on screen while that scene
/// has nothing (or another scene's piece) playing starts at once; the boss theme is never
/// interrupted. The scene pieces are made at start-up; a boss piece is asked for when its scene
/// comes on screen (the fight is minutes away), and starts on arrival if the fight already asked
/// for it. It switches itself off once every piece is in.
/// </summary>
public sealed class PendingMusic : Component
{
    public PlayMusic player;
    public SoundLibrary library;
    /// <summary>The piece for each entry of the player's background list (null: none).</summary>
    public string[] backgroundNames;
    /// <summary>The boss piece for each entry of the player's boss list (null: none).</summary>
    public string[] bossNames;
    /// <summary>The boss piece of a scene without an entry (the player's <see cref="PlayMusic.bossMusic"/>).</summary>
    public string bossName;

    private bool[] filled, bossFilled;
    private bool fallbackFilled;
    private int sceneSeen = int.MinValue;

    /// <summary>Background entry <paramref name="index"/> has a piece on its way.</summary>
    public bool Brings(int index) =>
        Enabled && backgroundNames != null && index >= 0 && index < backgroundNames.Length && backgroundNames[index] != null && (filled == null || !filled[index]);

    /// <summary>The boss music of the scene at <paramref name="index"/> is on its way.</summary>
    public bool BringsBoss(int index)
    {
        if (!Enabled) return false;
        if (bossNames != null && index >= 0 && index < bossNames.Length) return bossNames[index] != null && (bossFilled == null || !bossFilled[index]);
        return bossName != null && !fallbackFilled;
    }

    protected override void OnFirstActive()
    {
        filled = new bool[backgroundNames?.Length ?? 0];
        bossFilled = new bool[bossNames?.Length ?? 0];
        // A boss piece the catalogue lacks (its score broken, logged at start) gives way to the shared one.
        for (int i = 0; i < bossFilled.Length; i++)
            if (bossNames[i] != null && library != null && !library.Catalogue.TryGetMusic(bossNames[i], out _)) bossNames[i] = bossName;
    }

    protected override void OnFrame()
    {
        if (player == null || library == null || backgroundNames == null) { Enabled = false; return; }
        int scene = Engine.Scenes.ActiveScene?.BuildIndex ?? -1;
        if (scene != sceneSeen)
        {
            sceneSeen = scene;
            library.PrepareInBackground(BossNameFor(scene));
        }
        bool all = Fill(backgroundNames, filled, player.backgroundMusic, false, scene);
        var bosses = player.bossThemes;
        if (bossNames != null) all &= Fill(bossNames, bossFilled, bosses, true, scene);
        if (!fallbackFilled && bossName != null)
        {
            if (library.TryGetReady(bossName, out var boss))
            {
                player.bossMusic = boss;
                fallbackFilled = true;
                if (bosses == null || scene < 0 || scene >= bosses.Length) StartIfTheFightWaits(boss);
            }
            else all = false;
        }
        if (all) Enabled = false;
    }

    // Puts into the list every entry's piece that is made; false while one is still to come.
    private bool Fill(string[] names, bool[] done, AudioClip[] list, bool boss, int scene)
    {
        bool all = true;
        for (int i = 0; i < names.Length && list != null && i < list.Length; i++)
        {
            if (done[i]) continue;
            if (names[i] == null) { done[i] = true; continue; }
            if (!library.TryGetReady(names[i], out var clip)) { all = false; continue; }
            list[i] = clip;
            done[i] = true;
            if (!boss) StartIfItsScene(i, clip);
            else if (i == scene) StartIfTheFightWaits(clip);
        }
        return all;
    }

    // An entry's own piece (none for the main menu); a scene past the list (a lab) has the shared one.
    private string BossNameFor(int scene) =>
        bossNames != null && scene >= 0 && scene < bossNames.Length ? bossNames[scene] : bossName;

    private void StartIfItsScene(int index, AudioClip clip)
    {
        if ((Engine.Scenes.ActiveScene?.BuildIndex ?? -1) != index) return;
        var loader = StartOptions.For(Engine);
        if (loader != null && loader.isBossMusic) return;
        var source = player.musicSource;
        if (source == null || source.Clip == clip) return;
        player.PlaySelectedMusic(index);
    }

    // The fight began before its piece was made: the player has been silent since, waiting for it.
    private void StartIfTheFightWaits(AudioClip clip)
    {
        if (!player.PlayingBoss || player.musicSource == null || player.musicSource.Clip == clip) return;
        player.PlayBossMusic();
    }
}
