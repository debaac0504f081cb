using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.Sequences;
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
        StartSequence(FadeSequence(image, toAlpha, time, completeCallback));
    }

    private IEnumerator<Wait> FadeSequence(Image image, float toAlpha, float time, Action callback)
    {
        float a0 = image.Color.A;
        float t = 0f;
        image.Color = image.Color.WithAlpha(a0);
        yield return default;
        while (true)
        {
            // A zero-length fade lands on the frame after it started.
            t = time > 0f ? t + Time.UnscaledDeltaTime / time : 1f;
            if (t >= 1f)
            {
                image.Color = image.Color.WithAlpha(toAlpha);
                image.RaycastTarget = toAlpha != 0f;
                callback?.Invoke();
                yield break;
            }
            image.Color = image.Color.WithAlpha(a0 + (toAlpha - a0) * t);
            yield return default;
        }
    }
}
