using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Objects;

/// <summary>
/// A crystal or bottle the fox picks up by touching it: it adds to the fox's crystals (which also
/// counts toward the level's crystal goal) or bottles, shows a floating "+n", plays the fox's
/// pick-up sound and disappears. A bottle inside a chest starts unarmed and is armed by the end of
/// its throw, so it cannot be taken through the closed lid.
/// </summary>
public sealed class LevelPickup : Component
{
    public const string ArmMessage = nameof(Arm);
    public static readonly Color CrystalTextColor = Color.FromBytes(120, 240, 255, 255);
    public static readonly Color BottleTextColor = Color.FromBytes(255, 230, 140, 255);

    public PickupKind Kind = PickupKind.Crystal;
    public float Amount = 1f;
    public bool armed = true;
    public bool taken;

    private Foxblade.Engine.Animation.AnimationController thrower;
    private SceneObject look;

    // The "+n" text is made while the level is built, not when the crystal is taken.
    protected override void OnCreated() => Foxblade.Game.Enemies.DropLabels.Prepare(Foxblade.Game.Enemies.DroppedItemType.Coins, Amount);

    protected override void OnFirstActive()
    {
        thrower = GetComponent<Foxblade.Engine.Animation.AnimationController>();
        look = SceneObject.FindChild(LevelDressing.LookName);
    }

    // A bottle in a closed chest is unseen; once thrown it shows, and arms itself when the throw has played through.
    protected override void OnFrame()
    {
        if (armed || thrower == null) return;
        if (look != null && look.ActiveSelf != thrower.Enabled) look.SetActive(thrower.Enabled);
        if (thrower.Enabled && thrower.NormalizedTime >= 1f) armed = true;
    }

    protected override void OnTriggerEnter(Collider other) => TryTake(other);

    // A bottle that lands already touching the fox is taken as soon as it is armed.
    protected override void OnTriggerStay(Collider other) => TryTake(other);

    /// <summary>Lets the pick-up be taken (the end of a chest's throw calls it).</summary>
    public void Arm() => armed = true;

    private void TryTake(Collider other)
    {
        if (taken || !armed || !other.SceneObject.CompareTag(GameTags.Player)) return;
        var stats = other.SceneObject.GetComponentInParent<TavrinStats>();
        if (stats == null || stats.health.CurrentVal <= 0f) return;
        taken = true;
        switch (Kind)
        {
            case PickupKind.Crystal: stats.PickCrystals(Amount); break;
            case PickupKind.HpBottle: stats.UpdateHpBottles(Amount); break;
            case PickupKind.MpBottle: stats.UpdateMpBottles(Amount); break;
        }
        var sound = stats.SceneObject.GetComponent<SoundSource>();
        sound?.Play();
        ShowText(stats);
        Destroy(SceneObject);
    }

    private void ShowText(TavrinStats stats)
    {
        var template = PrefabManager.For(Engine)?.DropItemText;
        if (template == null) return;
        var at = stats.Transform.Find(HeroTemplate.CenterPointName)?.Position ?? stats.Transform.Position;
        var o = TemplatePool.Of(Engine).Take(template, at, System.Numerics.Quaternion.Identity);
        var mesh = o.GetComponentInChildren<TextMesh>();
        if (mesh == null) return;
        mesh.Text = Foxblade.Game.Enemies.DropLabels.For(Foxblade.Game.Enemies.DroppedItemType.Coins, Amount);
        mesh.Color = Kind == PickupKind.Crystal ? CrystalTextColor : BottleTextColor;
    }
}
