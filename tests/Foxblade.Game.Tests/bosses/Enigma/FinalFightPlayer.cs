using Foxblade.Engine.Core;
using Foxblade.Game.Bosses.Enigma;
using Foxblade.Game.Bosses.Ent;
using Foxblade.Game.Enemies;
using Foxblade.Game.Tests.Level.Walk;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>
/// The fox's side of the final fight, on input alone, one decision a tick: it steps out of the
/// lanes his ground strikes mark, cuts down minions in its way, shoots the open crystals while its
/// energy lasts (drinking a bottle when low), keeps out of his hand while his crystal shields him,
/// fights him with the sword wherever he can be hit, and otherwise goes on to where he will stand
/// next. Played in the lab's arena and in level 7's.
/// </summary>
public sealed class FinalFightPlayer
{
    private const float ShotDistance = 3f;
    private const float MeleeReach = 2f;
    private const float StrikeHalfWidth = 1.7f;

    private readonly LevelWalker w;
    private readonly SceneObject boss;
    private readonly EnigmaCrystal[] crystals;
    private readonly SceneObject[] points;
    private readonly float leftX, rightX, hallCentreX;
    private readonly List<EntExtraSkill> strikes = new();
    public int Shots, Swings, Dodges;

    /// <param name="crystals">His healing crystals.</param>
    /// <param name="points">His six stage points.</param>
    /// <param name="leftX">With <paramref name="rightX"/>, the arena's floor, where the fox may step aside to.</param>
    /// <param name="hallCentreX">Where the fox waits while he is away in the last hall.</param>
    public FinalFightPlayer(LevelWalker walker, SceneObject boss, EnigmaCrystal[] crystals, SceneObject[] points, float leftX, float rightX, float hallCentreX)
    {
        w = walker; this.boss = boss; this.crystals = crystals; this.points = points;
        this.leftX = leftX; this.rightX = rightX; this.hallCentreX = hallCentreX;
    }

    private Foxblade.Game.Bosses.Enigma.Enigma E => boss.GetComponent<Foxblade.Game.Bosses.Enigma.Enigma>();
    private EnigmaStats Stats => boss.GetComponent<EnigmaStats>();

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
        foreach (var o in w.Engine.Scenes.ActiveScene.Roots)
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
                if (c > leftX && c < rightX && !Threatened(c)) return c;
        }
        return x;
    }

    private EnemyController NearMinion()
    {
        foreach (var o in w.Engine.Scenes.ActiveScene.Roots)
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
        foreach (var c in crystals)
        {
            if (!c.isActive || c.health.CurrentVal <= 0f) continue;
            if (best == null || MathF.Abs(c.Transform.Position.X - w.At.X) < MathF.Abs(best.Transform.Position.X - w.At.X)) best = c;
        }
        return best;
    }

    private bool BossStanding => !E.IsRelocating && !E.IsDying && boss.ActiveSelf
        && (E.Direction == EnigmaDirection.Left || E.Direction == EnigmaDirection.Right) && Stats.isAlive;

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
            float away = boss.Transform.Position.X + (E.Direction == EnigmaDirection.Left ? -7f : 7f);
            if (MathF.Abs(w.At.X - away) > 1f) { Toward(away); w.Wait(4); } else { Stop(); w.Wait(6); }
            return;
        }
        if (BossStanding)
        {
            float bx = boss.Transform.Position.X;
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
        float goal = E.CurrentRelocationPoint <= 2 && !E.IsRelocating ? boss.Transform.Position.X - 4f : hallCentreX;
        if (E.IsRelocating && E.CurrentRelocationPoint < 2) goal = points[E.CurrentRelocationPoint + 1].Transform.Position.X - 4f;
        if (MathF.Abs(w.At.X - goal) > 1f) { Toward(goal); w.Wait(6); }
        else { Stop(); w.Wait(6); }
    }
}
