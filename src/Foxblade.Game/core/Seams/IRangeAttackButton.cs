namespace Foxblade.Game.Core.Seams;

/// <summary>The touch controls' range-attack button; only its interactable flag is driven by the hero.</summary>
public interface IRangeAttackButton
{
    bool Interactable { get; set; }
}
