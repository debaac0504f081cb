namespace Foxblade.Game.Core.Saves;

/// <summary>
/// The hero record of the saved game. All zero in a new game. The field order is the order the
/// save file lists them in; don't reorder or rename, saves depend on it.
/// </summary>
public sealed class PlayerData
{
    /// <summary>Extra lives bought in the shop; the hero's maximum lives are 3 plus this.</summary>
    public int AdditionalLives;
    public float AdditionalHealth;
    public float AdditionalEnergy;
    /// <summary>Experience gathered since the start of the game.</summary>
    public float FullExperience;
    /// <summary>Crystal balance, the currency.</summary>
    public float FullCrystals;
    public int LevelUpPoints;
    public int HealthPoints;
    public int EnergyPoints;
    public int AttackPoints;
    public int MagicPoints;
    public float HpBottles;
    public float MpBottles;
    public float Immortality;

    public PlayerData Clone() => (PlayerData)MemberwiseClone();
}
