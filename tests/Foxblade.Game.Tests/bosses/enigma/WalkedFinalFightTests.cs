using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Bosses.Enigma;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Enemies;
using Foxblade.Game.Tests.Level.Walk;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>
/// The final fight played on input alone in the sorcerer's arena: the fox walks into each arena,
/// shoots the open crystals while its energy lasts, keeps out of his hand while his crystal shields
/// him, cuts down minions in its way, fights him with the sword wherever he can be hit and steps out
/// of the lanes his ground strikes mark; here up to his first retreat from point 3 (the later
/// points and his fall are played out in EnigmaTests).
/// </summary>
public class WalkedFinalFightTests
{
    private const float ShotDistance = 3f;
    private const float MeleeReach = 2f;
    private const float StrikeHalfWidth = 1.7f;

    private sealed class Player
    {
        private readonly TowerArena a;
        private readonly LevelWalker w;
        private readonly List<EntExtraSkill> strikes = new();
        public int Shots, Swings, Dodges;

        public Player(TowerArena arena) { a = arena; w = arena.Walk; }

        private Foxblade.Game.Bosses.Enigma.Enigma E => a.Enigma;

        private void Stop() { w.Release("Left"); w.Release("Right"); }

        private void Toward(float x)
        {
            bool right = x > w.At.X;
            w.Release(right ? "Left" : "Right");
            w.Hold(right ? "Right" : "Left");
        }

        private void Face(bool right)
        {
            if (w.Controller.FacingRight == right) return;
            w.Press(right ? "Right" : "Left", 2);
        }

        // Strikes that are still to burst near x.
        private bool Threatened(float x)
        {
            strikes.Clear();
            foreach (var o in a.Engine.Scenes.ActiveScene.Roots)
            {
                var s = o.ActiveInHierarchy ? o.GetComponent<EntExtraSkill>() : null;
                if (s != null && !s.Struck) strikes.Add(s);
            }
            foreach (var s in strikes)
                if (MathF.Abs(s.Transform.Position.X - x) < StrikeHalfWidth) return true;
            return false;
        }

        private float SafeX()
        {
            float x = w.At.X;
            for (float d = 0.5f; d < 16f; d += 0.5f)
            {
                foreach (float c in new[] { x - d, x + d })
                    if (c > 2f && c < 97f && !Threatened(c)) return c;
            }
            return x;
        }

        private EnemyController NearMinion()
        {
            foreach (var o in a.Engine.Scenes.ActiveScene.Roots)
            {
                if (!o.ActiveInHierarchy || o.GetComponent<Minion>() == null) continue;
                var c = o.GetComponent<EnemyController>();
                if (c == null || !c.isAlive) continue;
                var d = o.Transform.Position - w.At;
                if (MathF.Abs(d.X) < 1.6f && MathF.Abs(d.Y) < 1.5f) return c;
            }
            return null;
        }

        private EnigmaCrystal OpenCrystal()
        {
            EnigmaCrystal best = null;
            foreach (var (id, _) in TowerArena.Crystals)
            {
                var c = a.Crystal(id);
                if (!c.isActive || c.health.CurrentVal <= 0f) continue;
                if (best == null || MathF.Abs(c.Transform.Position.X - w.At.X) < MathF.Abs(best.Transform.Position.X - w.At.X)) best = c;
            }
            return best;
        }

        private bool BossStanding => !E.IsRelocating && !E.IsDying && a.Boss.ActiveSelf
            && (E.Direction == EnigmaDirection.Left || E.Direction == EnigmaDirection.Right) && a.Stats.isAlive;

        // Blows while his crystal is open take 1: not worth his hand.
        private bool Shielded => E.currentCrystal != null && E.currentCrystal.isActive;

        /// <summary>One decision and the frames it takes.</summary>
        private bool wasAlive = true;
        private float lastHealth = 100f;

