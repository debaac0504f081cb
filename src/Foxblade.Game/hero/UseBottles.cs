using Foxblade.Game.Core.Input;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>
/// The interface's three item buttons and their keys: a press drinks a health bottle, an energy
/// bottle or uses an immortality charge; with none of it left the game stops and the shop opens
/// (closing it leads to the pause menu, which offers to resume). An immortality charge keeps the
/// fox from losing health for <see cref="ImmortalitySeconds"/>, its aura shining, and blinking in
/// the last two seconds. A second charge used while one runs starts the full time again.
/// </summary>
public class UseBottles : Component
{
    public const string HealthEffectName = "healthEffect";
    public const string ImmortalityParticleName = "ImmortalityParticle";
    public const string HpButton = GameInput.HpBottle, MpButton = GameInput.MpBottle, ImmortalityButton = GameInput.Immortality;
    public const float ShopCoverAlpha = 0.75f;
    public const float ShopFadeSeconds = 0.25f;
    /// <summary>The aura blinks this long at the end of a charge: ten times off and on.</summary>
    public const float BlinkSeconds = 2f;
    public const int Blinks = 10;
    public const float BlinkStep = 0.1f;

    /// <summary>Health a bottle restores.</summary>
    public float HpAmount = 50f;
    /// <summary>Energy a bottle restores.</summary>
    public float MpAmount = 50f;
    /// <summary>Seconds an immortality charge lasts.</summary>
    public float ImmortalitySeconds = 10f;

    public TavrinStats tavrinStats;
    public SceneObject HealthTobuParticle;
    public SceneObject player;
    public SceneObject aura;

    private TimedSequence charge;
    private readonly Action useHp, useMp, useImmortality;
    private bool reportedNoShop;

    public UseBottles()
    {
        // A click on the interface counts only over the running level, as the keys do (the pause
        // menu leaves the interface uncovered).
        useHp = () => { if (Playing()) voidUseHpBottles(HpAmount); };
        useMp = () => { if (Playing()) voidUseMpBottles(MpAmount); };
        useImmortality = () => { if (Playing()) voidUseImmortality(ImmortalitySeconds); };
    }

    /// <summary>A charge is running: the fox loses no health.</summary>
    public bool ChargeRunning => charge != null && !charge.IsDone;

    protected override void OnFirstActive() => FindHero();

    private bool FindHero()
    {
        if (tavrinStats != null && !tavrinStats.IsDestroyed) return true;
        player = Engine.FindWithTag(GameTags.Player);
        tavrinStats = player?.GetComponent<TavrinStats>();
        HealthTobuParticle = player?.FindInChildren(HealthEffectName);
        aura = player?.FindInChildren(ImmortalityParticleName);
        return tavrinStats != null;
    }

    /// <summary>The three item buttons of the interface call the uses with this component's amounts.</summary>
    public void Bind(Button hp, Button mp, Button immortality)
    {
        if (hp != null) hp.Clicked += useHp;
        if (mp != null) mp.Clicked += useMp;
        if (immortality != null) immortality.Clicked += useImmortality;
    }

    // The keys of the three items work while the level runs; a stopped game (a menu, a panel) ignores them.
    protected override void OnFrame()
    {
        var input = Input;
        bool hp = input.GetButtonDown(HpButton), mp = input.GetButtonDown(MpButton), im = input.GetButtonDown(ImmortalityButton);
        if (!(hp || mp || im) || !Playing()) return;
        if (hp) voidUseHpBottles(HpAmount);
        else if (mp) voidUseMpBottles(MpAmount);
        else voidUseImmortality(ImmortalitySeconds);
    }

    private bool Playing() => LevelPlay.IsRunning(Engine) && FindHero() && tavrinStats.health.CurrentVal > 0f;

    // ---- the three uses --------------------------------------------------------------------------
    public void voidUseHpBottles(int amount) => voidUseHpBottles((float)amount);
    public void voidUseMpBottles(int amount) => voidUseMpBottles((float)amount);
    public void voidUseImmortality(int amount) => voidUseImmortality((float)amount);

    public void voidUseHpBottles(float amount)
    {
        if (!FindHero()) return;
        if (!tavrinStats.TakeItem(HeroItem.HpBottle)) { OpenShop(); return; }
        tavrinStats.health.CurrentVal += amount;
        HealthTobuParticle?.GetComponent<ParticleEffect>()?.Play();
    }

    public void voidUseMpBottles(float amount)
    {
        if (!FindHero()) return;
        if (!tavrinStats.TakeItem(HeroItem.MpBottle)) { OpenShop(); return; }
        tavrinStats.energy.CurrentVal += amount;
    }

    public void voidUseImmortality(float seconds)
    {
        if (!FindHero()) return;
        if (!tavrinStats.TakeItem(HeroItem.Immortality)) { OpenShop(); return; }
        if (charge != null) StopSequence(charge);
        charge = StartSequence(Immortality(seconds));
    }

    // ---- none left: the shop -----------------------------------------------------------------------
    private void OpenShop()
    {
        var shop = Engine.GetService<IShopHost>();
        if (shop == null)
        {
            // Stopping the game with nothing to show would leave the player stuck.
            if (!reportedNoShop) Engine.Log.Info($"{SceneObject.Path}: no item left and no shop to sell one; the game goes on.");
            reportedNoShop = true;
            return;
        }
        Time.TimeScale = 0f;
        var pause = Engine.GetService<IPauseState>();
        if (pause != null) pause.isPaused = true;
        Engine.GetService<IScreenCover>()?.Fade(ShopCoverAlpha, ShopFadeSeconds);
        shop.OpenShop(ShopReturn.Menu);
        Pause.For(Engine)?.OfferResume();
    }

    // ---- the charge ------------------------------------------------------------------------------
    private IEnumerator<Wait> Immortality(float seconds)
    {
        tavrinStats.UsedImmortal = true;
        tavrinStats.Immortal = true;
        ShowAura(true);
        aura?.GetComponent<ParticleEffect>()?.Play();
        float steady = seconds - BlinkSeconds;
        if (steady > 0f) yield return Wait.Seconds(steady);
        yield return Wait.Seconds(BlinkStep);
        for (int i = 0; i < Blinks; i++)
        {
            ShowAura(false);
            yield return Wait.Seconds(BlinkStep);
            ShowAura(true);
            if (i < Blinks - 1) yield return Wait.Seconds(BlinkStep);
        }
        EndCharge();
    }

    private void EndCharge()
    {
        charge = null;
        if (tavrinStats == null || tavrinStats.IsDestroyed) return;
        tavrinStats.UsedImmortal = false;
        tavrinStats.Immortal = false;
        aura?.GetComponent<ParticleEffect>()?.Stop();
        ShowAura(false);
    }

    private void ShowAura(bool on)
    {
        if (aura != null && !aura.IsDestroyed) aura.Transform.LocalScale = on ? Vector3.One : Vector3.Zero;
    }
}
