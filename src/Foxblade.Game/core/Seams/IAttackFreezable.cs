namespace Foxblade.Game.Core.Seams;

/// <summary>An enemy controller that stands still while its attack animation plays.</summary>
public interface IAttackFreezable
{
    bool FreezeWhileAttack { get; set; }
}
