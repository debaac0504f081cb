using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>One skill row of the level-up panel: its "Points/Text", "Plus" and "Minus", and the resulting value.</summary>
public sealed class LevelUpRow
{
    public Foxblade.Engine.Core.SceneObject Root;
    public Text PointsText;
    public Button Plus;
    public Button Minus;
    public Text CurrentText;
}
