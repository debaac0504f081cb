namespace Foxblade.Game.Core.Seams;

/// <summary>The level goals' counter of picked crystals. The level goals register themselves as an engine service.</summary>
public interface ICrystalGoal
{
    int PickedCrystals { get; set; }
}
