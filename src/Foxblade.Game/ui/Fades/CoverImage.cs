using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.UI.Fades;

/// <summary>
/// The full-screen cover in front of everything. It darkens the screen behind menus and
/// dialogues and fades to black around deaths and scene changes; while it shows, the touch
/// controls are hidden and the cover swallows touches. Fades run in real time, so they work while
/// the game is stopped. The first live cover of a world stays the current one; it also answers
/// the hero's <see cref="IScreenCover"/> requests with the plain cover.
/// </summary>
public sealed class CoverImage : Component, IScreenCover
{
    public const string MobileControlsName = "MobileControls";

    public Image plainImage;
    public Image gradientImage;
    public Image gradientRedImage;
    public SceneObject mobileControls;

    private SceneManager scenes;

    /// <summary>The live cover of <paramref name="engine"/>'s world, or null.</summary>
    public static CoverImage For(GameEngine engine) => engine?.GetLiveService<CoverImage>();

    protected override void OnCreated()
    {
        var live = For(Engine);
        if (live != null && live != this) return;
        Engine.SetService(this);
        Engine.SetService<IScreenCover>(this);
        scenes = Engine.Scenes;
        scenes.ActiveSceneChanged += SceneChanged;
        mobileControls = Engine.Find(MobileControlsName);
    }

    protected override void OnDestroyed()
    {
        if (scenes != null) scenes.ActiveSceneChanged -= SceneChanged;
        if (Engine != null && Engine.ClearService(this))
        {
            Engine.SetService<IScreenCover>(null);
        }
    }

    private void SceneChanged(Scene from, Scene to) => mobileControls = Engine.Find(MobileControlsName);

    public void Fade(float toAlpha, float seconds, Action completed = null) => Fade(CoverType.Plain, toAlpha, seconds, completed);

    /// <summary>Fades the chosen cover from its alpha now to <paramref name="toAlpha"/> over <paramref name="time"/> real seconds.</summary>
    public void Fade(CoverType coverType, float toAlpha, float time, Action completeCallback)
    {
        var image = coverType switch
        {
            CoverType.Plain => plainImage,
            CoverType.Gradient => gradientImage,
            CoverType.GradientRed => gradientRedImage,
            _ => null,
        };
        if (image == null || image.IsDestroyed) { completeCallback?.Invoke(); return; }
        if (mobileControls == null || mobileControls.IsDestroyed) mobileControls = Engine.Find(MobileControlsName);
        if (mobileControls != null) mobileControls.SetActive(toAlpha == 0f);
        image.Color = image.Color.WithAlpha(image.Color.A);
        fades.Add(new CoverFade { Image = image, From = image.Color.A, To = toAlpha, Time = time, Completed = completeCallback, StartedFrame = Time.FrameCount });
    }

    // The fades running, stepped once a frame in the order they started, from the frame after
    // each starts (no timed sequence per fade: the fox's deaths and respawns fade the screen in
    // the middle of play). Fades of one image started close together each run to their own end.
    private struct CoverFade
    {
        public Image Image;
        public float From, To, Time, Progress;
        public Action Completed;
        public int StartedFrame;
    }

    private readonly List<CoverFade> fades = new(4);

    protected override void OnAfterFrame()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < fades.Count; i++)
        {
            var f = fades[i];
            if (f.StartedFrame == frame) continue;
            // A zero-length fade lands on the frame after it started.
            f.Progress = f.Time > 0f ? f.Progress + Time.UnscaledDeltaTime / f.Time : 1f;
            if (f.Image == null || f.Image.IsDestroyed) { fades.RemoveAt(i--); continue; }
            if (f.Progress >= 1f)
            {
                f.Image.Color = f.Image.Color.WithAlpha(f.To);
                f.Image.RaycastTarget = f.To != 0f;
                fades.RemoveAt(i--);
                f.Completed?.Invoke();
                continue;
            }
            f.Image.Color = f.Image.Color.WithAlpha(f.From + (f.To - f.From) * f.Progress);
            fades[i] = f;
        }
    }

    // Switched off, the cover drops its fades, as a timed sequence is stopped with its object.
    protected override void OnDisabled() => fades.Clear();
}
