using Foxblade.Engine.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Goals;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.UI.Hud;
using Foxblade.Game.UI.Menu;

namespace Foxblade.Game.Level.Levels;

/// <summary>What <see cref="LevelScene.Build"/> made: the map's objects, the fox, the goals and the interface.</summary>
public sealed class LoadedLevel
{
    public LoadedMap Map;
    public SceneObject Hero;
    public TavrinStats Stats;
    public LevelGoals Goals;
    public EndOfLevel Exit;
    public Hud Hud;
    /// <summary>The level's dialogue box.</summary>
    public TextBoxManager Dialogue;
    public SceneObject Camera;
    /// <summary>The kept scene loader, cover and menu (built by this level or found alive).</summary>
    public ShellObjects Shell;

    /// <summary>The results panel the exit opens (the menu's).</summary>
    public SceneObject ResultsPanel => Exit?.resultsPanel;
}
