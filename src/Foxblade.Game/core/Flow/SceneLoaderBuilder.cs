using Foxblade.Game.Core.Sounds;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// Builds the kept scene loader "SceneLoader": the music player with its sound source (the menu's
/// theme at build index 0, each level's theme and its boss's theme after it), the loader itself and
/// the pause menu's listener. The pieces are made on worker threads at start-up and handed to the
/// player as they are done (<see cref="PendingMusic"/>), so nothing waits for them. With no sound
/// device the music is not synthesized at all: a silent one-sample clip stands in for each piece,
/// so the flow behaves the same and no time goes into minutes of music nobody can hear.
/// </summary>
public sealed class SceneLoaderBuilder
{
    public const string ObjectName = "SceneLoader";
    /// <summary>Seconds of the cover and music fades around scene changes (short: the whole trip from the play button to a running level stays under a second and a half).</summary>
    public const float FadeSeconds = 0.5f;
    /// <summary>Entries of the background list: the menu and the seven levels.</summary>
    public const int BackgroundEntries = 8;

    /// <summary>The clip under content/cutscenes played before a new game's first level; none starts it at once.</summary>
    public string IntroClip = "intro";

    /// <summary>
    /// Builds the intro's player under the loader (the scene, the clip's name, the loader); the
    /// menus give the cutscene player. Without one there is no intro and a new game starts at once.
    /// </summary>
    public Func<Scene, string, SceneObject, IVideoPlayback> IntroPlayer;

    public StartOptions Build(Scene scene)
    {
        var loader = scene.CreateObject(ObjectName);
        loader.AddComponent<DontDestroy>();
        var source = loader.AddComponent(new SoundSource { Group = AudioGroup.Music, Loop = true });
        var audio = GameSounds.Audio(scene.Engine);
        bool silent = audio.Output == null || audio.Output.IsSilent;
        var names = new string[BackgroundEntries];
        var background = new AudioClip[BackgroundEntries];
        var bossNames = new string[BackgroundEntries];
        var bosses = new AudioClip[BackgroundEntries];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = GameSounds.BackgroundMusicFor(i);
            bossNames[i] = i == StartOptions.MainMenuBuildIndex ? null : GameSounds.BossMusicFor(i);
            if (silent && names[i] != null) background[i] = Silent(names[i]);
            if (silent && bossNames[i] != null) bosses[i] = Silent(bossNames[i]);
        }
        var player = loader.AddComponent(new PlayMusic { backgroundMusic = background, bossThemes = bosses, bossMusic = silent ? Silent(GameSounds.BossMusic) : null, musicSource = source });
        if (!silent) loader.AddComponent(new PendingMusic { player = player, library = audio.Sounds, backgroundNames = names, bossNames = bossNames, bossName = GameSounds.BossMusic });
        // The intro a new game plays before level 1, kept with the loader.
        var intro = IntroClip == null || IntroPlayer == null ? null : IntroPlayer(scene, IntroClip, loader);
        var options = loader.AddComponent(new StartOptions { changeMusicOnStart = true, fadeAnimationTime = FadeSeconds, introVideo = intro });
        loader.AddComponent<Pause>();
        return options;
    }

    private static AudioClip Silent(string name) => new(name + " (silent)", new float[1], 22050);
}
