using System.Numerics;

namespace Foxblade.Bench.Physics;

/// <summary>
/// Where the benchmark level's pieces go, shared by the engine scene and the bare-library scene so
/// both step exactly the same bodies: a long floor in 60 slabs, 200 ledges, 20 walls, 20 trigger
/// areas (300 static colliders) and 100 creatures standing on the floor.
/// </summary>
internal static class BenchLayout
{
    public const int Creatures = 100;
    public const int FloorSlabs = 60;
    public const int Ledges = 200;
    public const int Walls = 20;
    public const int Areas = 20;
    public const float SlabWidth = 4f;
    public static readonly Vector2 CreatureSize = new(0.8f, 1.2f);

    public static float LevelWidth => FloorSlabs * SlabWidth;

    public static (Vector2 center, Vector2 size) Slab(int i) => (new Vector2(i * SlabWidth + SlabWidth / 2, -0.5f), new Vector2(SlabWidth, 1f));
    public static (Vector2 center, Vector2 size) Ledge(int i) => (new Vector2(1.2f * i + 0.6f, 4f + (i % 5) * 2.5f), new Vector2(1f, 0.4f));
    public static (Vector2 center, Vector2 size) Wall(int i) => (new Vector2(6f + i * (LevelWidth - 12f) / (Walls - 1), 1.5f + 0.3f), new Vector2(0.4f, 3f));
    public static (Vector2 center, Vector2 size) Area(int i) => (new Vector2(9f + i * 11.5f, 1.5f), new Vector2(3f, 3f));
    public static Vector2 CreatureStart(int i) => new(3f + i * (LevelWidth - 6f) / Creatures, CreatureSize.Y / 2);
    public static float PatrolSpeed(int i) => 1.2f + (i % 5) * 0.35f;
    public static float PatrolPeriod(int i) => 0.8f + (i % 7) * 0.2f;
}
