namespace Foxblade.Game.Level.Objects;

/// <summary>What a pick-up lying in the level (or thrown from a chest) gives the fox.</summary>
public enum PickupKind
{
    Crystal,
    HpBottle,
    MpBottle,
}
