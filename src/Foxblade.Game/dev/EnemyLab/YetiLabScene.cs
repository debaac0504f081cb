using Foxblade.Engine.Scenes;
using Foxblade.Game.Dev.Labs;

namespace Foxblade.Game.Dev.EnemyLab;

/// <summary>
/// "yeti-lab": the yeti alone in a small arena built from its own map (content/labs/yeti-lab.tmj):
/// the fox starts on the left, passes a checkpoint, wakes the yeti at its ice altar ("Activate")
/// and fights it on the flat; an icicle hangs over the way, a boulder waits on a ledge over the
/// yeti's patrol, and the exit is at the right end.
/// </summary>
public static class YetiLabScene
{
    public const string SceneName = "yeti-lab";
    public const int BuildIndex = 906;
    public const string LabsFolder = MapLab.LabsFolder;

    /// <summary>The arena's map file under the content folder.</summary>
    public static string MapPath(string contentRoot = null) => MapLab.MapPath(SceneName, contentRoot);

    /// <summary>Built as a level is, in steps, from the arena's map.</summary>
    public static SceneDefinition Definition => MapLab.Definition(SceneName, BuildIndex);
}
