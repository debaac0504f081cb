using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Dev.CaveLab;
using Foxblade.Game.Dev.EnemyLab;
using Foxblade.Game.Dev.HeroLab;

namespace Foxblade.Desktop.Dev;

/// <summary>
/// The development scenes, all in one list: the toolkit's sandbox, the fox's test ground
/// ("hero-lab"), the enemies' arena ("enemy-lab"), the caves' devices and foes ("cave-lab"), the cat's arena ("cat-arena"), the ruins' devices ("ruins-lab"), the yeti's ("yeti-lab"), the sorcerer's tower ("tower-arena"), Ember Mountain's crushers, altars and daemon ("ember-lab"), the marsh's devices and tree ("marsh-lab"), the menu and settings previews, and the clips and
/// level 1's story scenes on their own ("cutscene-intro", "story-elder", ...). They live under Dev/ (here and in the game's
/// labs) and nothing the game ships refers to them; the executable offers them to <c>--scene</c>.
/// </summary>
public sealed class DevScenes : ISceneSource
{
    private static readonly ISceneSource[] Sources =
    {
        new Sandbox.SandboxScenes(), new SettingsPreview.SettingsPreviewScenes(), new MenuPreview.MenuPreviewScenes(),
        new CutscenePreview.CutscenePreviewScenes(), new CutscenePreview.StoryPreviewScenes(),
    };

    public IEnumerable<SceneDefinition> GetScenes(GameEngine engine)
    {
        yield return HeroLabScene.Definition;
        yield return EnemyLabScene.Definition;
        yield return CaveLabScene.Definition;
        yield return Foxblade.Game.Dev.CatArena.CatArenaScene.Definition;
        yield return Foxblade.Game.Dev.RuinsLab.RuinsLabScene.Definition;
        yield return YetiLabScene.Definition;
        yield return Foxblade.Game.Dev.TowerArena.TowerArenaScene.Definition;
        yield return Foxblade.Game.Dev.Labs.EmberLabScene.Definition;
        yield return Foxblade.Game.Dev.MarshLab.MarshLabScene.Definition;
        foreach (var source in Sources)
            foreach (var scene in source.GetScenes(engine)) yield return scene;
    }
}
