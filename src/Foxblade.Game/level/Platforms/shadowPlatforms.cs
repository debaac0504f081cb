using Foxblade.Engine.Core;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// The path of fading stones: the parent of its <see cref="ShadowPlatform"/>s, each of which
/// carries a fade; the stones marked to fade out on start go dark as the path starts.
/// </summary>
public sealed class shadowPlatforms : Component
{
    private readonly List<FadeInOutObject> stones = new();

    protected override void OnFirstActive()
    {
        stones.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var fade = Transform.GetChild(i).SceneObject.GetComponent<FadeInOutObject>();
            if (fade == null) continue;
            stones.Add(fade);
        }
    }

    /// <summary>Fades out every stone of the path.</summary>
    public void FadeOutAllPlatforms()
    {
        if (stones.Count == 0) OnFirstActive();
        for (int i = 0; i < stones.Count; i++) stones[i].FadeOut();
    }
}
