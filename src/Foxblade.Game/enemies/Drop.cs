using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Enemies;

/// <summary>
/// Scatters glowing balls over a dead enemy or a broken object ("DropItems"): five independent
/// rolls (health, max health, energy, max energy, experience), each dropping its whole value split
/// into balls of a fixed size plus one smaller ball for the rest. A value or probability that
/// cannot be right (negative, or a chance outside 0-100) is reported once when the object appears
/// and that kind is never dropped; the others still are.
/// </summary>
public class Drop : Component
{
    public const float HEALTH_PER_BALL = 30f;
    public const float MAX_HEALTH_PER_BALL = 10f;
    public const float ENERGY_PER_BALL = 30f;
    public const float MAX_ENERGY_PER_BALL = 10f;
    public const float EXPERIENCE_PER_BALL = 50f;
    public const float MAX_BALL_SCALE = 2f;
    public const float MIN_BALL_SCALE = 1f;
    public const float BallDepth = -5f;

    /// <summary>The area the balls spread over, from the base up (measured from the solid colliders when the drop is made).</summary>
    public float height;
    public float width;
    public float deltaY, deltaX;
    public float HealthValue;
    public float MaxHealthValue;
    public float EnergyValue;
    public float MaxEnergyValue;
    public float ExperienceValue;
    public int HealthProbability;
    public int MaxHealthProbability;
    public int EnergyProbability;
    public int MaxEnergyProbability;
    public int ExperienceProbability;

    // Kinds switched off because their scene data is broken (indexed by DroppedItemType 0-4).
    private readonly bool[] broken = new bool[5];

    protected override void OnCreated()
    {
        Measure();
        Validate();
        PrepareLabels(DroppedItemType.Health, HealthValue, HEALTH_PER_BALL);
        PrepareLabels(DroppedItemType.MaxHealth, MaxHealthValue, MAX_HEALTH_PER_BALL);
        PrepareLabels(DroppedItemType.Energy, EnergyValue, ENERGY_PER_BALL);
        PrepareLabels(DroppedItemType.MaxEnergy, MaxEnergyValue, MAX_ENERGY_PER_BALL);
        PrepareLabels(DroppedItemType.Experience, ExperienceValue, EXPERIENCE_PER_BALL);
    }

    // The texts of the balls this drop can make (whole balls and the rest), made while the level is built.
    private static void PrepareLabels(DroppedItemType type, float total, float perBall)
    {
        if (!(total > 0f) || float.IsInfinity(total)) return;
        int whole = (int)MathF.Floor(total / perBall);
        if (whole > 0) DropLabels.Prepare(type, perBall);
        float rest = total - whole * perBall;
        if (rest > 0f) DropLabels.Prepare(type, rest);
    }

