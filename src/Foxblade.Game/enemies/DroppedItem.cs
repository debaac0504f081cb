using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Enemies;

/// <summary>
/// A ball dropped by an enemy, or an item placed in a level. It lies still until the fox touches
/// it, then is pulled into the fox ever faster, gives its value once (with a coloured "+N" text
/// and the matching effects), and flies on to the energy counter of the interface, where it ends.
/// </summary>
public class DroppedItem : Component, IPooled
{
    public const string CenterPointName = "CenterPoint";
    public const string EnergyMaskName = "energyMask";
    public const string ExpParticleName = "ExpParticle";
    public const string HealthParticleName = "HealthParticle";
    public const string HealthEffectName = "healthEffect";
    public const string InterfaceTargetName = "MpTextCount";
    public const float SpeedMin = 0.03f, SpeedMax = 0.07f;
    public const float ReachedDistance = 0.5f;
    public const float InterfacePull = 7f;

    public static readonly Color HealthColor = Color.FromBytes(214, 0, 0);
    public static readonly Color EnergyColor = Color.FromBytes(0, 255, 255);
    public static readonly Color MaxEnergyColor = Color.FromBytes(20, 122, 223);
    public static readonly Color ExperienceColor = Color.FromBytes(255, 235, 4);
    public static readonly Color CoinsColor = Color.FromBytes(219, 35, 159);

    public DroppedItemType ItemType;
    public float Value;
    public bool canFly;
    public SceneObject player;
    public Transform attractedTo;
    public TavrinStats tavrinStats;
    public float speed;
    public float flightTime;
    public SceneObject energyMask;
    public SceneObject ExpParticle;
    public SceneObject HealthParticle;
    public bool alreadyInPlayer;
    public SceneObject HealthTobuParticle;
    public SceneObject UIObject;

    protected override void OnFirstActive()
    {
        FindTargets();
        // A ball reserved in the pool draws its speed when it is taken, as a new ball does when it starts.
        if (!TemplatePool.Of(Engine).IsWaiting(SceneObject)) speed = Engine.Random.Range(SpeedMin, SpeedMax);
    }

    // What the ball flies to and lights up; looked up again for a ball taken from the pool when one was not there yet.
    private void FindTargets()
    {
        if (player == null || player.IsDestroyed)
        {
            player = Engine.FindWithTag(GameTags.Player);
            attractedTo = null;
            if (player != null)
            {
                var t = player.Transform;
                for (int i = 0; i < t.ChildCount; i++)
                    if (t.GetChild(i).SceneObject.Name == CenterPointName) { attractedTo = t.GetChild(i); break; }
                tavrinStats = player.GetComponent<TavrinStats>();
                HealthTobuParticle = player.FindInChildren(HealthEffectName);
            }
        }
        energyMask ??= Engine.Find(EnergyMaskName);
        ExpParticle ??= Engine.Find(ExpParticleName);
        HealthParticle ??= Engine.Find(HealthParticleName);
        UIObject ??= Engine.Find(InterfaceTargetName);
    }

    protected override void OnCreated()
    {
        baseScale = Transform.LocalScale;
        DropLabels.Prepare(ItemType, Value);
    }

    /// <summary>A ball taken again from the pool starts over: on the ground, not yet given, at its own size.</summary>
    public void OnTakenFromPool()
    {
        canFly = false;
        alreadyInPlayer = false;
        flightTime = 0f;
        FindTargets();
        if (Transform.LocalScale != baseScale) Transform.LocalScale = baseScale;
        speed = Engine.Random.Range(SpeedMin, SpeedMax);
    }

    private System.Numerics.Vector3 baseScale = System.Numerics.Vector3.One;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player)) canFly = true;
    }

    protected override void OnFrame()
    {
        if (!canFly || attractedTo == null || attractedTo.SceneObject.IsDestroyed) return;
        flightTime += Time.DeltaTime;
        if (alreadyInPlayer)
        {
            FlyToInterface();
            return;
        }
        var here = Transform.Position;
        var target = attractedTo.Position;
        float f = MathF.Min(1f, speed * flightTime * flightTime);
        Transform.Position = here + (target - here) * f;
        here = Transform.Position;
        if (MathF.Abs(here.X - target.X) < ReachedDistance && MathF.Abs(here.Y - target.Y) < ReachedDistance)
        {
            // It chases the interface point from here on (no new parent: a collider that changes
            // parents is rebuilt, and the ball goes back to its pool at the end).
            alreadyInPlayer = true;
            Give();
        }
    }

    private void FlyToInterface()
    {
        if (UIObject == null)
        {
            TemplatePool.Of(Engine).Release(SceneObject);
            return;
        }
        var here = Transform.Position;
        var target = UIObject.Transform.Position;
        Transform.Position = here + (target - here) * MathF.Min(1f, InterfacePull * speed);
        here = Transform.Position;
        // A dropped ball goes back to its pool; a placed item (not a pool's) is destroyed.
        if (MathF.Abs(here.X - target.X) < ReachedDistance && MathF.Abs(here.Y - target.Y) < ReachedDistance) TemplatePool.Of(Engine).Release(SceneObject);
    }

    /// <summary>Adds the value to the fox's stats once and shows it.</summary>
    public void Give()
    {
        player?.GetComponent<SoundSource>()?.Play();
        if (tavrinStats == null) return;
        string text = DropLabels.For(ItemType, Value);
        var color = new Color(0f, 0f, 0f, 1f);
        switch (ItemType)
        {
            case DroppedItemType.Health:
                tavrinStats.health.CurrentVal += Value;
                color = HealthColor;
                PlayParticles(HealthParticle); PlayParticles(HealthTobuParticle);
                break;
            case DroppedItemType.MaxHealth:
                tavrinStats.AddMaxHealth(Value, 0);
                color = HealthColor;
                PlayParticles(HealthParticle); PlayParticles(HealthTobuParticle);
                break;
            case DroppedItemType.Energy:
                tavrinStats.energy.CurrentVal += Value;
                color = EnergyColor;
                PlayParticles(energyMask);
                break;
            case DroppedItemType.MaxEnergy:
                tavrinStats.AddMaxEnergy(Value, 0);
                color = MaxEnergyColor;
                PlayParticles(energyMask);
                break;
            case DroppedItemType.Experience:
                tavrinStats.GetExperience(Value);
                color = ExperienceColor;
                PlayParticles(ExpParticle);
                break;
            case DroppedItemType.Coins:
                tavrinStats.PickCrystals(Value);
                color = CoinsColor;
                break;
            case DroppedItemType.HpBottle: tavrinStats.UpdateHpBottles(Value); break;
            case DroppedItemType.MpBottle: tavrinStats.UpdateMpBottles(Value); break;
            case DroppedItemType.Immortality: tavrinStats.UpdateImmortality(Value); break;
        }
        var template = PrefabManager.For(Engine)?.DropItemText;
        if (template == null) return;
        var label = TemplatePool.Of(Engine).Take(template, Transform.Position, Quaternion.Identity);
        var mesh = label.GetComponentInChildren<TextMesh>();
        if (mesh == null) return;
        mesh.Text = text;
        mesh.Color = color.WithAlpha(1f);
    }

    private static void PlayParticles(SceneObject o) => o?.GetComponent<ParticleEffect>()?.Play();
}
