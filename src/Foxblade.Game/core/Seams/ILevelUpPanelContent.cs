namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The level-up panel's own component as the menu switchboard sees it: filled with the hero's
/// points each time the panel opens over a paused game.
/// </summary>
public interface ILevelUpPanelContent
{
    void InitLevelUpPanel();
}
