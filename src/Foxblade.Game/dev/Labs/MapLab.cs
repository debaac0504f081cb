using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Game.Dev.Labs;

/// <summary>A development scene built as a level is, from its own map under content/labs.</summary>
public static class MapLab
{
    public const string LabsFolder = "labs";

    /// <summary>The lab's map file (content/labs/&lt;scene&gt;.tmj).</summary>
    public static string MapPath(string sceneName, string contentRoot = null)
    {
        contentRoot ??= Path.GetDirectoryName(ArtLibrary.FindArtRoot());
        return Path.Combine(contentRoot, LabsFolder, sceneName + LevelScene.MapExtension);
    }

    /// <summary>The scene, built in steps from its map.</summary>
    public static SceneDefinition Definition(string sceneName, int buildIndex) =>
        SceneDefinition.InSteps(sceneName, buildIndex, scene => LevelScene.BuildSteps(scene, MapPath(sceneName), new LoadedLevel()));
}
