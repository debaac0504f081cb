using Foxblade.Game.Core.Input;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Pickups;

/// <summary>
/// The first level's sword altar. Until the fox takes the sword the touch attack button is
/// locked; taking it (working the altar's switch) hides the sword and its flare, plays the take
/// animation and the altar's sound, switches on what follows in the level and unlocks the button.
/// </summary>
public sealed class TakeSword : Component
{
    public const string SwordName = "sword";
    public const string FlareName = "Flare";
    public const string TakeTrigger = HeroNames.TakeSmt;

    /// <summary>The switch that takes the sword; set in scene data.</summary>
    public ActivateObject Activator;
    /// <summary>Switched on when the sword is taken; each optional, set in scene data.</summary>
    public SceneObject SpiderTrigger, QuestionBridge, QuestionAttack;
    /// <summary>Carries a <see cref="SwipeDown"/> that is enabled when the sword is taken; set in scene data.</summary>
    public SceneObject BridgeCanSwipe;
    public bool isOpen;
    public bool canOpen;
    public SceneObject player;

    protected override void OnFirstActive()
    {
        player = Engine.FindWithTag(GameTags.Player);
        SetAttackButton(false);
    }

    protected override void OnFrame()
    {
        if (isOpen) return;
        canOpen = Activator != null && !Activator.IsDestroyed && Activator.activated;
        if (!canOpen) return;
        isOpen = true;
        if (player == null || player.IsDestroyed) player = Engine.FindWithTag(GameTags.Player);
        player?.GetComponent<AnimationController>()?.SetTrigger(TakeTrigger);
        SceneObject.FindChild(SwordName)?.SetActive(false);
        SceneObject.FindChild(FlareName)?.SetActive(false);
        GetComponent<SoundSource>()?.Play();
        SwitchOn(SpiderTrigger);
        SwitchOn(QuestionBridge);
        SwitchOn(QuestionAttack);
        if (BridgeCanSwipe != null && !BridgeCanSwipe.IsDestroyed)
        {
            var swipe = BridgeCanSwipe.GetComponent<SwipeDown>();
            if (swipe != null) swipe.Enabled = true;
        }
        SetAttackButton(true);
    }

    private static void SwitchOn(SceneObject o)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(true);
    }

    // The rig's attack button: not interactable and its handler off until the sword is in paw.
    private void SetAttackButton(bool usable)
    {
        var rig = Engine.FindFirst<TouchControls>(includeInactive: true);
        var attack = rig?.Attack;
        if (attack == null || attack.IsDestroyed) return;
        attack.Interactable = usable;
        attack.Enabled = usable;
    }
}
