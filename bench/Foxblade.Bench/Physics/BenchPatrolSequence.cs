using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;

namespace Foxblade.Bench.Physics;

/// <summary>A timed sequence that turns the creature around every <see cref="Period"/> game seconds.</summary>
internal sealed class BenchPatrolSequence : Component
{
    public float Period = 1f;
    public float Direction = 1f;

    protected override void OnFirstActive() => StartSequence(Turn());

    private IEnumerator<Wait> Turn()
    {
        while (true)
        {
            yield return Wait.Seconds(Period);
            Direction = -Direction;
        }
    }
}
