using Foxblade.Engine.Core;
using Foxblade.Game.Core.Combat;

namespace Foxblade.Game.Hero;

/// <summary>
/// The fox's way back after a death, on the game clock rather than a timed sequence per death:
/// hidden for <see cref="HiddenSeconds"/>, the screen covered for <see cref="CoveredSeconds"/>,
/// then back at its checkpoint and shown <see cref="AppearSeconds"/> later. A component of its
/// own, since the controller and the stats are switched off while the fox is dead.
/// </summary>
public sealed class HeroRespawn : Component
{
    public const float HiddenSeconds = 1f, CoveredSeconds = 1f, AppearSeconds = 1f;

    private enum Step { None, Hidden, Covered, Appearing }

    private Step step;
    private ShotClock due;
    private TavrinCharacterController fox;

    /// <summary>The fox is on its way back.</summary>
    public bool Running => step != Step.None;

    /// <summary>From the death: hidden, then the cover, then back.</summary>
    public void FromDeath(TavrinCharacterController controller)
    {
        fox = controller;
        step = Step.Hidden;
        due.Start(Time, HiddenSeconds);
    }

    /// <summary>Behind the cover already (a paid respawn): back at the checkpoint now, shown a moment later.</summary>
    public void FromCover(TavrinCharacterController controller)
    {
        fox = controller;
        fox.ComeBack();
        step = Step.Appearing;
        due.Start(Time, AppearSeconds);
    }

    protected override void OnAfterFrame()
    {
        if (step == Step.None || !due.Due(Time) || fox == null) return;
        switch (step)
        {
            case Step.Hidden:
                fox.CoverForRespawn();
                step = Step.Covered;
                due.Start(Time, CoveredSeconds);
                break;
            case Step.Covered:
                fox.ComeBack();
                step = Step.Appearing;
                due.Start(Time, AppearSeconds);
                break;
            default:
                step = Step.None;
                fox.Reappear();
                break;
        }
    }

    // Switched off with the fox, the way back is dropped, as a timed sequence would be.
    protected override void OnDisabled() => step = Step.None;
}
