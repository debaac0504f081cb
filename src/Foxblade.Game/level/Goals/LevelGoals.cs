using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Goals;

/// <summary>
/// The level's three goals: enemies killed, chests opened, crystals picked, against the totals
/// the level's data sets. The newest goal counter of a world wins: a second one destroys the
/// first one's object. It answers the hero's crystal counting and the saved game's merge.
/// </summary>
public sealed class LevelGoals : Component, ILevelResults, ICrystalGoal
{
    public int EnemiesToKill;
    public int KilledEnemies;
    public int ChestsToOpen;
    public List<int> OpenedChests = new();
    public int CrystalsToPick;
    public int PickedCrystals;

    /// <summary>The goal counter of <paramref name="engine"/>'s world, or null.</summary>
    public static LevelGoals For(GameEngine engine) => engine?.GetLiveService<LevelGoals>();

    int ILevelResults.EnemiesToKill => EnemiesToKill;
    int ILevelResults.KilledEnemies => KilledEnemies;
    int ILevelResults.ChestsToOpen => ChestsToOpen;
    List<int> ILevelResults.OpenedChests => OpenedChests;
    int ILevelResults.CrystalsToPick => CrystalsToPick;
    int ICrystalGoal.PickedCrystals { get => PickedCrystals; set => PickedCrystals = value; }
    int ILevelResults.PickedCrystals => PickedCrystals;

    public float PercentOfEnemies => Fraction(KilledEnemies, EnemiesToKill);
    public float PercentOfChests => Fraction(OpenedChests?.Count ?? 0, ChestsToOpen);
    public float PercentOfCrystals => Fraction(PickedCrystals, CrystalsToPick);

    private static float Fraction(int count, int total) => total <= 0 ? 0f : Math.Clamp((float)count / total, 0f, 1f);

    protected override void OnFirstActive()
    {
        var older = For(Engine);
        if (older != null && older != this && !older.SceneObject.IsDestroyed) Destroy(older.SceneObject);
        Engine.SetService(this);
        Engine.SetService<ICrystalGoal>(this);
        Engine.SetService<ILevelResults>(this);
    }

    protected override void OnDestroyed()
    {
        if (Engine != null && Engine.ClearService(this))
        {
            Engine.SetService<ICrystalGoal>(null);
            Engine.SetService<ILevelResults>(null);
        }
    }

    /// <summary>Counts one enemy kill (called by enemies when they die).</summary>
    public void EnemyKilled() => KilledEnemies++;

    /// <summary>Counts a chest by id once per play; id 0 is never counted. True when it was new.</summary>
    public bool ChestOpened(int id)
    {
        if (id == 0) return false;
        OpenedChests ??= new List<int>();
        if (OpenedChests.Contains(id)) return false;
        OpenedChests.Add(id);
        return true;
    }
}
