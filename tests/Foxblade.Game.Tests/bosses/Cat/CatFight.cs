using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Physics;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Bosses.Cat;

/// <summary>What a fight on input alone is fed through: the arena's runner or a level's walker (which records it).</summary>
public interface IFightHands
{
    void Hold(string name);
    void Release(string name);
    void Press(string name, int frames = 1);
    void Step(int frames = 1);
    bool StepUntil(Func<bool> condition, int bound);
}

/// <summary>The arena's runner as fighting hands.</summary>
public sealed class RunnerHands : IFightHands
{
    private readonly HeadlessRunner run;
    public RunnerHands(HeadlessRunner run) => this.run = run;
    public void Hold(string name) => run.Hold(name);
    public void Release(string name) => run.Release(name);
    public void Press(string name, int frames = 1) => run.Press(frames, name);
    public void Step(int frames = 1) => run.Step(frames);
    public bool StepUntil(Func<bool> condition, int bound) => run.StepUntil(condition, bound);
}

/// <summary>
/// The cat fought the way a player would on a floor between two walls with a ledge in the middle:
/// magic shots from beyond its near range while there is energy, the sword up close, a second blow
/// while it steps back to feint and then away from its lunge (over its head when cornered), onto
/// the middle ledge when it teleports up there and down again when it comes down; a health bottle
/// when the fox is low.
/// </summary>
public sealed class CatFight
{
    /// <summary>Within this distance the cat blocks shots (its near range).</summary>
    public const float CatNear = 5f;
    public const int MaxRounds = 3000;
    /// <summary>The fox swings from this far (its blow reaches on from its body's edge).</summary>
    public const float SwingFrom = 1.8f;
    /// <summary>Below this health the fox drinks a bottle, if it has one.</summary>
    public const float DrinkBelow = 45f;

    private readonly IFightHands hands;
    private readonly SceneObject hero, cat;
    private readonly Vector2 ledge;
    private readonly float floorY, leftWallX, rightWallX;
    public readonly List<string> Trace = new();
    /// <summary>False for a first try: the fox does not read the feint and keeps swinging through it.</summary>
    public bool ReadsTheFeint = true;
    /// <summary>All the health the fox lost in the fight (bottles and respawns put back aside).</summary>
    public float HealthLost { get; private set; }
    /// <summary>Brings the fox back into the arena when it has respawned outside it (a level's arena; the lab's fox respawns inside).</summary>
    public Action Rejoin;

    /// <param name="ledge">The middle ledge's centre.</param>
    /// <param name="floorY">The arena floor's top.</param>
    public CatFight(IFightHands hands, SceneObject hero, SceneObject cat, Vector2 ledge, float floorY, float leftWallX, float rightWallX)
    {
        this.hands = hands;
        this.hero = hero;
        this.cat = cat;
        this.ledge = ledge;
        this.floorY = floorY;
        this.leftWallX = leftWallX;
        this.rightWallX = rightWallX;
    }

    private TavrinCharacterController Fox => hero.GetComponent<TavrinCharacterController>();
    private TavrinStats Stats => hero.GetComponent<TavrinStats>();
    private RigidBody Body => hero.GetComponent<RigidBody>();
    private CatBossLvl3Controller Cat => cat.GetComponent<CatBossLvl3Controller>();
    private EnemyController Foe => cat.GetComponent<EnemyController>();
    private Vector3 CatAt => cat.Transform.Position;
    private float X => hero.Transform.Position.X;
    private float Y => hero.Transform.Position.Y;
    public string Where => $"fox at ({X:0.00}, {Y:0.00}) health {Stats.health.CurrentVal}, cat at ({CatAt.X:0.00}, {CatAt.Y:0.00}) health {cat.GetComponent<CatBossStats>().health.CurrentVal}";

    // A move of the fight: a bolt or a blow may cut it short, so one that does not get there ends
    // (noted in the trace) and the next round starts from wherever the fox is.
    private bool Until(string step, Func<bool> condition, int bound = 600)
    {
        bool ok = hands.StepUntil(condition, bound);
        Trace.Add($"{step}{(ok ? "" : " (cut short)")}: {Where}");
        return ok;
    }

