using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Dev.MarshLab;

/// <summary>
/// "marsh-lab": the marsh's devices in a row, built as a level is from their own map
/// (content/labs/marsh-lab.tmj): a raft over a gap, a row of rising and sinking decks out of step,
/// a spike trap in the reeds, a root wall up to a ledge guarded by a shielded demon, the path of
/// fading stones, and the tree's clearing with its crystal altar.
/// </summary>
public static class MarshLabScene
{
    public const string SceneName = "marsh-lab";
    public const int BuildIndex = 907;

    public static string MapPath => Path.Combine(Path.GetDirectoryName(ArtLibrary.FindArtRoot()), "labs", SceneName + LevelScene.MapExtension);

    // Built here (not by the level's own definition) so the lab's scene stays in this namespace.
    public static SceneDefinition Definition => SceneDefinition.InSteps(SceneName, BuildIndex, BuildSteps);

    private static IEnumerable<float> BuildSteps(Scene scene) => LevelScene.BuildSteps(scene, MapPath, new LoadedLevel());
}
