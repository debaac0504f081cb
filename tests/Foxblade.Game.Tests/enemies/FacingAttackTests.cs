using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>
/// A brawler's swing lands on whichever side the fox stands and never behind it: the weapon's
/// reach hangs off the body's root, which never turns, so the swing has to follow every turn.
/// </summary>
public class FacingAttackTests
{
    public enum Turn
    {
        /// <summary>It faces the fox from its first frame (its patrol or post points that way).</summary>
        FacesAtStart,
        /// <summary>It starts facing away and is turned once before the fox comes near.</summary>
        TurnedOnce,
        /// <summary>It faces the fox, turns away and back again.</summary>
        TurnedTwice,
        /// <summary>It has the fox behind it and turns by itself when it sees it there.</summary>
        TurnsBySight,
    }

    public static TheoryData<string, int, Turn> Cases => new()
    {
        { "walker", +1, Turn.FacesAtStart },
        { "walker", -1, Turn.FacesAtStart },
        { "walker", -1, Turn.TurnedOnce },
        { "walker", +1, Turn.TurnedOnce },
        { "walker", -1, Turn.TurnedTwice },
        { "guard", -1, Turn.FacesAtStart },
        { "guard", +1, Turn.TurnsBySight },
        { "guard", +1, Turn.TurnedOnce },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_blow_lands_on_the_side_the_fox_stands(string kind, int side, Turn turn)
    {
        bool guard = kind == "guard";
        float reach = guard ? 1.3f : 1.1f;
        float damage = guard ? EnemyTemplates.GuardDamage : EnemyTemplates.WalkerDamage;
        // Far away first so nothing swings while the body is being turned.
        float heroAt = turn == Turn.TurnsBySight ? side * reach : -30f;
        bool facesFoxFirst = turn is Turn.FacesAtStart or Turn.TurnedTwice;
        float? patrol = guard ? null : (facesFoxFirst ? side : -side) * 6f;
        SceneObject enemy = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var t = guard ? EnemyTemplates.Guard(w.Content) : EnemyTemplates.Walker(w.Content);
            var c = t.GetComponent<EnemyController>();
            c.canSeeForward = false;
            c.canSeeBackAndFront = guard && turn == Turn.TurnsBySight;
            c.speed = 0f;
            enemy = EnemyWorld.Add(scene, t, Vector3.Zero, patrol);
        });
        var controller = enemy.GetComponent<EnemyController>();
        // The patrol has set the first facing; from here on only the case turns it.
        controller.canPatrol = false;
        controller.patrolling = false;
        if (turn == Turn.TurnedOnce) controller.Flip();
        if (turn == Turn.TurnedTwice) { controller.Flip(); world.Step(); controller.Flip(); }
        world.Step();

        float full = world.HeroStats.health.CurrentVal;
        world.PutHero(side * reach);
        Assert.True(world.Run.StepUntil(() => controller.goingToTheRight == side > 0, 60), "it never faced the fox");
        Assert.True(world.Run.StepUntil(() => world.HeroStats.health.CurrentVal < full, 120),
            $"the {kind}'s blow never landed on the fox at x {world.Hero.Transform.Position.X:0.00}");
        Assert.Equal(full - damage, world.HeroStats.health.CurrentVal);
    }

    [Theory]
    [InlineData("walker", true)]
    [InlineData("walker", false)]
    [InlineData("guard", true)]
    [InlineData("guard", false)]
    public void A_swing_with_the_fox_behind_lands_nowhere(string kind, bool facingRight)
    {
        bool guard = kind == "guard";
        float behind = (facingRight ? -1f : 1f) * (guard ? 1.3f : 1.1f);
        SceneObject enemy = null;
        var world = new EnemyWorld(behind, (w, scene) =>
        {
            var t = guard ? EnemyTemplates.Guard(w.Content) : EnemyTemplates.Walker(w.Content);
            var c = t.GetComponent<EnemyController>();
            c.canSeeForward = false;
            c.canSeeBackAndFront = false;
            c.speed = 0f;
            enemy = EnemyWorld.Add(scene, t, Vector3.Zero, guard ? null : (facingRight ? 6f : -6f));
        });
        var controller = enemy.GetComponent<EnemyController>();
        controller.canPatrol = false;
        controller.patrolling = false;
        if (guard && facingRight) controller.Flip();
        Assert.Equal(facingRight, controller.goingToTheRight);
        float full = world.HeroStats.health.CurrentVal;
        var anim = enemy.GetComponent<AnimationController>();
        for (int swing = 0; swing < 3; swing++)
        {
            anim.Play(EnemyAnimation.AttackState);
            world.Step(60);
        }
        Assert.Equal(full, world.HeroStats.health.CurrentVal);
        Assert.Equal(facingRight, controller.goingToTheRight);
    }
}
