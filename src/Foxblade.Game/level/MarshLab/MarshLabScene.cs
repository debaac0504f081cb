using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level;

namespace Foxblade.Game.Level.MarshLab;

/// <summary>
/// "marsh-lab": the marsh's devices in a row, built from their own map (content/labs/marsh-lab.tmj):
/// a raft over a gap, a row of rising and sinking decks out of step, a spike trap in the reeds, a
/// root wall up to a ledge guarded by a shielded demon, the path of fading stones, and the tree's
/// clearing with its crystal altar.
/// </summary>
public static class MarshLabScene
{
    public const string SceneName = "marsh-lab";
    public const int BuildIndex = 907;
    public const string LabsFolder = "labs";

    /// <summary>The arena's map file under the content folder.</summary>
    public static string MapPath(string contentRoot = null)
    {
        contentRoot ??= Path.GetDirectoryName(ArtLibrary.FindArtRoot());
        return Path.Combine(contentRoot, LabsFolder, SceneName + LevelScene.MapExtension);
    }

    /// <summary>Built as a level is, in steps, from the arena's map.</summary>
    public static SceneDefinition Definition => SceneDefinition.InSteps(SceneName, BuildIndex, BuildSteps);

    private static IEnumerable<float> BuildSteps(Scene scene) => LevelScene.BuildSteps(scene, MapPath(), new LoadedLevel());
}
