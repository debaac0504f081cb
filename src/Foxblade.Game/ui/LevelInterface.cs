using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.UI.Cutscenes;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.UI.Hud;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.UI;

/// <summary>
/// The interface a level scene is built with: the HUD under "UI" with the on-screen controls (and
/// the two that show only when they can act), the dialogue box and its files, the kept scene
/// loader, cover and menu, and the clips of the elder and the exits.
/// </summary>
public sealed class LevelInterface : ILevelInterface
{
    public void FillPrefabs(PrefabManager prefabs) => DialogueFiles.Fill(prefabs);

    public SceneObject BuildHud(Scene scene, TavrinStats stats, LevelContent content)
    {
        var hud = new HudBuilder().Build(scene, stats, content.Sounds);
        ConnectDropTargets(hud, content);
        hud.TouchControls.SceneObject.AddComponent<ProcessButtonsVisibility>();
        hud.TouchControls.SceneObject.AddComponent<TouchControlsVisibility>();
        return hud.Root;
    }

    public IDialogueBox BuildDialogueBox(Scene scene) => new DialogueBoxBuilder().Build(scene);

    public LevelShell BuildShell(Scene scene)
    {
        var shell = GameShell.Build(scene, inLevel: true);
        return new LevelShell { Loader = shell.Loader, Panels = shell.Panels, Menu = shell.Menu?.Root, ResultsPanel = shell.Panels?.LevelResultsPanel };
    }

    public void BuildClip(Scene scene, string clip, SceneObject parent) => new CutsceneBuilder().Build(scene, clip, parent: parent);

    // The balls enemies drop fly to the energy counter and make the bars sparkle: those interface
    // elements follow their place on the screen in the world and carry the sparkles.
    private static void ConnectDropTargets(Foxblade.Game.UI.Hud.Hud hud, LevelContent content)
    {
        void Target(string name, Color color, bool sparkles)
        {
            var o = hud.Root.FindInChildren(name);
            if (o == null) return;
            o.AddComponent(new HudDropTarget());
            if (sparkles) o.AddComponent(ParticleBursts.Burst(content.Sprite("fx/star"), color, 10, 0.5f, 2f, 0.15f)).SortingLayerName = LevelScene.DropSparkleLayer;
        }
        Target(HudBuilder.MpTextCountName, DropTemplates.EnergyBall, false);
        Target(HudBuilder.EnergyMaskName, DropTemplates.EnergyBall, true);
        Target(HudBuilder.ExpParticleName, DropTemplates.ExperienceBall, true);
        Target(HudBuilder.HealthParticleName, DropTemplates.HealthBall, true);
    }
}
