using Foxblade.Engine.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Levels;

/// <summary>What <see cref="LevelScene.Build"/> made: the map's objects, the fox, the goals and the interface.</summary>
public sealed class LoadedLevel
{
    public LoadedMap Map;
    public SceneObject Hero;
    public TavrinStats Stats;
    public LevelGoals Goals;
    public EndOfLevel Exit;
    /// <summary>The HUD's root.</summary>
    public SceneObject Hud;
    /// <summary>The level's dialogue box.</summary>
    public IDialogueBox Dialogue;
    public SceneObject Camera;
    /// <summary>The kept scene loader, cover and menu (built by this level or found alive).</summary>
    public LevelShell Shell;

    /// <summary>The results panel the exit opens (the menu's).</summary>
    public SceneObject ResultsPanel => Exit?.resultsPanel;
}
