namespace Foxblade.Game.Enemies;

/// <summary>What a dropped ball or a placed item gives the fox.</summary>
public enum DroppedItemType
{
    Health = 0,
    MaxHealth = 1,
    Energy = 2,
    MaxEnergy = 3,
    Experience = 4,
    Coins = 5,
    HpBottle = 6,
    MpBottle = 7,
    Immortality = 8,
}
