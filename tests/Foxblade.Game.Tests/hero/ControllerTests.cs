/*
 * Checks the fox's movement by holding keys in a stepped HeroWorld: jumps, grace times, walking
 * speeds, turning, pushing, loss of control and dropping through a platform. Tests place the fox,
 * hold or press input, step the physics and read back position, velocity, controller flags or the
 * animation state. Input stays held until it is released, so a test that changes direction or
 * state releases the earlier keys first. Where a press might be remembered or forgiven by a grace
 * time, the test sets that time to zero.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Hero;

public class ControllerTests
{
    /// <summary>
    /// Gives the highest point reached above the start, not the height at the end: a fox that rises
    /// by 3 and lands again within the frames still returns 3.
    /// </summary>
    private static float Rise(HeroWorld w, int frames)
    {
        float y0 = w.Position.Y, top = y0;
        for (int i = 0; i < frames; i++) { w.Run.Step(); top = MathF.Max(top, w.Position.Y); }
        return top - y0;
    }

    [Fact]
    public void AGroundJumpClearsAboutThreeUnitsAndADoubleJumpFiveToSix()
    {
        var w = new HeroWorld();
        w.Press("Jump");
        float single = Rise(w, 100);
        Assert.InRange(single, 2.6f, 3.3f);
        // The 100 frames cover the landing as well, so the second part starts from the ground with
        // its jumps available again.
        Assert.True(w.Controller.isGrounded);

        float ground = w.Position.Y;
        w.Press("Jump");
        // The velocity needs a few steps to grow first, or the wait below could end at once on a
        // fox that has not left the ground.
        w.Run.Step(5);
        // Second press near the top of the first jump.
        w.Run.StepUntil(() => w.Body.Velocity.Y <= 0.5f, 60);
        w.Press("Jump");
        float top = w.Position.Y;
        for (int i = 0; i < 120; i++) { w.Run.Step(); top = MathF.Max(top, w.Position.Y); }
        // Measured from the ground and not from the point of the second press, so it covers both
        // jumps together.
        Assert.InRange(top - ground, 5f, 6.3f);
    }

    [Fact]
    public void HoldingJumpDoesNotRepeatAndAThirdPressDoesNothingUntilLanding()
    {
        var w = new HeroWorld();
        // With the buffer off, a press in the air is not kept for the landing, so any repeat would
        // have to come from the held key.
        w.Controller.jumpBufferTime = 0f;
        var anim = w.Hero.GetComponent<AnimationController>();
        w.Run.Hold("Jump");
        // 150 frames are enough to land and, if holding repeated the jump, to take off again.
        float held = Rise(w, 150);
        w.Run.ReleaseAll();
        Assert.InRange(held, 2.6f, 3.3f);
        Assert.True(w.Controller.isGrounded);
        float after = Rise(w, 60);
        Assert.True(after < 0.05f, $"holding repeated the jump ({after})");

        w.Press("Jump");
        w.Run.Step(20);
        w.Press("Jump");                    // the double jump
        w.Run.Step(2);
        float vyAfterDouble = w.Body.Velocity.Y;
        Assert.InRange(vyAfterDouble, 12f, 14.1f); // 700 on mass 1 from 0, less two steps of gravity
        w.Run.Step(10);
        float vyBefore = w.Body.Velocity.Y;
        w.Press("Jump");                    // a third press: nothing
        w.Run.Step(1);
        // With no push only gravity acts, so the upward speed must be lower one step later.
        Assert.True(w.Body.Velocity.Y < vyBefore, "a third press pushed the fox up again");
    }

    [Fact]
    public void WalkingOffALedgeKeepsAShortGraceForAGroundJump()
    {
        var w = new HeroWorld();
        // Stand on the ledge and walk off its right edge.
        w.PlaceAt(-1f, 2.75f);
        Assert.True(w.Controller.isGrounded);
        w.Run.Hold("Right");
        w.Run.StepUntil(() => !w.Controller.isGrounded, 120);
        // Two steps past the edge the fox is in the air but still inside the grace time, so the
        // press counts as a ground jump.
        w.Run.Step(2);
        w.Run.ReleaseAll();
        Assert.False(w.Controller.isGrounded);
        w.Press("Jump");
        w.Run.Step(3);
        Assert.True(w.Body.Velocity.Y > 8f, "the jump inside the grace time did not take off");

        var late = new HeroWorld();
        // The same walk with both helpers off. The buffer has to go too, so that no remembered
        // press can stand in for the grace.
        late.Controller.coyoteTime = 0f;
        late.Controller.jumpBufferTime = 0f;
        late.PlaceAt(-1f, 2.75f);
        late.Run.Hold("Right");
        late.Run.StepUntil(() => !late.Controller.isGrounded, 120);
        late.Run.Step(2);
        late.Run.ReleaseAll();
        late.Press("Jump");
        late.Run.Step(3);
        Assert.True(late.Body.Velocity.Y < 1f, "without the grace a ledge press must do nothing");
    }

    [Fact]
    public void FallingWithoutAJumpPlaysJumpIdle()
    {
        var w = new HeroWorld();
        w.PlaceAt(2f, 6f);
        // JumpIdle is expected once the fox falls faster than this, and the extra step lets the
        // animation react to the speed. No jump is pressed, so the fall alone has to lead there.
        w.Run.StepUntil(() => w.Body.Velocity.Y < -5.5f, 120);
        w.Run.Step(1);
        Assert.Equal("JumpIdle", w.Hero.GetComponent<AnimationController>().CurrentStateName);
    }

    [Theory]
    [InlineData("LeftControl", 0.36f)]
    [InlineData(null, 1f)]
    public void CrouchWalksAtItsShareOfTheRunSpeed(string extra, float share)
    {
        var w = new HeroWorld();
        w.PlaceAt(-13f);
        w.Run.Hold("Right");
        if (extra != null) w.Run.Hold(extra);
        w.Run.Step(30); // the axis ramps to 1 in a third of a second
        Assert.Equal(HeroTemplate.RunSpeed * share, w.Body.Velocity.X, 2);
    }

    [Fact]
    public void DuringAGroundAttackTheFoxWalksAtThree()
    {
        var w = new HeroWorld();
        w.PlaceAt(-12f);
        // Both keys are held, so the attack has to override the run. The expected 3 is a fixed
        // speed, not a share of RunSpeed.
        w.Run.Hold("Right", "Attack");
        w.Run.Step(30);
        Assert.True(w.Controller.attacking);
        Assert.Equal(3f, w.Body.Velocity.X, 2);
    }

    [Fact]
    public void BlockingOnTheGroundStandsStill()
    {
        var w = new HeroWorld();
        w.PlaceAt(-12f);
        w.Run.Hold("Right", "Q");
        w.Run.Step(30);
        Assert.True(w.Controller.blocking);
        // Right is held throughout, so an exact zero shows that the block overrides walking and
        // does not merely slow it.
        Assert.Equal(0f, w.Body.Velocity.X);
        Assert.Equal("Block", w.Hero.GetComponent<AnimationController>().CurrentStateName);
    }

    [Fact]
    public void TurningLeftMirrorsTheFoxAndItsSwordEffects()
    {
        var w = new HeroWorld();
        w.PlaceAt(-12f);
        // A child in front of the fox serves as witness: its world position has to change sides
        // when the root is mirrored.
        var push = w.Hero.FindInChildren("PushCheck").Transform;
        Assert.True(push.Position.X > w.Position.X);
        w.Run.Hold("Left");
        w.Run.Step(5);
        Assert.False(w.Controller.FacingRight);
        // The fox turns by negating its Z scale, not X. The slash effects change differently,
        // between (-1, 1, 1) when facing left and (1, 1, -1) when facing right, as slash2 shows
        // below.
        Assert.Equal(new Vector3(1, 1, -1), w.Hero.Transform.LocalScale);
        Assert.Equal(new Vector3(-1, 1, 1), w.Hero.FindInChildren("slash").Transform.LocalScale);
        Assert.Equal(new Vector3(-1, 1, 1), w.Hero.FindInChildren("slash2").Transform.LocalScale);
        Assert.Equal(new Vector3(-1, 1, 1), w.Hero.FindInChildren("LineSlash").Transform.LocalScale);
        Assert.Equal(new Vector3(1, 1, -1), w.Hero.FindInChildren("SwordLighting").Transform.LocalScale);
        // The mirror shows: what was in front of the fox is now to its left.
        Assert.True(push.Position.X < w.Position.X);
        w.Run.ReleaseAll();
        w.Run.Hold("Right");
        w.Run.Step(5);
        Assert.Equal(new Vector3(1, 1, 1), w.Hero.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 1, -1), w.Hero.FindInChildren("slash2").Transform.LocalScale);
    }

    [Fact]
    public void FacingAStoneLetsThePushBegin()
    {
        var w = new HeroWorld();
        w.PlaceAt(8.5f);
        w.Run.Hold("Right");
        w.Run.StepUntil(() => w.Controller.canPush, 120);
        Assert.True(w.Controller.canPush);
        w.Run.ReleaseAll();
        w.Run.Hold("Left");
        // Turning away has to end the push within three steps, even though the fox is still close
        // to the stone.
        w.Run.Step(3);
        Assert.False(w.Controller.canPush);
    }

    [Fact]
    public void FrozenOrStunnedFoxesTakeNoInput()
    {
        var w = new HeroWorld();
        w.PlaceAt(-12f);
        w.Controller.Freezed = true;
        w.Run.Hold("Right", "Jump");
        w.Run.Step(20);
        Assert.Equal(-12f, w.Position.X, 2);
        Assert.True(w.Controller.isGrounded);
        // Keys are let go before the freeze is lifted, so the held Jump cannot act on the fox in
        // the stunned half of the test.
        w.Run.ReleaseAll();
        w.Controller.Freezed = false;
        w.Controller.Stunned = true;
        w.Body.Velocity = new Vector2(4f, 0f); // a knock-back stays
        w.Run.Hold("Left");
        w.Run.Step(2);
        // Being stunned leaves the velocity alone: Left is held, yet after two steps nearly all of
        // the 4 remains.
        Assert.True(w.Body.Velocity.X > 3f);
    }

    [Fact]
    public void ADropThroughPlatformLetsGoOnlyWhileDownIsHeldOnIt()
    {
        var w = new HeroWorld();
        var platform = w.Engine.Find("DropPlatform").GetComponent<SwipeDown>();
        w.PlaceAt(2f, 2.5f);
        w.Run.Step(20);
        Assert.True(w.Controller.isGrounded);
        // The height shows that the fox stands on the platform and not on the floor below, where
        // it would be grounded too.
        Assert.True(w.Position.Y > 2.2f);
        var pb = platform.colliders[0].Bounds;
        // A box slightly larger than the platform's collider lists what touches it. The list is
        // used only in the failure message.
        var hits = w.Physics.OverlapBoxAll(pb.Center, pb.Size + new Vector2(0.1f, 0.1f));
        Assert.True(platform.isTouched, $"{pb.Center} {pb.Size} {hits.Count} {string.Join(",", hits.ConvertAll(h => h.SceneObject.Name + h.SceneObject.Layer))} {platform.playerFilter.LayerMask}");
        w.Run.Hold("Down");
        w.Run.Step(20);
        w.Run.ReleaseAll();
        // Down is already released here. The 40 steps let the fox finish its fall and the platform
        // turn its colliders on again once nothing touches it.
        w.Run.Step(40);
        Assert.True(w.Position.Y < 0.5f, $"the fox did not drop ({w.Position.Y})");
        Assert.True(platform.CollidersEnabled, $"the platform came back once nothing touched it ({platform.isTouched} {platform.colliders.Count} {platform.colliders[0].Enabled} {platform.colliders[0].Bounds.Center} {w.Position})");
    }
}
