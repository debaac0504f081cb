/*
 * Polls the creature's health each frame and, at zero or after SetOff, starts one sequence that
 * waits out the delay and calls the inherited Activate.
 */
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Activators;

/// <summary>A switch that fires once, a set time after its own creature dies (or when told to).</summary>
public class DeathActivateObject : ActivateObjectBase, IDeathSwitch
{
    public float activationDelay;
    public bool activationStarted;
    public BasicStats stats;
    public bool ActivateIT;

    protected override void SetUp()
    {
        base.SetUp();
        stats = GetComponent<BasicStats>();
    }

    void IDeathSwitch.SetOff() => ActivateIT = true;

    protected override void OnFrame()
    {
        if (activationStarted) return;
        // Without stats or health this stays false, leaving ActivateIT as the only way to fire.
        bool dead = stats != null && stats.health != null && stats.health.CurrentVal <= 0f;
        if (!dead && !ActivateIT) return;
        // Latched before the wait, so frames during the delay start no second sequence.
        activationStarted = true;
        StartSequence(Fire());
    }

    private IEnumerator<Wait> Fire()
    {
        if (activationDelay > 0f) yield return Wait.Seconds(activationDelay);
        Activate();
    }
}
