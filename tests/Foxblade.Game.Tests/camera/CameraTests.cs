/*
 * Checks the follow camera's view size, lead, smoothing and pause behaviour, two kinds of shake
 * and the zoom area. Most tests use World, a small scene with a camera and a target whose speed
 * they set, and then step frames by hand; the last two use the hero's lab scene, where the real
 * fox is placed or walked. The shake tests switch the follow off first, because it moves the same
 * camera transform and would blur what the shake did.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Dev.HeroLab;
using EngineCamera = Foxblade.Engine.Rendering.Camera;

namespace Foxblade.Game.Tests.Camera;

public class CameraTests
{
    /// <summary>
    /// Moves by speed times frame time, so a test can start and stop the target by setting one
    /// field.
    /// </summary>
    private sealed class Mover : Component
    {
        public float Speed;
        protected override void OnFrame() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0f, 0f);
    }

    /// <summary>
    /// Builds the scene, runs one frame and hands back its parts, so tests begin with a camera that
    /// has already been updated once.
    /// </summary>
    private static (HeadlessRunner run, SceneObject cam, Camera2DFollow follow, Mover target) World(int width = 1280, int height = 720)
    {
        var world = new HeadlessWorld();
        var e = world.Engine;
        // The screen size is set before the scene loads, so the follow finds the right shape from
        // its first frame.
        e.Application.ScreenWidth = width;
        e.Application.ScreenHeight = height;
        SceneObject cam = null; Camera2DFollow follow = null; Mover mover = null;
        world.Load("cam", 1, s =>
        {
            var t = s.CreateObject("Target");
            mover = t.AddComponent(new Mover());
            cam = s.CreateObject(GameTags.MainCamera);
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent(new EngineCamera { OrthographicSize = 6f });
            // The parallax child is in place before the follow is added, which rescales it along
            // with the view.
            s.CreateObject(Camera2DFollow.ParallaxName, cam);
            follow = cam.AddComponent(new Camera2DFollow { target = t.Transform });
        });
        var run = world.Runner;
        run.Step();
        return (run, cam, follow, mover);
    }

    /// <summary>
    /// 1024 by 768 is a ratio of 1.33 and gets the larger size; 1.78 and 1.5 both count as wide.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 7.9998f, false)]
    [InlineData(1280, 720, 6.9996f, true)]
    [InlineData(960, 640, 6.9996f, true)]
    public void TheViewWidensForTheScreenShape(int w, int h, float size, bool wide)
    {
        var (_, cam, follow, _) = World(w, h);
        Assert.Equal(size, cam.GetComponent<EngineCamera>().OrthographicSize, 3);
        Assert.Equal(wide, follow.screenSize3_2);
        Assert.Equal(!wide, follow.screenSize4_3);
        // The background grows by the same factor as the view from its base size of 6, for example
        // 6.9996 / 6 = 1.1666, while its depth scale stays 1.
        float k = size / 6f;
        Assert.Equal(new Vector3(k, k, 1f), cam.FindInChildren(Camera2DFollow.ParallaxName).Transform.LocalScale);
    }

    [Fact]
    public void AMovingTargetIsLedByThreeUnitsAndTheLeadShrinksAtHalfAUnitASecond()
    {
        var (run, cam, follow, target) = World();
        target.Speed = 12f; // 0.2 a frame
        run.Step(5);
        Assert.Equal(new Vector3(3f, 0f, 0f), follow.m_LookAheadPos);
        target.Speed = 0f;
        run.Step(1); // the first still frame still measures the last move
        run.Step(60);
        // Sixty still frames are one second, which takes 0.5 off the lead of 3.
        Assert.Equal(2.5f, follow.m_LookAheadPos.X, 1);
        Assert.Equal(-10f, cam.Transform.Position.Z, 3); // the depth offset is kept
    }

    /// <summary>
    /// Checks one step against a value worked by hand, then the clamp at the target, then the
    /// effect of the smoothing time.
    /// </summary>
    [Fact]
    public void SmoothDampIsTheCriticallyDampedStepAndNeverOvershoots()
    {
        float v = 0f;
        float x = Camera2DFollow.SmoothDamp(0f, 10f, ref v, 1f, 0.02f);
        // omega 2, x 0.04: hand-worked value of the spring step.
        float e = 1f / (1f + 0.04f + 0.48f * 0.0016f + 0.235f * 0.000064f);
        // The start lies 10 below the target, and the spring term is (0 + 2 * -10) * 0.02 = -0.4.
        // With e about 0.9608 the step ends near 0.0075, a slow start from rest.
        Assert.Equal(10f + (-10f + -0.4f) * e, x, 4);
        // A speed of 50 over 0.02 s covers one unit, the whole gap, so this start pushes hard
        // towards an overshoot. The speed is carried from step to step through the ref argument.
        float pos = 0f; v = 50f;
        for (int i = 0; i < 200; i++) { pos = Camera2DFollow.SmoothDamp(pos, 1f, ref v, 0.1f, 0.02f); Assert.True(pos <= 1f); }
        // The vertical follow (0.1 s) closes a gap far faster than the horizontal one (1 s).
        float vx = 0, vy = 0, px = 0, py = 0;
        for (int i = 0; i < 10; i++) { px = Camera2DFollow.SmoothDamp(px, 1f, ref vx, 1f, 1f / 60f); py = Camera2DFollow.SmoothDamp(py, 1f, ref vy, 0.1f, 1f / 60f); }
        Assert.True(py > 4f * px);
    }

    /// <summary>
    /// The target is moved by hand during the pause. The camera must not react until time runs
    /// again, and then it sees the full 5 units as a single frame's move, enough to give the whole
    /// lead of 3 at once.
    /// </summary>
    [Fact]
    public void WhilePausedTheCameraStaysAndTheFirstStepAfterMeasuresThePause()
    {
        var (run, cam, follow, target) = World();
        run.Step(10);
        var before = cam.Transform.Position;
        run.Engine.Time.TimeScale = 0f;
        target.Transform.Position += new Vector3(5f, 2f, 0f);
        run.Step(20);
        Assert.Equal(before, cam.Transform.Position);
        run.Engine.Time.TimeScale = 1f;
        run.Step(1);
        Assert.Equal(3f, follow.m_LookAheadPos.X);
        Assert.True(cam.Transform.Position.Y > before.Y);
    }

    [Fact]
    public void AStaticShakeLeavesNoOffsetAndAZeroShakeNothing()
    {
        var (run, cam, follow, _) = World();
        follow.Enabled = false;
        var at = cam.Transform.Position;
        // A strength of zero must leave the position exactly equal, with no rounding allowed for.
        CameraShakeHelper.Shake(run.Engine, 0f, 10f, 0.5f);
        run.Step(3);
        Assert.Equal(at, cam.Transform.Position);
        CameraShakeHelper.Shake(run.Engine, 0.3f, 10f, 0.5f);
        // Started before any frame has run since the first shake, so the two overlap, and the
        // camera must still come back to where it began.
        CameraShakeHelper.Shake(run.Engine, 0.5f, 7f, 1f);
        bool moved = false;
        // Gathered over ten frames, since a shake can pass through its starting point on any
        // single one.
        for (int i = 0; i < 10; i++) { run.Step(); moved |= cam.Transform.Position != at; }
        Assert.True(moved);
        run.Step(40);
        Assert.Equal(at.X, cam.Transform.Position.X, 4);
        Assert.Equal(at.Y, cam.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APerlinShakeReturnsOnlyWhenAskedTo(bool back)
    {
        var (run, cam, follow, _) = World();
        follow.Enabled = false;
        var at = cam.Transform.Position;
        var shaker = cam.AddComponent(new PerlinShake());
        // Gives the new component a frame in the scene before it is asked to shake.
        run.Step();
        shaker.PlayShake(0.4f, 7f, 0.5f, back);
        bool moved = false;
        for (int i = 0; i < 6; i++) { run.Step(); moved |= cam.Transform.Position != at; }
        Assert.True(moved);
        run.Step(30);
        // The wobble fades to nothing by its end, so both ways the camera ends where it began;
        // returning snaps it there exactly.
        if (back) Assert.Equal(at, cam.Transform.Position);
        else Assert.Equal(at.X, cam.Transform.Position.X, 3);
    }

    [Fact]
    public void AZoomAreaResizesTheViewAndRestoresItOnLeaving()
    {
        var w = new HeroWorld();
        var cam = w.Engine.Find(GameTags.MainCamera).GetComponent<EngineCamera>();
        // Read before entering the area, as the size to be restored depends on the screen's shape.
        float normal = cam.OrthographicSize;
        var area = w.Engine.Find("ZoomArea").GetComponent<CameraGrows>();
        Assert.Equal(6.5f * Camera2DFollow.WideFactor, area.orthographicSize, 3);
        w.PlaceAt(HeroLabScene.ZoomAreaAt.X);
        // By 1.1 seconds the change has finished, both on entering and on leaving, so the sizes
        // can be compared with the end values.
        w.Run.StepSeconds(1.1f);
        Assert.Equal(area.orthographicSize, cam.OrthographicSize, 4);
        // The point on the fox that the camera uses rises from 1.5 to 2.2 with the wider view and
        // has to come back down as well.
        Assert.Equal(2.2f, w.Hero.FindInChildren("ObjectForCamera").Transform.LocalPosition.Y, 4);
        w.PlaceAt(-12f);
        w.Run.StepSeconds(1.1f);
        Assert.Equal(normal, cam.OrthographicSize, 4);
        Assert.Equal(1.5f, w.Hero.FindInChildren("ObjectForCamera").Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void TheCameraFollowsTheFoxWithItsLead()
    {
        var w = new HeroWorld();
        w.Run.Hold("Right");
        w.Run.StepSeconds(1.5f);
        var follow = w.Engine.Find(GameTags.MainCamera).GetComponent<Camera2DFollow>();
        Assert.Equal(3f, follow.m_LookAheadPos.X);
        // A loose bound, because the horizontal follow is slow to close its gap and lags behind
        // the running fox.
        Assert.True(w.Engine.Find(GameTags.MainCamera).Transform.Position.X > HeroLabScene.StartPoint.X + 1f);
    }
}
