namespace Foxblade.Game.Core.Seams;

/// <summary>The final boss as the elder's scenes see it: he can send it away to another place of its arena.</summary>
public interface IFinalBossRelocation
{
    void Relocate(bool withEffects);
}
