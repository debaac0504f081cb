using Foxblade.Game.Core.Input;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;

namespace Foxblade.Game.UI.Hud;

/// <summary>The level's interface as built by <see cref="HudBuilder"/>: the pieces other parts of a level connect to.</summary>
public sealed class Hud
{
    public SceneObject Root;
    public BarScript HealthBar, EnergyBar, ExperienceBar, BossBar;
    public Text LivesText, MaxLivesText, ExpText, CrystalsText, MpTextCount;
    /// <summary>The health bar's "75 / 100" (kept up by its <see cref="HealthNumber"/>).</summary>
    public Text HealthText;
    public SceneObject CrystalsIcon;
    public SceneObject HpBottlesButton, MpBottlesButton, ImmortalityButton, PressButtonText;
    public SceneObject LevelUpButton, LvlUpSvet;
    public SceneObject EnemyHealthBar;
    public TouchControls TouchControls;
    /// <summary>The item buttons' and keys' uses (on <see cref="Root"/>).</summary>
    public UseBottles UseBottles;
}
