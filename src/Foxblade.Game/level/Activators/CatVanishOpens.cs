using Foxblade.Engine.Animation;
using Foxblade.Game.Bosses.Cat;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// The cat's way out: once the beaten cat has vanished with its crystal, its target (a gate, as
/// <see cref="ActivateObjectBase.WhaToShow"/>) is opened and shown, once. Without a target it does nothing.
/// </summary>
public sealed class CatVanishOpens : ActivateObjectBase
{
    private CatBossLvl3Controller cat;

    protected override void SetUp()
    {
        base.SetUp();
        cat = GetComponent<CatBossLvl3Controller>();
    }

    protected override void OnFrame()
    {
        if (activated || cat == null || !cat.Vanished || WhaToShow == null) return;
        Activate();
    }

    /// <summary>Opens and shows the target; the cat's own animator has no switch states to play.</summary>
    public override void Activate()
    {
        activated = true;
        if (WhaToShow == null || WhaToShow.IsDestroyed) return;
        WhaToShow.GetComponent<AnimationController>()?.SetBool("Active", true);
        StartSequence(Show());
    }
}
