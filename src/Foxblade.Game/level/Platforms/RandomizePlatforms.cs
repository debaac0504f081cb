using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// Puts a row of platforms out of step: each one's run starts after its own
/// <see cref="startDelay"/> at a pace drawn from the world's seeded random between
/// <see cref="from"/> and <see cref="to"/> (the animation float "Random").
/// </summary>
public sealed class RandomizePlatforms : Component, IMapChecked
{
    public float from = 0.5f;
    public float to = 0.8f;
    public float startDelay;

    /// <summary>The pace drawn for this platform.</summary>
    public float Pace { get; private set; }

    protected override void OnFirstActive()
    {
        var animator = GetComponent<AnimationController>();
        Pace = Engine.Random.Range(from, to);
        animator?.SetFloat(PlatformRoute.RandomParameter, Pace);
        StartSequence(StartRun(animator));
    }

    private IEnumerator<Wait> StartRun(AnimationController animator)
    {
        if (startDelay > 0f) yield return Wait.Seconds(startDelay);
        animator?.Play(PlatformRoute.RunState);
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(to);
        if (!float.IsFinite(from) || !float.IsFinite(to) || from <= 0f || to < from) return $"is {to}; the pace runs from {nameof(from)} ({from}) up to it, above 0";
        field = nameof(startDelay);
        if (!float.IsFinite(startDelay) || startDelay < 0f) return $"is {startDelay}; a delay is 0 or more seconds";
        return null;
    }
}
