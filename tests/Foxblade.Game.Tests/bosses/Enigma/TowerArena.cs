using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Bosses.Enigma;
using Foxblade.Game.Enemies;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Dev.TowerArena;
using Sorcerer = Foxblade.Game.Bosses.Enigma.Enigma;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>
/// The sorcerer's arena (content/labs/tower-arena.tmj) with names for what its tests reach for: the
/// fox starts at x 3 on a floor whose top is at y 2; arena entrances at 30 and 50 (and the last
/// hall's, switched off, over 70..96); stage points 0..2 at 24, 44, 64 facing left (he waits at 1:
/// point 0 is where the level's elder sends him off from), 3 at 86 (left), 4 at 72 (right), the
/// central point 5 at 79 (front); crystals at 34 (Health4), 37 (Health3), 56 (Health2) and 80
/// (Health1); Health5 has none. The music player is a double that counts switches.
/// </summary>
public sealed class TowerArena
{
    public const float FloorTop = 2f;
    public const int BossId = 14, FirstPointId = 8, EndId = 24, LastArenaId = 23;
    public static readonly int[] ArenaIds = { 21, 22, 23 };
    public static readonly (int Id, int Segment)[] Crystals = { (15, 4), (16, 3), (18, 2), (19, 1) };

    /// <summary>Counts the requests, and like the real player starts the boss theme only when it is not already on.</summary>
    public sealed class MusicDouble : IBossMusicPlayer
    {
        public int BossTheme, Background, BossStarts;
        public bool OnBoss;
        public void PlayBossMusic() { BossTheme++; if (!OnBoss) BossStarts++; OnBoss = true; }
        public void PlayBackgroundMusic() { Background++; OnBoss = false; }
    }

    public readonly LevelWalker Walk;
    public readonly MusicDouble Music = new();

    /// <param name="mapPath">A changed copy of the arena's map; the arena's own by default.</param>
    public TowerArena(string mapPath = null)
    {
        Walk = new LevelWalker(TowerArenaScene.SceneName, mapPath: mapPath ?? TowerArenaScene.MapPath());
        Walk.Engine.SetService<IBossMusicPlayer>(Music);
        Walk.Wait(2);
    }

    public GameEngine Engine => Walk.Engine;
    public SceneObject Boss => Walk.Level.Map.Objects[BossId];
    public Sorcerer Enigma => Boss.GetComponent<Sorcerer>();
    public EnigmaStats Stats => Boss.GetComponent<EnigmaStats>();
    public SceneObject Point(int i) => Walk.Level.Map.Objects[FirstPointId + i];
    public SceneObject Stand(int id) => Walk.Level.Map.Objects[id];
    public EnigmaCrystal Crystal(int id) => Stand(id).GetComponentInChildren<EnigmaCrystal>(includeInactive: true);
    public Lvl7bossTrigger Arena(int i) => Walk.Level.Map.Objects[ArenaIds[i]].GetComponent<Lvl7bossTrigger>();
    public Foxblade.Game.Hero.Stat Segment(int i) => Boss.FindChild("Health" + i).GetComponent<EnemyStats>().health;
    public Canvas BossBar => Engine.Find(EnemyNames.BossHealthBarPath).GetComponent<Canvas>();

    public void Seconds(float s) => Walk.Wait((int)MathF.Ceiling(s * 60f));

    /// <summary>Waits for the move in progress (or the next one) to end at a point.</summary>
    public void MoveEnds(string step, int movesBefore, float boundSeconds = 30f) =>
        Walk.Until(step, () => Enigma.Relocations > movesBefore && !Enigma.IsRelocating, (int)(boundSeconds * 60f));

    /// <summary>Sets every segment: the given values from Health5 down to Health0.</summary>
    public void SetSegments(params float[] fromFiveDown)
    {
        for (int i = 0; i < 6; i++) Segment(5 - i).CurrentVal = fromFiveDown[i];
        Stats.SetCurrentHealth();
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