    /// <summary>Fights until the cat is beaten (it kneels); fails naming where things stood if it is not.</summary>
    public void Fight()
    {
        float lastHp = Stats.health.CurrentVal;
        for (int round = 0; round < MaxRounds && Foe.isAlive; round++)
        {
            if (Stats.health.CurrentVal != lastHp)
            {
                Trace.Add($"hit: {lastHp} -> {Stats.health.CurrentVal}; {Where}");
                if (Stats.health.CurrentVal < lastHp) HealthLost += lastHp - Stats.health.CurrentVal;
                lastHp = Stats.health.CurrentVal;
            }
            if (Stats.health.CurrentVal < DrinkBelow && Stats.HpBottles > 0f)
            {
                hands.Press("HpBottle");
                hands.Step(2);
            }
            if (X < leftWallX - 0.5f && Rejoin != null)
            {
                // Beaten, the fox comes back from its checkpoint outside the arena.
                Rejoin();
                Trace.Add($"back in the arena: {Where}");
                continue;
            }
            float dx = CatAt.X - X;
            string toward = dx > 0f ? "Right" : "Left";
            if (CatAt.Y > Y + 1f)
            {
                ClimbToLedge();
                continue;
            }
            if (Y > CatAt.Y + 1f && MathF.Abs(dx) < 1.2f)
            {
                // Standing on its head the sword passes over it: step down off it.
                string off = dx > 0f ? "Left" : "Right";
                hands.Hold(off);
                hands.Step(12);
                hands.Release(off);
                hands.Step(20);
                continue;
            }
            if (CatAt.Y < Y - 1f)
            {
                DropOffLedge();
                continue;
            }
            if (Stats.energy.CurrentVal >= 10f && MathF.Abs(CatAt.Y - Y) < 0.5f && MathF.Abs(dx) >= CatNear + 0.8f)
            {
                Shoot(dx, toward);
                continue;
            }
            if (MathF.Abs(dx) > SwingFrom)
            {
                // Straight in: standing about is where its grenades land.
                hands.Hold(toward);
                hands.StepUntil(() => MathF.Abs(CatAt.X - X) <= SwingFrom || MathF.Abs(CatAt.Y - Y) > 1f, 60);
                hands.Release(toward);
                continue;
            }
            if ((dx > 0f) != Fox.FacingRight) hands.Press(toward);
            hands.Press("Attack");
            if (hands.StepUntil(() => Cat.FeintAndAttack, 12) && ReadsTheFeint) AnswerFeint();
            else hands.Step(12);
        }
        Trace.Add($"the fight: {Where}");
        if (Foe.isAlive) throw new Xunit.Sdk.XunitException($"the cat still stands; {Where}\n{string.Join("\n", Trace)}");
    }

    // With energy left: magic shots from beyond the cat's near range, where it does not block.
    private void Shoot(float dx, string toward)
    {
        bool catRight = dx > 0f;
        if (MathF.Abs(dx) < CatNear + 0.8f)
        {
            bool cornered = catRight ? X < leftWallX + 3f : X > rightWallX - 3f;
            string away = catRight == cornered ? "Right" : "Left";
            hands.Hold(away);
            if (cornered) JumpOver();
            else hands.Step(10);
            hands.Release(away);
            return;
        }
        if (catRight != Fox.FacingRight) hands.Press(toward);
        hands.Press("Fire3", 3);
        hands.Step(30);
    }

    // The blow was blocked and the cat holds its feint: once the fox's own swing is over, a blow
    // on the open cat, then out of its lunge's reach (over its head when there is no room behind)
    // until the sword is down.
    private void AnswerFeint()
    {
        hands.StepUntil(() => !Fox.attacking, 40);
        hands.Press("Attack");
        hands.Step(2);
        hands.StepUntil(() => !Fox.attacking, 40);
        bool catRight = CatAt.X > X;
        bool onLedge = Y > floorY + 1f;
        float left = onLedge ? ledge.X - LedgeHalfWidth + 0.4f : leftWallX + 4f;
        float right = onLedge ? ledge.X + LedgeHalfWidth - 0.4f : rightWallX - 4f;
        bool cornered = catRight ? X - SafeFromLunge + MathF.Abs(CatAt.X - X) < left : X + SafeFromLunge - MathF.Abs(CatAt.X - X) > right;
        string away = catRight == cornered ? "Right" : "Left";
        hands.Hold(away);
        if (cornered)
        {
            hands.Press("Jump");
            hands.StepUntil(() => Body.Velocity.Y < 1.5f, 60);
            hands.Press("Jump");
            hands.StepUntil(() => !Cat.FeintAndAttack, 90);
            hands.Release(away);
            return;
        }
        hands.StepUntil(() => MathF.Abs(CatAt.X - X) >= SafeFromLunge || !Cat.FeintAndAttack, 90);
        hands.Release(away);
        hands.StepUntil(() => !Cat.FeintAndAttack, 90);
    }

    /// <summary>Out of the cat's lunge from this far (its slide and its sword's reach).</summary>
    public const float SafeFromLunge = 3.4f;
    private const float LedgeHalfWidth = 1.5f;

    private void JumpOver()
    {
        hands.Press("Jump");
        hands.StepUntil(() => Body.Velocity.Y < 1.5f, 60);
        hands.Press("Jump");
        hands.StepUntil(() => Fox.isGrounded, 120);
    }

    // From the floor beside the middle ledge, a running double jump onto it.
    private void ClimbToLedge()
    {
        bool fromLeft = X < ledge.X;
        float edge = fromLeft ? ledge.X - 3.2f : ledge.X + 3.2f;
        string back = X < edge ? "Right" : "Left";
        hands.Hold(back);
        bool atFoot = Until("to the ledge's foot", () => back == "Right" ? X >= edge : X <= edge);
        hands.Release(back);
        if (!atFoot) return;
        string dir = fromLeft ? "Right" : "Left";
        hands.Hold(dir);
        bool up = Until("on the ground to jump", () => Fox.isGrounded, 120);
        if (up)
        {
            hands.Press("Jump");
            up = Until("rising", () => Body.Velocity.Y > 4f, 60) && Until("near the top", () => Body.Velocity.Y < 1.5f, 120);
        }
        if (up)
        {
            hands.Press("Jump");
            up = Until("over the ledge", () => MathF.Abs(X - ledge.X) < 1f, 120);
        }
        hands.Release(dir);
        if (up) Until("landed on the ledge (or the cat)", () => MathF.Abs(Body.Velocity.Y) < 0.05f && Y > ledge.Y, 180);
    }

    private void DropOffLedge()
    {
        string dir = CatAt.X < ledge.X ? "Left" : "Right";
        hands.Hold(dir);
        Until("off the ledge", () => Fox.isGrounded && Y < floorY + 0.5f, 300);
        hands.Release(dir);
    }
}
