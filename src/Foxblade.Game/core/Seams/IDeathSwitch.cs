namespace Foxblade.Game.Core.Seams;

/// <summary>A switch a creature carries that fires after its death, as the creature sets it off early.</summary>
public interface IDeathSwitch
{
    /// <summary>Fires the switch as if the creature had died.</summary>
    void SetOff();
}
