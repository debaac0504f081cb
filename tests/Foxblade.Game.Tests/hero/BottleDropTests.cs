/*
 * Plays a half-second throw on a bottle and checks that BottleDrop, attached to the throw state,
 * turns the bottle into a working pick-up once that state ends.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Tests.Level;
using Foxblade.Game.Level.Pickups;

namespace Foxblade.Game.Tests.Hero;

public class BottleDropTests
{
    /// <summary>
    /// Counts calls to Arm. The test never calls it itself, so a count of 1 shows that the end of
    /// the throw reached the bottle's other components exactly once.
    /// </summary>
    private sealed class ArmProbe : Component
    {
        public int Armed;
        public void Arm() => Armed++;
    }

    [Fact]
    public void ABottleBecomesAPickUpWhenItsThrowEndsAndStaysWhereItLanded()
    {
        var w = new LevelWorld();
        var d = new AnimationControllerDefinition("Throw");
        var clip = new AnimationClip("Throw", 0.5f);
        // The empty path moves the bottle itself, by one unit along X over the length of the clip.
        clip.Position("").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(1f, 0.3f, 0f));
        d.AddState("Throw", clip).AddBehaviour<BottleDrop>();
        d.AddState("Landed", null);
        d.AddTransition("Throw", "Landed").AfterExitTime(1f);
        var bottle = w.Scene.CreateObject("Bottle");
        var item = bottle.AddComponent(new DroppedItem { ItemType = DroppedItemType.HpBottle, Value = 1f });
        item.Enabled = false;
        var probe = bottle.AddComponent(new ArmProbe());
        var animator = bottle.AddComponent(new AnimationController { Definition = d });

        // 0.3 s is inside the throw and the 0.7 s reached next is past it, so the item has to be
        // enabled between the two.
        w.Seconds(0.3f);
        Assert.False(item.Enabled);
        Assert.Equal(0, probe.Armed);
        w.Seconds(0.4f);
        Assert.True(item.Enabled);
        Assert.Equal(1, probe.Armed);
        // With the animator off, nothing writes the clip's position any more, and the bottle rests
        // at x = 1.
        Assert.False(animator.Enabled);
        var landed = bottle.Transform.Position;
        w.Seconds(0.5f);
        Assert.Equal(landed, bottle.Transform.Position);
        Assert.Equal(1f, landed.X, 2);
    }
}
