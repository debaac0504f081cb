using Foxblade.Engine.Core;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Enemies;

/// <summary>The delay of a <see cref="HeavyHit"/>, on the game clock, on its attacker's object.</summary>
public sealed class HeavyHitClock : Component
{
    public HeavyHit Hit;
    private ShotClock due;

    public bool Pending => due.Pending;

    public void Start(float seconds) => due.Start(Time, seconds);

    protected override void OnAfterFrame()
    {
        if (due.Due(Time)) Hit?.Deal();
    }

    // Switched off with its attacker, the strike is dropped, as a timed sequence would be.
    protected override void OnDisabled() => due.Cancel();
}
