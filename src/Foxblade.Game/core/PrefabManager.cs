using Foxblade.Engine.Core;

namespace Foxblade.Game.Core;

/// <summary>
/// The scene's registry of shared object templates, dialogue files and fonts, all set in scene
/// data. Scenes that need templates carry one.
///
/// <see cref="Instance"/> is the registry of the world running on this thread (the game runs one
/// world on its main thread; tests run several worlds side by side, one per thread): the cached
/// registry while its object lives, else the registry found in the loaded scenes (a scene load
/// destroys the old one), else null. Components may also ask <see cref="For"/> with their engine.
/// </summary>
public sealed class PrefabManager : Component
{
    // Drop balls.
    public SceneObject HealthItem;
    public SceneObject EnergyItem;
    public SceneObject MaxHPItem;
    public SceneObject MaxMPItem;
    public SceneObject ExperienceItem;
    // Floating value texts and the damage and block numbers over enemies.
    public SceneObject DropItemText;
    public SceneObject EnemyDamage;
    public SceneObject EnemyBlock;
    // Skill effects of the tree boss and the final boss.
    public SceneObject EntSkill;
    public SceneObject EnigmaSkill;
    // Kept in the registry for the scenes; no component reads them.
    public SceneObject Slizen;
    public SceneObject BG1;
    public SceneObject BG2;
    public SceneObject Spider;
    public SceneObject Ruins;
    public SceneObject Bat;
    public SceneObject SpiderBossSkill;
    public SceneObject SpiderRedSkill;
    // Dialogue lines per language: content paths of the text files the dialogue boxes read.
    public string DialogsEng;
    public string DialogsRus;
    public string DialogsGer;
    public string DialogsAra;
    public string DialogsFra;
    public string DialogsEsp;
    public string DialogsIta;
    public string DialogsJap;
    // Dialogue fonts: content paths of the font files (Latin, and Cyrillic).
    public string Hobo;
    public string HoboCyr;

    [ThreadStatic] private static PrefabManager m_Instance;
    [ThreadStatic] private static GameEngine searchedEngine;

    /// <summary>The registry of this thread's world, re-found after the cached one was destroyed; null if the scene has none.</summary>
    public static PrefabManager Instance
    {
        get
        {
            // A registry left over from another world on this thread is not this world's.
            if (m_Instance != null && !m_Instance.IsDestroyed && (searchedEngine == null || m_Instance.Engine == searchedEngine)) return m_Instance;
            m_Instance = null;
            return searchedEngine == null ? null : For(searchedEngine);
        }
    }

    /// <summary>The registry of the loaded scenes of <paramref name="engine"/>, cached; null if they have none.</summary>
    public static PrefabManager For(GameEngine engine)
    {
        if (engine == null) return null;
        searchedEngine = engine;
        if (m_Instance != null && !m_Instance.IsDestroyed && m_Instance.Engine == engine) return m_Instance;
        m_Instance = engine.FindFirst<PrefabManager>(includeInactive: true);
        return m_Instance;
    }

    /// <summary>Damage and block numbers kept ready as the scene starts, so the first hits in a fight make no new objects.</summary>
    public const int ReservedDamageNumbers = 12, ReservedBlockNumbers = 4;
    /// <summary>Drop balls of each kind and picked-item texts kept ready the same way.</summary>
    public const int ReservedBallsOfAKind = 6, ReservedItemTexts = 8;
    /// <summary>Where the reserved numbers spend their one frame: far below any level.</summary>
    public static readonly System.Numerics.Vector3 ReservePlace = new(0f, -10000f, 0f);

    protected override void OnFirstActive()
    {
        var pool = TemplatePool.Of(Engine);
        if (EnemyDamage != null) pool.Reserve(EnemyDamage, ReservedDamageNumbers, ReservePlace);
        if (EnemyBlock != null) pool.Reserve(EnemyBlock, ReservedBlockNumbers, ReservePlace);
        foreach (var ball in new[] { HealthItem, MaxHPItem, EnergyItem, MaxMPItem, ExperienceItem })
            if (ball != null) pool.Reserve(ball, ReservedBallsOfAKind, ReservePlace);
        if (DropItemText != null) pool.Reserve(DropItemText, ReservedItemTexts, ReservePlace);
    }

    protected override void OnCreated()
    {
        // The world that last made a registry is the one Instance searches.
        searchedEngine = Engine;
    }
}
