using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// One stone of a path in the dark (<see cref="shadowPlatforms"/>): when the fox steps into the
/// room over it, every stone of the path fades out but this one and its two neighbours
/// (<see cref="PrevStep"/>, <see cref="NextStep"/>, either may be empty), which fade in.
/// </summary>
public sealed class ShadowPlatform : Component
{
    public SceneObject NextStep;
    public SceneObject PrevStep;

    private shadowPlatforms path;

    protected override void OnFirstActive() => path = Transform.Parent?.SceneObject.GetComponent<shadowPlatforms>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.SceneObject.CompareTag(GameTags.Player)) return;
        GetComponent<SimpleClipAnimation>()?.Play();
        path?.FadeOutAllPlatforms();
        GetComponent<FadeInOutObject>()?.FadeIn();
        NextStep?.GetComponent<FadeInOutObject>()?.FadeIn();
        PrevStep?.GetComponent<FadeInOutObject>()?.FadeIn();
    }
}
