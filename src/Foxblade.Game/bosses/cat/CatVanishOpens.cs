using Foxblade.Game.Level;

namespace Foxblade.Game.Bosses.Cat;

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
}
