/*
 * Sets up one stone in an EnemyWorld and checks what sets it moving. In the first test a kinematic
 * pusher with StoneMoving stands beside a dynamic stone, and the stone's x after a second tells
 * whether the push reached it. In the second a trigger stone holds a clip that Flystone starts
 * once the fox walks into it.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Enemies;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Platforms;

namespace Foxblade.Game.Tests.Level.Platforms;

/// <summary>A pusher shoving a stone away until the stone locks on its plate; a flying stone taking off under the fox.</summary>
public class StonePushTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_pusher_shoves_a_touching_stone_away_unless_it_is_locked_on_its_plate(bool locked, bool moves)
    {
        SceneObject stone = null, pusher = null;
        var w = new EnemyWorld(-30f, (world, s) =>
        {
            stone = s.CreateObject("Stone");
            stone.Tag = GameTags.ButtonStone;
            stone.Layer = GameLayers.Obstacle;
            stone.Transform.Position = new Vector3(2f, 0f, 0f);
            // A stone locked on its plate is held in place as its controller holds it.
            stone.AddComponent(new RigidBody { Mass = 5f, Constraints = locked ? RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation : RigidBodyConstraints.FreezeRotation });
            stone.AddComponent(new BoxCollider { Size = Vector2.One, Offset = new Vector2(0f, 0.5f) });
            stone.AddComponent(new ButtonController { isOpen = locked });
            pusher = s.CreateObject("Pusher");
            pusher.Layer = GameLayers.Obstacle;
            // Both boxes are 1 wide, so the pusher's right edge is at 1.49 and the stone's left
            // edge at 1.5. The gap of 0.01 keeps them from starting overlapped, where being pushed
            // apart could pass for a shove.
            pusher.Transform.Position = new Vector3(0.99f, 0f, 0f);
            pusher.AddComponent(new RigidBody { BodyType = RigidBodyType.Kinematic });
            pusher.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f), Offset = new Vector2(0f, 0.5f) });
            pusher.AddComponent(new StoneMoving { movingLerpSpeed = 2f });
        });
        // The pusher stands still against the stone: only its push can move it.
        float x = stone.Transform.Position.X;
        w.Seconds(1f);
        // One comparison serves both rows: the free stone must pass the 0.02 margin, the locked
        // one must not.
        Assert.Equal(moves, stone.Transform.Position.X > x + 0.02f);
    }

    [Fact]
    public void A_flying_stone_takes_off_when_the_fox_touches_it()
    {
        SceneObject stone = null;
        var w = new EnemyWorld(-3f, (world, s) =>
        {
            stone = s.CreateObject("FlyStone");
            stone.Layer = GameLayers.Triggers;
            stone.Transform.Position = new Vector3(0f, 0f, 0f);
            // As a trigger the box reports the fox without stopping it.
            stone.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f), Offset = new Vector2(0f, 0.5f), IsTrigger = true });
            var clip = new AnimationClip("Fly", 1f);
            clip.Position("").Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 4f, 0f));
            stone.AddComponent(new SimpleClipAnimation { Clips = { clip } });
            stone.AddComponent(new Flystone());
        });
        // Half a second alone shows that the clip does not start by itself; the stone is still at
        // height 0.
        w.Seconds(0.5f);
        Assert.Equal(0f, stone.Transform.Position.Y, 3);
        w.Run.Hold("Right");
        // The clip lifts the stone by 4 units, so passing 1 means that it is really playing.
        Assert.True(w.Run.StepUntil(() => stone.Transform.Position.Y > 1f, 240), "the stone does not take off");
    }
}
