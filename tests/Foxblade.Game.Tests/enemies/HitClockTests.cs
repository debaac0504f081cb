/*
 * Plays the same list of hits in two fresh worlds, once through TakeDamage and once by starting
 * Blink as a sequence, and compares the frames in which the hurt texture was showing. Runs
 * supplies the hit patterns, Timeline builds a world and records one flag per tick, and Hitter
 * delivers the hits from inside the frame loop so that both runs strike at the same point of a
 * frame. A separate test switches an enemy off during its flash and stun and checks the state it
 * returns in.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Enemies;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Tests.Enemies;

/// <summary>
/// The hurt flashes of enemies and of the fox run on the game clock; frame by frame they must
/// look exactly as the same flashes run as timed sequences, with single, overlapping and
/// same-frame hits, at even and uneven frame lengths.
/// </summary>
public class HitClockTests
{
    /// <summary>Hits its target in its frame call, as a damage zone does, or starts the flash as a timed sequence.</summary>
    private sealed class Hitter : Component
    {
        public BasicStats Target;
        public bool AsSequence;
        /// <summary>
        /// Set before each tick and counted down to zero in OnFrame, so a hit does not carry over
        /// into the next frame; 2 means two hits in the same frame.
        /// </summary>
        public int HitsThisFrame;

        protected override void OnFrame()
        {
            for (; HitsThisFrame > 0; HitsThisFrame--)
            {
                // Another Blink is started for each hit, even while an earlier one may still be
                // running; that overlap is what the clocked flash has to match.
                if (AsSequence) Target.StartSequence(Target.Blink());
                else Target.TakeDamage(1f, false);
            }
        }
    }

    /// <summary>
    /// The two atlases are told apart by reference, so they need no pictures, but they must stay
    /// two separate objects.
    /// </summary>
    private static readonly TextureAtlas Normal = new TextureAtlasBuilder("normal").Build();
    private static readonly TextureAtlas Hurt = new TextureAtlasBuilder("hurt").Build();

    public static IEnumerable<object[]> Runs()
    {
        // The numbers are frame indexes within the 60 recorded frames, and a repeated index means
        // several hits in that frame. Range(5, 15) covers frames 5 to 19, which is 0.25 s at 60
        // frames a second.
        var patterns = new (string name, int[] hits, int frameKind)[]
        {
            ("one hit", new[] { 5 }, 0),
            ("two hits two frames apart", new[] { 5, 7 }, 0),
            ("a hit every frame for a quarter second", Enumerable.Range(5, 15).ToArray(), 0),
            ("two hits in one frame, another later", new[] { 5, 5, 9 }, 0),
            ("hits at uneven frame lengths", new[] { 3, 4, 6, 11 }, 1),
            ("hits at a high frame rate", new[] { 10, 14, 30 }, 2),
        };
        foreach (var subject in new[] { "enemy", "fox" })
            foreach (var p in patterns)
                yield return new object[] { subject, p.name, p.hits, p.frameKind };
    }

    /// <summary>
    /// Kind 1 makes frames 0, 3, 6 and so on last 40 ms and the others about 11 ms, so the hits at
    /// 3 and 6 fall on long frames and those at 4 and 11 on short ones.
    /// </summary>
    private static float FrameLength(int kind, int frame) => kind switch
    {
        1 => frame % 3 == 0 ? 1f / 25f : 1f / 90f,
        2 => 1f / 144f,
        _ => 1f / 60f,
    };

    private static List<bool> Timeline(string subject, int[] hits, int frameKind, bool asSequence)
    {
        SceneObject guard = null;
        var world = new EnemyWorld(-20f, (w, scene) =>
        {
            // For the fox no guard is added and the variable stays null, so the code below may
            // touch it only when the subject is "enemy".
            if (subject != "enemy") return;
            var t = EnemyTemplates.Guard(w.Content);
            var s = t.GetComponent<EnemyStats>();
            s.BlockUdarov = 0;
            s.normalTexture = Normal;
            s.DamageTexture = Hurt;
            if (t.FindChild(EnemyNames.EnemyObject).GetComponent<Renderer>() == null) t.FindChild(EnemyNames.EnemyObject).AddComponent(new SpriteRenderer());
            t.GetComponent<EnemyController>().canSeeBackAndFront = false;
            t.GetComponent<EnemyController>().speed = 0f;
            guard = EnemyWorld.Add(scene, t, new Vector3(0f, 0f, 0f));
        });
        world.HeroStats.UsedImmortal = true;
        world.HeroStats.normalTexture = Normal;
        world.HeroStats.DamageTexture = Hurt;
        world.Step(5);
        BasicStats target = subject == "enemy" ? guard.GetComponent<EnemyStats>() : world.HeroStats;
        Func<TextureAtlas> look = subject == "enemy"
            ? () => ((EnemyStats)target).Look.MainTexture
            : () => world.HeroStats.rend.MainTexture;
        // Starts the recording from a known look, so a hurt texture seen later comes from a hit.
        if (subject == "enemy") ((EnemyStats)target).Look.MainTexture = Normal;
        else world.HeroStats.rend.MainTexture = Normal;
        var hitter = world.Engine.Scenes.ActiveScene.CreateObject("Hitter").AddComponent(new Hitter { Target = target, AsSequence = asSequence });

        var shown = new List<bool>();
        for (int frame = 0; frame < 60; frame++)
        {
            // For hits 5, 5 and 9 this gives 2 at frame 5, 1 at frame 9 and 0 elsewhere.
            hitter.HitsThisFrame = hits.Count(h => h == frame);
            world.Engine.Tick(FrameLength(frameKind, frame));
            shown.Add(ReferenceEquals(look(), Hurt));
        }
        Assert.Equal(0, world.Engine.ExceptionCount);
        return shown;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_flash_on_the_clock_shows_in_the_same_frames_as_the_flash_run_as_a_timed_sequence(string subject, string _, int[] hits, int frameKind)
    {
        var reference = Timeline(subject, hits, frameKind, asSequence: true);
        var clocked = Timeline(subject, hits, frameKind, asSequence: false);
        // Two timelines that never flash would also be equal, so the reference must show at least
        // one hurt frame.
        Assert.Contains(true, reference);
        // The tightest case is the hit at frame 30 with 144 frames a second: 29 frames, about 0.2
        // s, remain until the last one, and the flash must be over by then.
        Assert.False(reference[^1], "the flash ends");
        Assert.Equal(reference, clocked);
    }

    [Fact]
    public void An_enemy_switched_off_in_the_middle_of_its_flash_and_stun_comes_back_looking_normal_and_free_to_move()
    {
        SceneObject guard = null;
        var world = new EnemyWorld(-20f, (w, scene) =>
        {
            var t = EnemyTemplates.Guard(w.Content);
            var s = t.GetComponent<EnemyStats>();
            s.BlockUdarov = 0;
            s.StunTime = 1f;
            s.normalTexture = Normal;
            s.DamageTexture = Hurt;
            if (t.FindChild(EnemyNames.EnemyObject).GetComponent<Renderer>() == null) t.FindChild(EnemyNames.EnemyObject).AddComponent(new SpriteRenderer());
            guard = EnemyWorld.Add(scene, t, new Vector3(0f, 0f, 0f));
        });
        var stats = guard.GetComponent<EnemyStats>();
        var controller = guard.GetComponent<EnemyController>();
        // No frame runs between the hit and the two checks, so the texture and the stun must
        // change within the TakeDamage call itself.
        stats.TakeDamage(1f, false);
        Assert.Same(Hurt, stats.Look.MainTexture);
        Assert.True(controller.Stunned);

        guard.SetActive(false);
        // Two seconds outlast the one-second stun, so neither effect has any time left to run when
        // the guard is switched on again.
        world.Seconds(2f);
        guard.SetActive(true);
        world.Step();
        Assert.Same(Normal, stats.Look.MainTexture);
        Assert.False(controller.Stunned);
    }
}
