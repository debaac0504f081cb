/*
 * Gives clip events named targets that append their own name to Calls, so a test can read which
 * ran, in what order.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Animation;

/// <summary>Public operations that clip events call by name.</summary>
internal sealed class EventReceiver : Component
{
    public readonly List<string> Calls = new();

    public void Footstep() => Calls.Add("Footstep");
    public void Hit() => Calls.Add("Hit");
    public void Open() => Calls.Add("Open");
    private void Flare() => Calls.Add("Flare");
    public void Finished() => Calls.Add("Finished");
}
