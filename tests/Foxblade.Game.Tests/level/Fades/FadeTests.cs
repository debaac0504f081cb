/*
 * Runs the screen cover, the canvas element fade and the sprite fade in a headless world at 60
 * frames a second, so 30 frames are half a second. World stops game time when it is built, which
 * means a fade that still advances must be counting real time. Only the automatic fade-in test
 * starts the clock again, because its delay runs in game time. Cover builds the scene shared by
 * the cover tests, and callbacks are counted to show that each fade reports its end once.
 */
using Foxblade.Game.Core;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Fades;

public class FadeTests
{
    private const float Frame = 1f / 60f;

    private sealed class World : HeadlessWorld
    {
        public World() : base(new WorldOptions { Seed = 1, FrameTime = Frame })
        {
            Load("t", 1, null);
            Engine.Time.TimeScale = 0f; // every fade here must run with the game stopped
        }
        public void Frames(int n) => Tick(n);
    }

    /// <summary>
    /// The controls object must carry MobileControlsName, as the cover is given no reference to it.
    /// The plain image starts clear and lets touches through, and no gradient image is set.
    /// </summary>
    private static (World, CoverImage, Image plain, SceneObject controls) Cover()
    {
        var w = new World();
        var controls = w.Scene.CreateObject(CoverImage.MobileControlsName);
        var o = w.Scene.CreateObject("Cover");
        var plain = w.Scene.CreateObject("Plain", o).AddComponent(new Image { Color = UiColor.Black.WithAlpha(0f), RaycastTarget = false });
        var cover = o.AddComponent(new CoverImage { plainImage = plain });
        return (w, cover, plain, controls);
    }

    [Fact]
    public void TheCoverFadesInRealTimeWhileTheGameIsStoppedAndCatchesTouchesAtTheEnd()
    {
        var (w, cover, plain, controls) = Cover();
        int called = 0;
        // The arguments are the type, the alpha to reach, the seconds to take and the callback.
        // Fading towards opaque hides the mobile controls at once, and fading to 0 brings them
        // back.
        cover.Fade(CoverType.Plain, 1f, 1f, () => called++);
        Assert.False(controls.ActiveSelf);
        w.Frames(30);
        Assert.Equal(0.5f, plain.Color.A, 2);
        Assert.Equal(0, called);
        // That makes 61 frames, one more than the second needs, so rounding in the 1/60 steps
        // cannot leave the fade just short.
        w.Frames(31);
        Assert.Equal(1f, plain.Color.A);
        Assert.Equal(1, called);
        Assert.True(plain.RaycastTarget);
        w.Frames(10);
        Assert.Equal(1, called);

        cover.Fade(CoverType.Plain, 0f, 0f, () => called++);
        Assert.True(controls.ActiveSelf);
        Assert.Equal(1f, plain.Color.A); // the start sets the alpha it has
        w.Frames(1); // and a zero-length fade lands on the next frame
        Assert.Equal(0f, plain.Color.A);
        Assert.Equal(2, called);
        Assert.False(plain.RaycastTarget);
    }

    [Theory]
    [InlineData((CoverType)3)]
    [InlineData(CoverType.Gradient)] // no gradient image in this scene
    public void AFadeWithNoImageCallsBackAtOnceAndChangesNothing(CoverType type)
    {
        var (w, cover, plain, controls) = Cover();
        int called = 0;
        // The callback has to run inside the call, before any frame, or a caller waiting for the
        // fade would be held up by a missing image.
        cover.Fade(type, 1f, 1f, () => called++);
        Assert.Equal(1, called);
        Assert.True(controls.ActiveSelf);
        w.Frames(5);
        Assert.Equal(0f, plain.Color.A);
    }

    [Fact]
    public void TwoFadesBothRunToTheirEndAndTheFirstCoverStaysCurrent()
    {
        var (w, cover, plain, _) = Cover();
        var second = w.Scene.CreateObject("Cover2").AddComponent(new CoverImage());
        // A cover added later does not take over from the first, whether it is looked up through
        // For or as the IScreenCover service.
        Assert.Same(cover, CoverImage.For(w.Engine));
        Assert.Same(cover, w.Engine.GetService<Foxblade.Game.Core.Seams.IScreenCover>());
        int a = 0, b = 0;
        // The fades share one image. The first ends at 0.5 s, before frame 40 (0.67 s), and the
        // second at 1 s, before frame 70 (1.17 s), so the alpha is left at the second one's 0.5.
        cover.Fade(CoverType.Plain, 1f, 0.5f, () => a++);
        cover.Fade(CoverType.Plain, 0.5f, 1f, () => b++);
        w.Frames(40);
        Assert.Equal((1, 0), (a, b));
        w.Frames(30);
        Assert.Equal((1, 1), (a, b));
        Assert.Equal(0.5f, plain.Color.A);
        Assert.NotSame(second, CoverImage.For(w.Engine));
    }

