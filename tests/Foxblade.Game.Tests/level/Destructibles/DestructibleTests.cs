/*
 * Crate makes a world with one breakable, whose pieces come from the Pieces helper, and most tests
 * break it by contact or by calling BreakIt. The contact test brings another body to the crate and
 * compares the result with a table row. The rest check the thrown pieces, the dropped items and a
 * held stone, while the fading test needs no crate and runs DestroyByTime alone.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Destructibles;

namespace Foxblade.Game.Tests.Level.Destructibles;

/// <summary>Breakable things: what breaks them, what their pieces do, and how the pieces go away.</summary>
public class DestructibleTests
{
    /// <summary>
    /// The pieces are built outside any scene and handed to the crate as brokenbits; the tests look
    /// at the result through crate.Pieces. With staticPiece set, only piece 0 is static.
    /// </summary>
    private static SceneObject Pieces(bool staticPiece = false)
    {
        var bits = new SceneObject("Bits");
        for (int i = 0; i < 3; i++)
        {
            var piece = new SceneObject("Piece" + i);
            piece.Transform.SetParent(bits.Transform, false);
            piece.AddComponent(new RigidBody { GravityScale = 0f, BodyType = staticPiece && i == 0 ? RigidBodyType.Static : RigidBodyType.Dynamic });
            piece.AddComponent(new BoxCollider { Size = new Vector2(0.2f, 0.2f), IsTrigger = true });
        }
        return bits;
    }

    private static (LevelWorld w, DestoyedObject crate) Crate(bool selfDestroyable, string tag = "Untagged")
    {
        var w = new LevelWorld();
        var crate = w.Trigger("Crate", new Vector2(0f, 0f), new Vector2(1f, 1f));
        crate.Tag = tag;
        var d = crate.AddComponent(new DestoyedObject { brokenbits = Pieces(staticPiece: true), SelfDestroyable = selfDestroyable });
        w.Frames(2);
        return (w, d);
    }

    /// <summary>
    /// Rows work in contrast. A solid trap stone breaks an untagged crate but not one tagged
    /// Destroyable, which a bullet does break. The player breaks a crate only when it is
    /// self-destroyable, and ground breaks such a crate as a solid but not as a trigger.
    /// </summary>
    public static IEnumerable<object[]> Contacts() => new[]
    {
        // the breakable's own tag, self-destroyable, what touches it (tag, a trigger or not), breaks
        new object[] { GameTags.Destroyable, false, GameTags.TrapStone, false, false },
        new object[] { "Untagged", false, GameTags.TrapStone, false, true },
        new object[] { GameTags.Destroyable, false, GameTags.Bullets, true, true },
        new object[] { "Untagged", false, GameTags.Player, false, false },
        new object[] { "Untagged", true, GameTags.Player, false, true },
        new object[] { "Untagged", true, GameTags.LocationGround, false, true },
        new object[] { "Untagged", true, GameTags.LocationGround, true, false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void WhatBreaksABreakable(string ownTag, bool selfDestroyable, string otherTag, bool otherIsTrigger, bool breaks)
    {
        var (w, crate) = Crate(selfDestroyable, ownTag);
        var other = w.Scene.CreateObject("Other");
        other.Tag = otherTag;
        // The other body starts 5 units away and settles for two frames, so the contact comes from
        // the move below and not from the way the scene was built.
        other.Transform.Position = new Vector3(5f, 0f, 0f);
        other.AddComponent(new RigidBody { GravityScale = 0f });
        other.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = otherIsTrigger });
        w.Frames(2);
        LevelWorld.MoveTo(other, Vector2.Zero);
        w.Frames(3);
        Assert.Equal(breaks, crate.IsDestroyed);
        Assert.Equal(breaks, crate.AlreadyDestroing);
    }

    [Fact]
    public void BrokenItThrowsItsMovingPiecesAboutLeavesTheStaticOnesAndDropsItsItems()
    {
        var (w, crate) = Crate(false);
        // The crate is scaled before it breaks because the pieces must take over its scale, here
        // (2, 2, 1).
        crate.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        int drops = 0;
        crate.SceneObject.AddComponent(new DropCounter { OnDrop = () => drops++ });
        crate.BreakIt();
        crate.BreakIt(); // once only
        w.Frames(1);
        Assert.Equal(1, drops);
        var pieces = crate.Pieces;
        Assert.NotNull(pieces);
        Assert.Equal(new Vector3(2f, 2f, 1f), pieces.Transform.LocalScale);
        // Child 0 is the static piece, so it must get neither speed nor spin.
        var still = pieces.Transform.GetChild(0);
        Assert.Equal(Vector2.Zero, still.SceneObject.GetComponent<RigidBody>().Velocity);
        Assert.Equal(0f, still.LocalEulerAngles.Z);
        for (int i = 1; i < 3; i++)
        {
            // The dynamic pieces are held to ranges and not to exact speeds.
            var v = pieces.Transform.GetChild(i).SceneObject.GetComponent<RigidBody>().Velocity;
            Assert.InRange(v.X, -2f, 2f);
            Assert.InRange(v.Y, -5.5f, 10f);
        }
    }

    [Fact]
    public void BreakingLetsGoOfTheStoneItHeldWhenItIsToldTo()
    {
        var (w, crate) = Crate(false);
        var stone = w.Scene.CreateObject("Stone");
        var circle = stone.AddComponent(new CircleCollider { Radius = 0.4f });
        crate.stone = stone;
        crate.dosmtwhenDestroy = true;
        w.Frames(1);
        Assert.False(circle.IsTrigger);
        // No frame is stepped between BreakIt and the assert, so the collider has to change within
        // the call itself.
        crate.BreakIt();
        Assert.True(circle.IsTrigger); // it drops through what held it
    }

    [Fact]
    public void PiecesThatFadeStartAtTheirLifetimeAndAreGoneASecondLater()
    {
        var w = new LevelWorld();
        var bits = w.Scene.CreateObject("Bits");
        var piece = w.Scene.CreateObject("Piece", bits);
        var r = piece.AddComponent(new SpriteRenderer { Color = new Color(1f, 1f, 1f, 0.8f) });
        bits.AddComponent(new DestroyByTime { lifetime = 3f, fade = true });
        // With a lifetime of 3 s the alpha is untouched at 2.9 s. At 3.5 s, halfway through the
        // one-second fade, it has dropped from 0.8 to somewhere between 0.2 and 0.6, and at 4.1 s
        // the parent object is gone.
        w.Seconds(2.9f);
        Assert.Equal(0.8f, r.Color.A, 3);
        w.Seconds(0.6f);
        Assert.InRange(r.Color.A, 0.2f, 0.6f);
        Assert.False(bits.IsDestroyed);
        w.Seconds(0.6f);
        Assert.True(bits.IsDestroyed);
    }

    private sealed class DropCounter : Component
    {
        public Action OnDrop;
        /// <summary>
        /// Private and called by no code in this class, so breaking has to reach it by name;
        /// renaming it would leave the drop count at 0.
        /// </summary>
        private void DropItems() => OnDrop?.Invoke();
    }
}
