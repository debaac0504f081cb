using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Dev.TowerArena;

/// <summary>
/// "tower-arena": the sorcerer's fight alone, built from its own map (content/labs/tower-arena.tmj)
/// with the same templates a level places, laid out as level 7's fight after the elder has sent the
/// sorcerer on: from the left the fox's start and a checkpoint, stage point 0 (the elder's hall in
/// the level, empty here), two arenas (each an entrance, its crystals and a stage point at its right
/// end; he waits at the first one's, point 1), a second checkpoint and the last hall with stage
/// points 3 (right), 4 (left) and the central point 5 between them, whose entrance and exit are
/// switched on by the fight itself.
/// </summary>
public static class TowerArenaScene
{
    public const string SceneName = "tower-arena";
    public const int BuildIndex = 909;
    public const string LabsFolder = "labs";

    /// <summary>The arena's map file under the content folder.</summary>
    public static string MapPath(string contentRoot = null)
    {
        contentRoot ??= Path.GetDirectoryName(ArtLibrary.FindArtRoot());
        return Path.Combine(contentRoot, LabsFolder, SceneName + LevelScene.MapExtension);
    }

    public static SceneDefinition Definition => SceneDefinition.InSteps(SceneName, BuildIndex, BuildSteps);

    private static IEnumerable<float> BuildSteps(Scene scene) => LevelScene.BuildSteps(scene, MapPath(), new LoadedLevel());
}
