/*
 * Tests the demon's shield and its moves between posts. Arena lays out the posts and hands their
 * transforms to the Demon component before the demon enters the scene, and Shoot fires a bullet
 * built from the hero's template. A magic bullet starts the shield's blinking, and once the shield
 * is inactive a hit both hurts the demon and sets it moving, untouchable until it arrives. Tests
 * that are not about breaking the shield switch it off directly through its active flag.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>The marsh demon with its shield: harmless hits while shielded, the magic shot that breaks the shield, the move to another post when hurt.</summary>
public class DemonTests
{
    /// <summary>
    /// The demon starts here, apart from the posts, so its first move covers a real distance
    /// whichever post is picked.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 3f, 0f);
    private static readonly Vector3[] Posts = { new(-8f, 3f, 0f), new(8f, 3f, 0f), new(0f, 5f, 0f) };

    /// <summary>
    /// Uses the first so many entries of Posts, so the count may run from 0 to 3; a larger one
    /// would run past the end of the array.
    /// </summary>
    private static (EnemyWorld world, SceneObject demon) Arena(int posts = 3, float heroAt = -20f)
    {
        SceneObject demon = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var t = DemonTemplate.Demon(w.Content);
            var d = t.GetComponent<Demon>();
            // The array must be filled on the template before the demon is added, so that the
            // demon finds its posts when it starts.
            d.demonPositions = new Transform[posts];
            for (int i = 0; i < posts; i++)
            {
                var post = scene.CreateObject("Post" + i);
                post.Transform.Position = Posts[i];
                d.demonPositions[i] = post.Transform;
            }
            demon = EnemyWorld.Add(scene, t, Start, 0f);
        });
        return (world, demon);
    }

    /// <summary>
    /// The bullet is placed first and gets its speed after Instantiate, on the live copy's body;
    /// the sign of the speed follows the direction.
    /// </summary>
    private static void Shoot(EnemyWorld w, Vector3 from, bool right)
    {
        var b = HeroTemplate.BuildBullet(null, right, null);
        b.Transform.Position = from;
        w.Engine.Instantiate(b).GetComponent<RigidBody>().Velocity = new Vector2(right ? 12f : -12f, 0f);
    }

    [Fact]
    public void Behind_its_shield_the_demon_takes_no_harm_and_stays_at_its_post()
    {
        var (w, demon) = Arena();
        var stats = demon.GetComponent<EnemyStats>();
        float full = stats.health.CurrentVal;
        stats.TakeDamage(20f, false);
        w.Seconds(2f);
        Assert.Equal(full, stats.health.CurrentVal);
        Assert.False(demon.GetComponent<Demon>().isRelocating);
        Assert.Equal(Start, demon.Transform.Position);
    }

    [Fact]
    public void A_magic_shot_makes_the_shield_blink_five_times_and_vanish_then_a_hit_hurts_and_sends_the_demon_to_another_post()
    {
        var (w, demon) = Arena();
        var shield = demon.FindChild(EnemyNames.MagicShield).GetComponent<MagicShield>();
        var stats = demon.GetComponent<EnemyStats>();
        var piece = shield.shit1;
        Shoot(w, Start + new Vector3(-3f, 0f, 0f), right: true);
        // At 12 units a second the 3 units to the demon's centre take 0.25 s, or 15 frames, so 30
        // frames leave room to spare.
        Assert.True(w.Run.StepUntil(() => shield.Breaking, 30), "the shot never reached the shield");

        // Five blinks over a second: the pieces vanish and come back five times, then it is gone.
        int blinks = 0;
        bool shown = true;
        int frames = 0;
        while (shield.active && frames++ < 120)
        {
            w.Step(1);
            // A blink hides a piece by setting its scale to zero, so the width tells whether it is
            // shown.
            bool now = piece.Transform.LocalScale.X != 0f;
            // Counts the change from shown to hidden, not hidden frames, so a piece hidden for
            // several frames counts as one blink.
            if (shown && !now) blinks++;
            shown = now;
        }
        Assert.False(shield.active);
        Assert.Equal(MagicShield.Blinks, blinks);
        // At 60 frames a second this allows 54 to 69 frames, around one second for the five
        // blinks.
        Assert.InRange(frames / 60f, 0.9f, 1.15f);
        Assert.Equal(Vector3.Zero, shield.Transform.LocalScale);

        float full = stats.health.CurrentVal;
        stats.TakeDamage(10f, false);
        Assert.Equal(full - 10f, stats.health.CurrentVal);
        var demonScript = demon.GetComponent<Demon>();
        // The move begins inside TakeDamage, before another frame runs.
        Assert.True(demonScript.isRelocating);
        // Untouchable on the way: a second hit at once does nothing more.
        w.Seconds(0.7f);
        Assert.True(stats.Immortal);
        // On the way the demon is squeezed to zero width and depth but keeps its height; on
        // arrival the full scale comes back.
        Assert.Equal(new Vector3(0f, 1f, 0f), demon.Transform.LocalScale);
        stats.TakeDamage(10f, false);
        Assert.Equal(full - 10f, stats.health.CurrentVal);

        Assert.True(w.Run.StepUntil(() => !demonScript.isRelocating, 240), "the demon never arrived");
        var post = Posts[demonScript.currentPosNum];
        // Arrival means being within ArriveDistance of the post, so the position is not compared
        // exactly.
        Assert.True(Vector3.Distance(post, demon.Transform.Position) <= Demon.ArriveDistance);
        Assert.False(stats.Immortal);
        Assert.Equal(Vector3.One, demon.Transform.LocalScale);
    }

    [Fact]
    public void Each_move_goes_to_a_post_other_than_the_one_it_is_at()
    {
        // With two posts the next one is forced, so a demon that picked its present post would be
        // caught at once.
        var (w, demon) = Arena(posts: 2);
        var shield = demon.FindChild(EnemyNames.MagicShield).GetComponent<MagicShield>();
        shield.active = false;
        var d = demon.GetComponent<Demon>();
        var stats = demon.GetComponent<EnemyStats>();
        // Matches currentPosNum before the first move, so the first round also checks that a real
        // post was picked.
        int last = -1;
        for (int i = 0; i < 4; i++)
        {
            stats.TakeDamage(1f, false);
            // isRelocating is already true when TakeDamage returns, so this wait cannot end before
            // the move has begun.
            Assert.True(w.Run.StepUntil(() => !d.isRelocating, 300));
            Assert.NotEqual(last, d.currentPosNum);
            last = d.currentPosNum;
            w.Seconds(0.5f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_demon_with_fewer_than_two_posts_is_reported_and_stays_where_it_is(int posts)
    {
        var (w, demon) = Arena(posts);
        var d = demon.GetComponent<Demon>();
        Assert.Contains("at least 2", d.CheckMapValues(out var field));
        Assert.Equal(nameof(Demon.demonPositions), field);
        // Without the shield the hits count, so the demon would try to move if it had enough
        // posts.
        demon.FindChild(EnemyNames.MagicShield).GetComponent<MagicShield>().active = false;
        var stats = demon.GetComponent<EnemyStats>();
        stats.TakeDamage(1f, false);
        w.Seconds(0.5f);
        stats.TakeDamage(1f, false);
        w.Seconds(2f);
        Assert.False(d.isRelocating);
        // The index stays at its starting value because no post was ever picked.
        Assert.Equal(-1, d.currentPosNum);
        Assert.Equal(Vector3.One, demon.Transform.LocalScale);
        // Two hits ask for a move twice, yet the error is written once.
        Assert.Equal(1, w.ErrorsContaining("a demon needs at least 2 posts"));
    }

    [Fact]
    public void A_respawn_raises_the_broken_shield_again()
    {
        var (w, demon) = Arena();
        var shield = demon.FindChild(EnemyNames.MagicShield).GetComponent<MagicShield>();
        Shoot(w, Start + new Vector3(-3f, 0f, 0f), right: true);
        Assert.True(w.Run.StepUntil(() => !shield.active, 120));
        // Restoring the stats is enough to raise the shield; the controller's full Respawn is not
        // needed here.
        demon.GetComponent<EnemyStats>().RestoreStats();
        Assert.True(shield.active);
        Assert.Equal(Vector3.One, shield.Transform.LocalScale);
    }
}
