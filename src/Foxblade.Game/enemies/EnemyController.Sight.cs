/*
 * Turns the result of a physics query into either a chase or a return to patrol. OnFixedStep calls
 * a check after the patrol code, so the velocity set by a sighting replaces the patrol's for that
 * step. A flyer tries the circle first and falls back on the side boxes when the circle finds
 * nothing. Sightings end in NoticedTarget, losses in the forget countdown, and the overlap queries
 * share the hits buffer.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Enemies;

// The enemy's three ways of seeing the fox, one of them chosen by its flags each physics step: a
// ray ahead (canSeeForward), two boxes at its sides (canSeeBackAndFront) and, for flyers, a circle
// around it (flyingEnemyVision); and what seeing or losing the fox does.
public partial class EnemyController
{
    // ---- sight ------------------------------------------------------------------------------------------
    private void ForwardCheck()
    {
        bool seen = false;
        if (HeroAlive && physics != null)
        {
            var p = Transform.Position;
            var dir = goingToTheRight ? Vector2.UnitX : -Vector2.UnitX;
            seen = physics.Raycast(new Vector2(p.X, p.Y), dir, landEnemySightDistance, ContactFilter.ForLayers(followMask, useTriggers: true)).Collider != null;
        }
        if (seen)
        {
            patrolling = false;
            CancelSequences();
            // An idle pause sets speed to 0 and keeps the walking speed in waitSpeed. Cancelling
            // the pause skips EndIdlePause, so the speed must be restored here or the enemy would
            // chase at 0.
            speed = waitSpeed;
            if (!hittingThePlayer)
            {
                SetFloat(speedParam, MathF.Abs(speed));
                SetHorizontalVelocity(goingToTheRight ? speed : -speed);
            }
            NoticedTarget();
        }
        else
        {
            ForgetCountdown();
            if (canPatrol && counter <= 0f) patrolling = true;
        }
    }

    private void BoxCheck(bool circleSucceeded)
    {
        if (physics == null) return;
        var c = Centre;
        // Each box starts just inside the body's edge and ends just short of the sight distance:
        // with distance 12 and width 2 it is 11 wide, centred 6.4 away, and spans 0.9 to 11.9.
        var size = new Vector2(landEnemySightDistance - 0.5f * enemySize.X, 2f * enemySize.Y);
        float reach = 0.5f * landEnemySightDistance + enemySize.X / 5f;
        var filter = ContactFilter.ForLayers(followMask, useTriggers: true);
        bool left = physics.OverlapBox(new Vector2(c.X - reach, c.Y), size, 0f, filter, hits) > 0;
        bool right = physics.OverlapBox(new Vector2(c.X + reach, c.Y), size, 0f, filter, hits) > 0;
        Array.Clear(hits);
        // The circle has already set facing and velocity, which the boxes must not override.
        if (circleSucceeded) return;
        if (!HeroAlive)
        {
            if (canPatrol) { ForgetCountdown(); if (counter <= 0f) patrolling = true; }
            return;
        }
        // Left wins when both boxes touch the fox.
        if (left) ChaseToSide(false);
        else if (right) ChaseToSide(true);
        else if (canPatrol)
        {
            ForgetCountdown();
            if (counter <= 0f) patrolling = true;
        }
    }

    private void ChaseToSide(bool toRight)
    {
        patrolling = false;
        CancelSequences();
        speed = waitSpeed;
        // With dontRotate set, Flip does nothing, yet the velocity below still follows toRight.
        if (goingToTheRight != toRight) Flip();
        if (hittingThePlayer || FreezeWhileAttack)
        {
            SetFloat(speedParam, 0f);
            SetHorizontalVelocity(0f);
        }
        else
        {
            bool grounded = groundChecker == null || groundChecker.isGrounded;
            if (!grounded && !flyingEnemyVision)
            {
                // In the air it keeps its motion and only announces the sighting.
                NoticedTarget();
                return;
            }
            SetFloat(speedParam, MathF.Abs(speed));
            SetHorizontalVelocity(toRight ? speed : -speed);
        }
        NoticedTarget();
    }

    private bool CircleCheck()
    {
        if (physics == null) return false;
        var p = Transform.Position;
        int n = physics.OverlapCircle(new Vector2(p.X, p.Y + CircleLift), flyingEnemySightRadius, ContactFilter.ForLayers(followMask, useTriggers: true), hits);
        var found = n > 0 ? hits[0] : null;
        Array.Clear(hits);
        if (found != null && HeroAlive)
        {
            patrolling = false;
            CancelSequences();
            speed = waitSpeed;
            NoticedTarget();
            float d = found.Transform.Position.X - p.X;
            bool toRight = d >= 0f;
            if (goingToTheRight != toRight) Flip();
            // Only the horizontal distance counts: with range 2, a fox 3 to the side is
            // approached, while one 1.5 to the side, at any height within the circle, starts the
            // attack.
            if (!hittingThePlayer && MathF.Abs(d) > flyingEnemyAttackRange)
            {
                SetFloat(speedParam, MathF.Abs(speed));
                SetHorizontalVelocity(toRight ? speed : -speed);
            }
            else
            {
                // While this is set, OnFixedStep skips both the circle and the boxes.
                performingAirAttack = true;
                SetFloat(speedParam, 0f);
                SetHorizontalVelocity(0f);
            }
            return true;
        }
        if (canPatrol)
        {
            ForgetCountdown();
            if (counter <= 0f) patrolling = true;
        }
        return false;
    }

    // After the first loss of sight the enemy patrols again forgetTime seconds later; the countdown
    // is only refilled on the step after it ran out, so a later loss uses what remains of it.
    private void ForgetCountdown()
    {
        // Without the timer forgetTime is 0, so the counter becomes 0 and the patrol resumes in
        // the same step.
        if (forgetTimerEnabled && counter > 0f) counter -= Time.DeltaTime;
        else counter = forgetTime;
    }

    private void NoticedTarget()
    {
        // Holds for this step only, as OnFixedStep clears it before the next check.
        TargetDetected = true;
        SendMessage(EnemyNames.ISeeTarget);
        if (!boss)
        {
            // A guard that began without patrol can now walk back: its path is the 0.01 strip
            // beside its start.
            canPatrol = true;
            return;
        }
        if (isAlive && bossHealthCanvas != null)
        {
            bossHealthCanvas.Enabled = true;
            Engine.GetService<IBossMusicPlayer>()?.PlayBossMusic();
        }
    }
}