    /// <summary>
    /// The body's size from its own solid colliders (the box the foe or the crate stands in; trigger
    /// zones such as reaches and sight areas do not count), so the balls spread over the same
    /// place whether the pictures are loaded or not: a world run headless and one drawn in a window
    /// drop them alike. An object with no solid box or circle keeps the size its template gives.
    /// </summary>
    public void Measure()
    {
        var colliders = new List<Collider>();
        SceneObject.GetComponents(colliders);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in colliders)
        {
            if (c.IsTrigger) continue;
            Vector2 half;
            if (c is BoxCollider box) half = box.Size / 2f;
            else if (c is CircleCollider circle) half = new Vector2(circle.Radius);
            else continue;
            minX = MathF.Min(minX, c.Offset.X - half.X); maxX = MathF.Max(maxX, c.Offset.X + half.X);
            minY = MathF.Min(minY, c.Offset.Y - half.Y); maxY = MathF.Max(maxY, c.Offset.Y + half.Y);
        }
        if (maxX < minX) return;
        var scale = Transform.LossyScale;
        width = (maxX - minX) * MathF.Abs(scale.X);
        height = (maxY - minY) * MathF.Abs(scale.Y);
    }

    private void Validate()
    {
        Check(DroppedItemType.Health, nameof(HealthValue), HealthValue, nameof(HealthProbability), HealthProbability);
        Check(DroppedItemType.MaxHealth, nameof(MaxHealthValue), MaxHealthValue, nameof(MaxHealthProbability), MaxHealthProbability);
        Check(DroppedItemType.Energy, nameof(EnergyValue), EnergyValue, nameof(EnergyProbability), EnergyProbability);
        Check(DroppedItemType.MaxEnergy, nameof(MaxEnergyValue), MaxEnergyValue, nameof(MaxEnergyProbability), MaxEnergyProbability);
        Check(DroppedItemType.Experience, nameof(ExperienceValue), ExperienceValue, nameof(ExperienceProbability), ExperienceProbability);
    }

    private void Check(DroppedItemType type, string valueField, float value, string chanceField, int chance)
    {
        var log = Engine.Log;
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            broken[(int)type] = true;
            log.Error($"Drop on '{SceneObject.Path}': field 'Drop.{valueField}' is {value}; a drop value must be 0 or more. {type} is never dropped.");
        }
        if (chance < 0 || chance > 100)
        {
            broken[(int)type] = true;
            log.Error($"Drop on '{SceneObject.Path}': field 'Drop.{chanceField}' is {chance}; a chance must be 0 to 100. {type} is never dropped.");
        }
    }

    public bool IsBroken(DroppedItemType type) => (int)type < broken.Length && broken[(int)type];

    /// <summary>Rolls each kind in turn (0-99 against its chance) and scatters what comes up.</summary>
    public void DropItems()
    {
        Roll(DroppedItemType.Health, HealthProbability, HealthValue, HEALTH_PER_BALL);
        Roll(DroppedItemType.MaxHealth, MaxHealthProbability, MaxHealthValue, MAX_HEALTH_PER_BALL);
        Roll(DroppedItemType.Energy, EnergyProbability, EnergyValue, ENERGY_PER_BALL);
        Roll(DroppedItemType.MaxEnergy, MaxEnergyProbability, MaxEnergyValue, MAX_ENERGY_PER_BALL);
        Roll(DroppedItemType.Experience, ExperienceProbability, ExperienceValue, EXPERIENCE_PER_BALL);
    }

    private void Roll(DroppedItemType type, int chance, float value, float perBall)
    {
        int r = Engine.Random.Range(0, 100);
        if (IsBroken(type) || r >= chance) return;
        Split(type, value, perBall);
    }

    /// <summary>floor(v / p) balls of p at scale 2, and one ball of the rest at scale max(2 × rest / p, 1).</summary>
    public void Split(DroppedItemType type, float total, float perBall)
    {
        if (!(total > 0f)) return;
        int whole = (int)MathF.Floor(total / perBall);
        for (int i = 0; i < whole; i++) CreateBall(type, perBall, MAX_BALL_SCALE);
        float rest = total - whole * perBall;
        if (rest > 0f) CreateBall(type, rest, MathF.Max(MAX_BALL_SCALE * rest / perBall, MIN_BALL_SCALE));
    }

    private SceneObject TemplateFor(DroppedItemType type)
    {
        var registry = PrefabManager.For(Engine);
        if (registry == null) return null;
        return type switch
        {
            DroppedItemType.Health => registry.HealthItem,
            DroppedItemType.MaxHealth => registry.MaxHPItem,
            DroppedItemType.Energy => registry.EnergyItem,
            DroppedItemType.MaxEnergy => registry.MaxMPItem,
            DroppedItemType.Experience => registry.ExperienceItem,
            _ => null,
        };
    }

    private void CreateBall(DroppedItemType type, float value, float scale)
    {
        var template = TemplateFor(type);
        if (template == null) return;
        var rng = Engine.Random;
        deltaX = rng.Range(-width / 2f, width / 2f);
        deltaY = rng.Range(-height / 2f, height / 2f);
        var p = Transform.Position;
        var ball = TemplatePool.Of(Engine).Take(template, new Vector3(p.X + deltaX, p.Y + height / 2f + deltaY, p.Z + BallDepth), Quaternion.Identity);
        var item = ball.GetComponent<DroppedItem>();
        if (item == null) item = ball.AddComponent(new DroppedItem());
        item.Value = value;
        item.ItemType = type;
        // Set only when it changes: a pooled ball of the same size keeps the shapes it had.
        if (type != DroppedItemType.MaxHealth && type != DroppedItemType.MaxEnergy && ball.Transform.LocalScale != new Vector3(scale))
            ball.Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
