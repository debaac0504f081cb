/*
 * Hits a guard standing at 0 by calling TakeDamage directly and checks what follows: health,
 * blocks, stun, knock back, hurt trigger, texture flash, health bar and the numbers that pop up.
 * Guard builds the world with an enemy that neither sees nor walks, applies the test's own
 * settings on top, and lets it settle for ten steps before the hit. Some results are read straight
 * after the call, others after a step or a wait, when timers have run. Small private components
 * play the demon, the shield and the boss mark, so those rules are tried without the real ones.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>The enemy damage rule, step by step, on a real guard standing on the ground next to the fox.</summary>
public class EnemyDamageTests
{
    /// <summary>
    /// The defaults are set first and tune runs after them, so a test can put blocks or other
    /// values back, all before the enemy is added.
    /// </summary>
    private static (EnemyWorld world, SceneObject enemy) Guard(float heroAt = 2f, Action<SceneObject> tune = null, Action<EnemyWorld, Scene> more = null)
    {
        SceneObject enemy = null;
        var world = new EnemyWorld(heroAt, (w, scene) =>
        {
            var t = EnemyTemplates.Guard(w.Content);
            t.GetComponent<EnemyStats>().BlockUdarov = 0;
            // Blind, so sight never moves it: these tests are about the hit alone.
            t.GetComponent<EnemyController>().canSeeBackAndFront = false;
            t.GetComponent<EnemyController>().speed = 0f;
            tune?.Invoke(t);
            enemy = EnemyWorld.Add(scene, t, new Vector3(0f, 0f, 0f));
            more?.Invoke(w, scene);
        });
        // Ten steps, 0.2 s, let the guard come to rest on the ground, so no fall is mixed into the
        // velocities read later.
        world.Step(10);
        return (world, enemy);
    }

    private static Canvas Bar(SceneObject enemy) => enemy.FindChild(EnemyTemplates.HealthBarName).GetComponent<Canvas>();

    [Fact]
    public void The_health_bar_starts_hidden_and_shows_even_for_an_ignored_hit()
    {
        var (world, enemy) = Guard();
        var stats = enemy.GetComponent<EnemyStats>();
        Assert.False(Bar(enemy).Enabled);

        // The immune enemy loses no health, gets no number and is not stunned, yet the bar shows:
        // it is switched on whether or not the hit counts.
        stats.Immortal = true;
        float before = stats.health.CurrentVal;
        stats.TakeDamage(10f, true);
        world.Step();

        Assert.True(Bar(enemy).Enabled);
        Assert.Equal(before, stats.health.CurrentVal);
        Assert.Equal(0, world.CountNamed("EnemyDamage"));
        Assert.False(enemy.GetComponent<EnemyController>().Stunned);
    }

    [Fact]
    public void A_hit_at_zero_health_shows_the_bar_and_does_nothing_else()
    {
        // A long respawn time keeps the enemy at zero health during the test; an early respawn
        // would refill it.
        var (world, enemy) = Guard(tune: t => t.GetComponent<EnemyController>().RespawnTime = 100f);
        var stats = enemy.GetComponent<EnemyStats>();
        stats.health.CurrentVal = 0f;
        world.Step();
        Bar(enemy).Enabled = false;
        stats.TakeDamage(10f, true);
        Assert.True(Bar(enemy).Enabled);
        world.Step();
        Assert.Equal(0, world.CountNamed("EnemyDamage"));
        Assert.Equal(0, world.CountNamed("EnemyBlock"));
    }

    [Fact]
    public void Blocks_count_down_with_block_numbers_then_hits_land_and_blocks_come_back_after_respawn()
    {
        // With no immunity after a hit, three hits in a row all count: the blocks go 2, 1, 0 at
        // full health, and the third takes 12.5.
        var (world, enemy) = Guard(tune: t => { t.GetComponent<EnemyStats>().BlockUdarov = 2; t.GetComponent<EnemyStats>().ImmortalTime = 0f; });
        var stats = enemy.GetComponent<EnemyStats>();
        float full = stats.health.CurrentVal;

        stats.TakeDamage(12.5f, true);
        stats.TakeDamage(12.5f, true);
        world.Step();
        Assert.Equal(full, stats.health.CurrentVal);
        var blocks = world.Live("EnemyBlock");
        Assert.Equal(2, blocks.Count);
        Assert.All(blocks, b => Assert.Equal("12.5", b.GetComponentInChildren<TextMesh>().Text));
        Assert.Equal(0, stats.BlockUdarov);

        stats.TakeDamage(12.5f, true);
        Assert.Equal(full - 12.5f, stats.health.CurrentVal);
        world.Step();
        Assert.Single(world.Live("EnemyDamage"));

        // Respawn brings back the count the enemy started with, 2, not the 0 it had been worn down
        // to, so the next hit is blocked again.
        enemy.GetComponent<EnemyController>().Respawn();
        Assert.Equal(2, stats.BlockUdarov);
        Assert.Equal(full, stats.health.CurrentVal);
        Assert.False(Bar(enemy).Enabled);
        stats.TakeDamage(12.5f, true);
        Assert.Equal(full, stats.health.CurrentVal);
    }

    // dx = hero x - enemy x: the enemy goes away from the fox, the fox away from the enemy; dx = 0
    // pushes the enemy left and the fox right.
    [Theory]
    [InlineData(-2f, 5f, -4f)]
    [InlineData(2f, -5f, 4f)]
    [InlineData(0f, -5f, 4f)]
    public void Knock_back_pushes_enemy_and_hero_apart(float heroX, float enemyVx, float heroVx)
    {
        var (world, enemy) = Guard(heroAt: 6f);
        world.PutHero(heroX, 5f); // in the air, out of the way of the enemy's body
        var stats = enemy.GetComponent<EnemyStats>();
        // The hero is already moving, so the expected (4, 0) or (-4, 0) shows that the push
        // replaces the old velocity instead of adding to it.
        world.HeroBody.Velocity = new Vector2(1f, 3f);
        stats.TakeDamage(5f, true);
        // Read without a step in between, so gravity has not yet changed either velocity.
        Assert.Equal(new Vector2(enemyVx, 0f), enemy.GetComponent<RigidBody>().Velocity);
        Assert.Equal(new Vector2(heroVx, 0f), world.HeroBody.Velocity);
    }

    [Fact]
    public void A_boss_is_not_knocked_back_but_a_knocked_back_boss_is()
    {
        var (world, boss) = Guard(heroAt: 6f, tune: t => t.GetComponent<EnemyController>().boss = true);
        world.PutHero(2f, 5f);
        boss.GetComponent<RigidBody>().Velocity = Vector2.Zero;
        boss.GetComponent<EnemyStats>().TakeDamage(5f, true);
        Assert.Equal(0f, boss.GetComponent<RigidBody>().Velocity.X);

        // The hero is at 2, so an ordinary knock back to the left gives -5, even with the boss
        // flag set.
        var (world2, yeti) = Guard(heroAt: 6f, tune: t => { t.GetComponent<EnemyController>().boss = true; t.AddComponent(new YetiMark()); });
        world2.PutHero(2f, 5f);
        yeti.GetComponent<EnemyStats>().TakeDamage(5f, true);
        Assert.Equal(-5f, yeti.GetComponent<RigidBody>().Velocity.X);
    }

    /// <summary>
    /// Carries no code: the interface type alone tells the damage rule to push this boss.
    /// </summary>
    private sealed class YetiMark : Component, IKnockedBackBoss { }

    [Fact]
    public void A_stunned_enemy_takes_damage_but_its_stun_is_not_extended()
    {
        // No immunity, so the second hit at 0.6 s takes health too. If it restarted the 1 s stun,
        // the enemy would stay stunned until 1.6 s; the check at 1.1 s finds it free.
        var (world, enemy) = Guard(tune: t => { t.GetComponent<EnemyStats>().ImmortalTime = 0f; t.GetComponent<EnemyStats>().StunTime = 1f; });
        var stats = enemy.GetComponent<EnemyStats>();
        var controller = enemy.GetComponent<EnemyController>();
        float full = stats.health.CurrentVal;
        stats.TakeDamage(5f, true);
        Assert.True(controller.Stunned);
        world.Seconds(0.6f);
        stats.TakeDamage(5f, true);
        Assert.Equal(full - 10f, stats.health.CurrentVal);
        world.Seconds(0.5f); // 1.1 s after the first hit
        Assert.False(controller.Stunned);
    }

    [Fact]
    public void A_pending_extra_stun_is_used_once_with_idleness_then_ordinary_stuns_follow()
    {
        var (world, enemy) = Guard(tune: t => { t.GetComponent<EnemyStats>().ImmortalTime = 0f; t.GetComponent<EnemyStats>().StunTime = 0.5f; });
        var stats = enemy.GetComponent<EnemyStats>();
        var controller = enemy.GetComponent<EnemyController>();
        stats.ExtraStunTime = 3f;
        stats.TakeDamage(1f, true);
        // Used up by the hit itself, which is why the later hit falls back to the 0.5 s stun.
        Assert.Equal(0f, stats.ExtraStunTime);
        Assert.True(controller.Stunned);
        Assert.True(controller.Idleness);
        // 2.8 s is past the ordinary 0.5 s but inside the extra 3 s; the next wait brings it to
        // 3.1 s, when both flags must be down.
        world.Seconds(2.8f);
        Assert.True(controller.Stunned && controller.Idleness);
        world.Seconds(0.3f);
        Assert.False(controller.Stunned);
        Assert.False(controller.Idleness);

        stats.TakeDamage(1f, true);
        Assert.True(controller.Stunned);
        world.Seconds(0.6f);
        Assert.False(controller.Stunned);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_hurt_trigger_is_skipped_during_a_shot(bool shooting, bool hurtPlays)
    {
        var (world, enemy) = Guard();
        var controller = enemy.GetComponent<EnemyController>();
        var anim = enemy.GetComponent<AnimationController>();
        controller.IsShootingState = shooting;
        enemy.GetComponent<EnemyStats>().TakeDamage(5f, true);
        // Asked straight after the hit, before a step gives the animation a chance to use the
        // trigger up.
        Assert.Equal(hurtPlays, anim.IsTriggerSet(EnemyNames.Damaged));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_relocating_or_shielded_demon_flashes_but_takes_no_damage(bool relocating, bool shieldUp)
    {
        DemonStandIn demon = null;
        var (world, enemy) = Guard(tune: t =>
        {
            demon = t.AddComponent(new DemonStandIn { isRelocating = relocating });
            var shield = EnemyTemplates.Child(t, EnemyNames.MagicShield, Vector3.Zero);
            shield.AddComponent(new ShieldStandIn { active = shieldUp });
        });
        // The component above was put on the template; the counters that matter are those of the
        // enemy in the scene, so it is fetched again.
        demon = enemy.GetComponent<DemonStandIn>();
        var stats = enemy.GetComponent<EnemyStats>();
        float full = stats.health.CurrentVal;
        stats.TakeDamage(10f, true);
        Assert.Equal(full, stats.health.CurrentVal);
        Assert.True(stats.EnemyDamageEffect.IsPlaying);
        world.Step();
        Assert.Equal(0, world.CountNamed("EnemyDamage"));
        Assert.Equal(0, demon.moves);

        // Without either, the hit lands and sends the demon off.
        demon.isRelocating = false;
        enemy.FindChild(EnemyNames.MagicShield).GetComponent<ShieldStandIn>().active = false;
        // Clears any immunity left from the first hit, which would swallow this one.
        stats.Immortal = false;
        stats.TakeDamage(10f, true);
        Assert.Equal(full - 10f, stats.health.CurrentVal);
        Assert.Equal(1, demon.moves);
        stats.RestoreStats();
        Assert.Equal(1, demon.rearmed);
    }

    /// <summary>
    /// Counts the calls the damage code makes, so a refused hit can be told from one that landed by
    /// moves staying at 0.
    /// </summary>
    private sealed class DemonStandIn : Component, IDemon
    {
        public bool relocating;
        public int moves, rearmed;
        public bool isRelocating { get => relocating; set => relocating = value; }
        public void Move() => moves++;
        public void ActivateShit() => rearmed++;
    }

    private sealed class ShieldStandIn : Component, IMagicShield
    {
        public bool up;
        public bool active { get => up; set => up = value; }
    }

    [Fact]
    public void The_number_shows_the_damage_at_the_body_centre_in_front_and_fades_away()
    {
        var (world, enemy) = Guard();
        enemy.GetComponent<EnemyStats>().TakeDamage(12.5f, true);
        var number = world.Live("EnemyDamage").Single();
        Assert.Equal("12.5", number.GetComponentInChildren<TextMesh>().Text);
        Assert.Equal(-10f, number.Transform.Position.Z);
        var centre = enemy.GetComponent<RigidBody>().WorldCenterOfMass;
        Assert.Equal(centre.X, number.Transform.Position.X, 3);
        world.Step(3);
        Assert.True(number.GetComponent<RigidBody>().Velocity.Y > 0f, "the number is thrown upward");
        // About 2.1 s after the hit the number is transparent but still exists; after another 2.1
        // s, about 4.2 s in all, it has been switched off.
        world.Seconds(2.05f);
        Assert.Equal(0f, number.GetComponent<SpriteRenderer>().Material.Color.A, 2);
        Assert.False(number.IsDestroyed);
        world.Seconds(2.1f);
        // Gone from the world: back in the pool, switched off, for the next hit.
        Assert.False(number.ActiveInHierarchy);
        Assert.True(TemplatePool.Of(world.Engine).Owns(number));
    }

    [Fact]
    public void A_faded_number_goes_back_to_the_pool_and_the_next_hit_takes_it_fresh()
    {
        var (world, enemy) = Guard(tune: t => t.GetComponent<EnemyStats>().ImmortalTime = 0f);
        var stats = enemy.GetComponent<EnemyStats>();
        stats.TakeDamage(7f, true);
        var first = world.Live("EnemyDamage").Single();
        float alpha = first.GetComponent<SpriteRenderer>().Material.Color.A;
        world.Seconds(4.2f);
        Assert.False(first.ActiveInHierarchy);

        stats.health.CurrentVal = stats.health.MaxValue;
        stats.TakeDamage(9f, true);
        var again = world.Live("EnemyDamage").Single();
        // The pool hands out the same object, so text, fade time, colour and velocity all have to
        // be reset, or the last hit would show through.
        Assert.Same(first, again);
        Assert.Equal("9", again.GetComponentInChildren<TextMesh>().Text);
        Assert.Equal(0f, again.GetComponent<EnemyDamage>().FadeTime);
        // Three steps are 0.06 s of a fade lasting about 2 s, so nearly all opacity must remain; a
        // fade carried on would be near 0.
        world.Step(3);
        Assert.True(again.GetComponent<SpriteRenderer>().Material.Color.A > alpha * 0.9f, "the fade starts over");
        Assert.True(again.GetComponent<RigidBody>().Velocity.Y > 0f, $"thrown anew, not falling on from the last hit: {again.GetComponent<RigidBody>().Velocity}");
    }

    [Fact]
    public void The_hurt_flash_swaps_the_body_texture_for_a_tenth_of_a_second()
    {
        var normal = new TextureAtlasStandIn("normal").Atlas;
        var damage = new TextureAtlasStandIn("damage").Atlas;
        var (world, enemy) = Guard(tune: t =>
        {
            var s = t.GetComponent<EnemyStats>();
            s.normalTexture = normal;
            s.DamageTexture = damage;
            t.FindChild(EnemyNames.EnemyObject).AddComponent(new SpriteRenderer());
        });
        var stats = enemy.GetComponent<EnemyStats>();
        // Sets a known starting texture; the checks compare atlas objects by reference, so two
        // separately built ones are enough.
        stats.Look.MainTexture = normal;
        stats.TakeDamage(5f, true);
        Assert.Same(damage, stats.Look.MainTexture);
        world.Seconds(0.12f);
        Assert.Same(normal, stats.Look.MainTexture);
    }

    private sealed class TextureAtlasStandIn
    {
        public TextureAtlas Atlas { get; }
        public TextureAtlasStandIn(string name) { Atlas = new TextureAtlasBuilder(name).Build(); }
    }

    [Fact]
    public void The_health_bar_of_a_copied_template_follows_the_copys_health()
    {
        var (world, enemy) = Guard();
        var stats = enemy.GetComponent<EnemyStats>();
        var bar = enemy.FindChild(EnemyTemplates.HealthBarName).GetComponent<Foxblade.Game.Hero.BarScript>();
        // The health must point at the bar of this enemy's own child; a copy still tied to the
        // template's bar would leave this one unchanged when hit.
        Assert.Same(bar, stats.health.bar);
        // Losing 45 leaves a fill of 0.5, which means a maximum of 90.
        stats.TakeDamage(45f, true);
        Assert.Equal(0.5f, bar.fillAmount, 3);
    }
}
