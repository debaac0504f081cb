namespace Foxblade.Game.Enemies;

/// <summary>The demon's magic shield (the child "shit"): while it is up, hits on the demon do no damage.</summary>
public interface IMagicShield
{
    bool active { get; }
}
