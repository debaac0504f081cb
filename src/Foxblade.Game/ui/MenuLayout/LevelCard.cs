using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>One card of the level list and the parts its view and its level button work on.</summary>
public sealed class LevelCard
{
    /// <summary>The card's level, 1 to 7.</summary>
    public int LevelNumber;
    public SceneObject Root;
    public SceneObject Stars;
    public Image Star1Filled, Star2Filled, Star3Filled;
    public SceneObject Score;
    /// <summary>Shown instead of the stars and counts while the level has no result; its caption says whether it is locked.</summary>
    public SceneObject NotPlayed;
    public Foxblade.Engine.Text.LocalisedText NotPlayedCaption;
    public Text ChestsScore, MonstersScore, CrystalsScore;
    /// <summary>The controller on "AnimatedElements" with the uncover state "LevelsListElements".</summary>
    public AnimationController OpenAnimation;
    public Button LevelButton;
    /// <summary>The button's "halo", glowing while its controller's "CurrentLevel" is set.</summary>
    public SceneObject Halo;
}
