using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Levels;

namespace Foxblade.Desktop.Dev.CutscenePreview;

/// <summary>
/// "story-elder" and "story-bridge": level 1 with the fox set down just before the elder's place
/// or the old bridge, so those scenes can be watched (or screenshot) without walking the level;
/// give them input, such as <c>--input</c> with "120 Right".
/// </summary>
public sealed class StoryPreviewScenes : ISceneSource
{
    public const int FirstBuildIndex = 97;
    public const float ElderX = 242f, BridgeX = 248.5f, GroundY = 4.05f;

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return new SceneDefinition("story-elder", FirstBuildIndex, s => Build(s, ElderX), () => LevelScene.Prepare(engine));
        yield return new SceneDefinition("story-bridge", FirstBuildIndex + 1, s => Build(s, BridgeX), () => LevelScene.Prepare(engine));
    }

    private static void Build(Scene scene, float x)
    {
        var level = LevelScene.Build(scene, LevelScene.MapPath("1"));
        level.Hero.Transform.Position = new Vector3(x, GroundY, 0f);
        level.Hero.GetComponent<TavrinCharacterController>().checkPoint = level.Hero.Transform;
        level.Camera.Transform.Position = new Vector3(x, GroundY + 1.5f, -10f);
        // The start dialogue belongs to the start of the level, not to this preview.
        var start = level.Map.Placed.Find(p => p.Object.Name == "StartDialogue").Object;
        if (start != null) scene.Engine.Destroy(start);
    }
}