    [Fact]
    public void AnElementFadeRunsInRealTimeAndOverlappingFadesEndAtHalfTime()
    {
        var w = new World();
        var o = w.Scene.CreateObject("Hint");
        var group = o.AddComponent(new CanvasGroup());
        var fade = o.AddComponent(new FadeinOut { changeTimeSeconds = 1f });
        w.Frames(1);
        fade.FadeIn();
        w.Frames(30);
        Assert.Equal(0.5f, group.Alpha, 1);
        w.Frames(32);
        Assert.Equal(1f, group.Alpha);
        Assert.False(fade.fading);

        fade.FadeOut();
        fade.FadeIn(); // both sequences now push the same fields
        int frames = 0;
        // Two sequences advance the same fields in each frame, so a one-second fade takes about 30
        // frames, or 0.5 s. The limit of 200 frames keeps a fade that never ends from hanging the
        // test.
        while (fade.fading && frames < 200) { w.Frames(1); frames++; }
        Assert.InRange(frames * Frame, 0.45f, 0.56f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void AnElementWithoutACanvasGroupLogsOnceAndNeverFades()
    {
        var w = new World();
        var fade = w.Scene.CreateObject("Bare").AddComponent(new FadeinOut());
        w.Frames(2);
        fade.FadeIn();
        w.Frames(10);
        // The component turns itself off when it finds no CanvasGroup, and the later FadeIn
        // neither starts a fade nor logs again.
        Assert.False(fade.Enabled);
        Assert.False(fade.fading);
        Assert.Single(w.Log.Lines, l => l.Contains("Must have canvas group attached!"));
    }

    [Fact]
    public void AnObjectFadesOutInRealTimeThenBackInToNoMoreThanItsOwnAlpha()
    {
        var w = new World();
        var o = w.Scene.CreateObject("Crystal");
        var body = o.AddComponent(new SpriteRenderer());
        body.Material.SetColor(Material.ColorProperty, new Color(1f, 0.5f, 0.2f, 0.8f));
        var glow = w.Scene.CreateObject("Glow", o).AddComponent(new SpriteRenderer());
        var fade = o.AddComponent(new FadeInOutObject { fadeTime = 0.5f });
        w.Frames(1);
        fade.FadeOut();
        w.Frames(15);
        // A quarter second into the half-second fade both sprites are near 0.5. The body's own 0.8
        // does not scale it, since half of that would be 0.4.
        Assert.Equal(0.5f, glow.Material.GetColor(Material.ColorProperty).A, 1);
        Assert.Equal(0.5f, body.Material.GetColor(Material.ColorProperty).A, 1);
        w.Frames(20);
        Assert.False(body.Enabled || glow.Enabled);
        Assert.Contains(w.Log.Lines, l => l.Contains("fade sequence end : True"));

        fade.FadeIn();
        Assert.True(body.Enabled && glow.Enabled);
        w.Frames(40);
        // On the way back the body stops at its own 0.8 while the glow goes on to 1.
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.8f), body.Material.GetColor(Material.ColorProperty));
        Assert.Equal(1f, glow.Material.GetColor(Material.ColorProperty).A);
        Assert.Contains(w.Log.Lines, l => l.Contains("fade sequence end : False"));
    }

    [Fact]
    public void TheAutomaticFadeInStartsFromNothingAfterItsGameTimeDelay()
    {
        var w = new World();
        w.Engine.Time.TimeScale = 1f;
        var o = w.Scene.CreateObject("Sign");
        var r = o.AddComponent(new SpriteRenderer());
        o.AddComponent(new FadeInOutObject { fadeDelay = 0.5f, fadeTime = 1f, fadeInOnStart = true });
        // 20 frames are 0.33 s, inside the 0.5 s delay. At 32 frames (0.53 s) the fade has just
        // begun from zero, and at 92 frames (1.53 s) it is complete.
        w.Frames(20);
        Assert.Equal(1f, r.Material.GetColor(Material.ColorProperty).A); // the delay is not over
        w.Frames(12);
        Assert.InRange(r.Material.GetColor(Material.ColorProperty).A, 0f, 0.1f);
        w.Frames(60);
        Assert.Equal(1f, r.Material.GetColor(Material.ColorProperty).A);
    }
}