        public void Tick()
        {
            float h = w.Health;
            if (h < lastHealth) w.Trace.Add($"hurt {lastHealth}->{h} at {w.At.X:0.0} boss point {E.CurrentRelocationPoint} moving {E.IsRelocating} frame {w.Frames}");
            lastHealth = h;
            if (wasAlive && !w.Controller.isAlive) w.Trace.Add($"died at {w.At.X:0.0},{w.At.Y:0.0} frame {w.Frames}");
            wasAlive = w.Controller.isAlive;
            if (!w.Controller.isAlive || w.Controller.Freezed) { Stop(); w.Wait(10); return; }
            var stats = w.Level.Stats;
            if (stats.health.CurrentVal < 45f && stats.HpBottles > 0) { w.Press("HpBottle"); w.Wait(2); }
            if (stats.energy.CurrentVal < 10f && stats.MpBottles > 0 && OpenCrystal() != null) { w.Press("MpBottle"); w.Wait(2); }
            if (Threatened(w.At.X))
            {
                Dodges++;
                float to = SafeX();
                for (int i = 0; i < 90 && MathF.Abs(w.At.X - to) > 0.3f; i++) { Toward(to); w.Wait(1); }
                Stop();
                return;
            }
            // A minion next to the fox is in the way and hits it: it goes first.
            var minion = NearMinion();
            if (minion != null)
            {
                Stop();
                Face(minion.Transform.Position.X > w.At.X);
                w.Press("Attack");
                Swings++;
                w.Wait(LevelWalker.SwingWaitFrames);
                return;
            }
            var crystal = OpenCrystal();
            if (crystal != null && w.Level.Stats.energy.CurrentVal >= 10f)
            {
                float cx = crystal.Transform.Position.X;
                float stand = w.At.X <= cx ? cx - ShotDistance : cx + ShotDistance;
                if (MathF.Abs(w.At.X - stand) > 0.6f) { Toward(stand); w.Wait(4); return; }
                Stop();
                Face(cx > w.At.X);
                float before = crystal.health.CurrentVal;
                w.Press("Fire3");
                Shots++;
                // Wait for the shot to land (or miss) before the next.
                for (int i = 0; i < 60 && crystal.health.CurrentVal == before; i++) w.Wait(1);
                w.Wait(20);
                return;
            }
            if (BossStanding && Shielded)
            {
                // Out of his hand's reach until the crystal closes by itself.
                float away = a.Boss.Transform.Position.X + (E.Direction == EnigmaDirection.Left ? -7f : 7f);
                if (MathF.Abs(w.At.X - away) > 1f) { Toward(away); w.Wait(4); } else { Stop(); w.Wait(6); }
                return;
            }
            if (BossStanding)
            {
                float bx = a.Boss.Transform.Position.X;
                if (MathF.Abs(bx - w.At.X) > MeleeReach && MathF.Abs(w.Body.Velocity.X) > 0.05f || MathF.Abs(bx - w.At.X) > MeleeReach + 1.5f)
                {
                    Toward(bx);
                    w.Wait(3);
                    if (MathF.Abs(w.Body.Velocity.X) > 0.05f || MathF.Abs(bx - w.At.X) > MeleeReach + 1.5f) return;
                }
                Stop();
                Face(bx > w.At.X);
                w.Press("Attack");
                Swings++;
                w.Wait(LevelWalker.SwingWaitFrames);
                return;
            }
            // Nothing to hit here: on to where he will stand next (or to the centre of the last hall).
            float goal = E.CurrentRelocationPoint <= 2 && !E.IsRelocating ? a.Boss.Transform.Position.X - 4f : 78f;
            if (E.IsRelocating && E.CurrentRelocationPoint < 2) goal = a.Point(E.CurrentRelocationPoint + 1).Transform.Position.X - 4f;
            if (MathF.Abs(w.At.X - goal) > 1f) { Toward(goal); w.Wait(6); }
            else { Stop(); w.Wait(6); }
        }
    }

    [Fact]
    public void TheFightsFirstHalfWalkedByInputThroughTheThreeArenasToHisFirstRetreatFromPointThree()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        var p = new Player(a);
        int bound = 60 * 60 * 4;
        bool PastThree() => e.Relocations >= 4 && !e.IsRelocating;
        while (!PastThree() && a.Walk.Frames < bound) p.Tick();
        a.Walk.Trace.Add($"shots {p.Shots} swings {p.Swings} dodges {p.Dodges} moves {e.Relocations} point {e.CurrentRelocationPoint} segments {string.Join(",", Enumerable.Range(0, 6).Select(i => a.Segment(5 - i).CurrentVal))}");
        if (!PastThree()) a.Walk.Fail("he has not left point 3");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, a.Arena(i).PhasesOpened);
            Assert.Equal(1, a.Arena(i).PhasesClosed);
        }
        Assert.InRange(e.CurrentRelocationPoint, 4, 5); // the last hall's first phase may already be over
        Assert.True(a.Walk.Level.Map.Objects[TowerArena.LastArenaId].ActiveSelf, "leaving point 3 opened the last hall's entrance");
        // The fox's shots broke the first arena's crystals, emptying the segments they fed.
        Assert.Equal(0f, a.Segment(5).CurrentVal);
        Assert.Equal(0f, a.Segment(4).CurrentVal);
        Assert.True(p.Shots >= 2 && p.Swings > 0);
        // Its sword took his current segment to half at point 3, where he stopped and left with a volley.
        Assert.Contains(50f, Enumerable.Range(0, 6).Select(i => a.Segment(i).CurrentVal));
        Assert.True(e.Volleys >= 1);
        Assert.Equal(2, a.Music.Background); // the level's music came back on leaving points 1 and 2
    }

    [Fact]
    public void TheWholeFightWalkedByInputWithAStockOfBottlesToHisFall()
    {
        var a = new TowerArena();
        var e = a.Enigma;
        var stats = a.Walk.Level.Stats;
        stats.HpBottles = 15;
        stats.MpBottles = 4;
        var p = new Player(a);
        int bound = 60 * 60 * 8;
        while (!e.IsDying && a.Walk.Frames < bound) p.Tick();
        a.Walk.Trace.Add($"shots {p.Shots} swings {p.Swings} dodges {p.Dodges} moves {e.Relocations} point {e.CurrentRelocationPoint} bottles {stats.HpBottles}/{stats.MpBottles} segments {string.Join(",", Enumerable.Range(0, 6).Select(i => a.Segment(5 - i).CurrentVal))}");
        if (!e.IsDying) a.Walk.Fail("he is still standing");
        Assert.Equal(4, e.CurrentRelocationPoint); // he falls at point 4
        Assert.True(e.Relocations >= 7, $"{e.Relocations} moves");
        Assert.True(e.Volleys >= 5, "the centre's lanes were struck");
        a.Walk.Until("his fall ends the level", () => a.Walk.Level.Map.Objects[TowerArena.EndId].ActiveSelf, 60 * 8);
        Assert.False(a.Boss.ActiveSelf);
        Assert.True(a.Walk.Controller.Freezed, "the fox waits for the ending");
    }
}
