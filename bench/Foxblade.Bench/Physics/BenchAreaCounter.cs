using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Bench.Physics;

/// <summary>Counts who enters and leaves a trigger area, so touch events are part of the frame.</summary>
internal sealed class BenchAreaCounter : Component
{
    public int Inside, Entered;
    protected override void OnTriggerEnter(Collider other) { Inside++; Entered++; }
    protected override void OnTriggerExit(Collider other) => Inside--;
}
