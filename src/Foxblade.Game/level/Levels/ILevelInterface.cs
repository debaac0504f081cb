using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;

namespace Foxblade.Game.Level.Levels;

/// <summary>
/// What a level scene takes from the game's interface: the HUD over the level, the dialogue box,
/// the kept objects (scene loader, cover, menu) and the clips its story objects play. The level
/// names only this; the game's start-up point gives it the interface that builds them
/// (<see cref="LevelScene.Interface"/>). The build calls each at the point where it makes that
/// part, <see cref="BuildClip"/> once for each object that plays a clip.
/// </summary>
public interface ILevelInterface
{
    /// <summary>Points the level's registry at what the interface reads (the dialogue files and fonts).</summary>
    void FillPrefabs(PrefabManager prefabs);

    /// <summary>The HUD for the fox's <paramref name="stats"/> with the on-screen controls; returns its root.</summary>
    SceneObject BuildHud(Scene scene, TavrinStats stats, LevelContent content);

    /// <summary>The level's dialogue box.</summary>
    IDialogueBox BuildDialogueBox(Scene scene);

    /// <summary>The kept objects, built by this scene or found alive.</summary>
    LevelShell BuildShell(Scene scene);

    /// <summary>The clip <paramref name="clip"/> (content/cutscenes/&lt;name&gt;.json), built under <paramref name="parent"/>, which plays it.</summary>
    void BuildClip(Scene scene, string clip, SceneObject parent);
}
