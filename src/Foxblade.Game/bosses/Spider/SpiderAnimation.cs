using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Bosses.Spider;

/// <summary>
/// The spiders' animation controller: the walker's states and parameters (the spider's rig names
/// its parts as the walker's clips expect: body, head, the fangs as "arm", two pairs of legs) and
/// the ground strike. The strike is announced: the spider rears up and the dust rises for
/// <see cref="RearSeconds"/>, then both front legs come down and the state ends with the slam
/// (<see cref="doExtraAttack"/> lands it).
/// </summary>
public static class SpiderAnimation
{
    public const float RearSeconds = 0.7f, StrikeSeconds = 0.9f;
    public const string Body = EnemyAnimation.Body;
    public const string LegFront2 = Body + "/leg_front2";
    public const string LegBack2 = Body + "/leg_back2";

    private static AnimationControllerDefinition spider;

    public static AnimationControllerDefinition Spider => spider ??= Build();

    private static AnimationControllerDefinition Build()
    {
        var d = EnemyAnimation.WalkerBased("Spider", extraAttackIsTrigger: true);
        d.AddState(SpiderNames.StrikeState, Strike()).AddBehaviour<doExtraAttack>();
        foreach (var s in new[] { EnemyAnimation.IdleState, EnemyAnimation.WalkState })
            d.AddTransition(s, SpiderNames.StrikeState).When(EnemyNames.ExtraAttack);
        d.AddTransition(SpiderNames.StrikeState, EnemyAnimation.IdleState).AfterExitTime(1f);
        return d;
    }

    private static Vector3 A(float degrees) => SpriteProjection.CharacterAngle(degrees);

    private static AnimationClip Strike()
    {
        var c = new AnimationClip("Strike", StrikeSeconds);
        c.Rotation(Body).Key(0f, A(0f)).Key(RearSeconds, A(22f)).Key(0.8f, A(-10f)).Key(StrikeSeconds, A(-6f));
        c.Rotation(EnemyAnimation.LegFront).Key(0f, A(0f)).Key(RearSeconds, A(60f)).Key(0.8f, A(-20f)).Key(StrikeSeconds, A(-15f));
        c.Rotation(LegFront2).Key(0f, A(0f)).Key(RearSeconds, A(45f)).Key(0.8f, A(-15f)).Key(StrikeSeconds, A(-10f));
        c.Rotation(EnemyAnimation.Head).Key(0f, A(0f)).Key(RearSeconds, A(-12f)).Key(0.8f, A(10f)).Key(StrikeSeconds, A(0f));
        return c;
    }
}
