using Foxblade.Engine.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// The pounding stone itself, moved by its clip. The clip's keys mark the moments: the stone
/// lets go (<see cref="Drop"/>: its damage zone is armed, it hurts only while it falls), it
/// strikes the floor (<see cref="Strike"/>: dust below, the zone disarmed) and it lifts off again
/// (<see cref="Lift"/>: dust on its way up). The stone's dust itself is raised by its
/// <see cref="BoomBaschka"/>, which reads and clears the two flags.
/// </summary>
public class BoomBaschkaTrigger : Component
{
    public const string DropKey = nameof(Drop), StrikeKey = nameof(Strike), LiftKey = nameof(Lift);

    public bool DustUpBool;
    public bool DustDownBool;

    /// <summary>The stone is falling: its damage zone hurts the fox it lands on.</summary>
    public bool Falling { get; private set; }

    private Damage zone;
    private bool looked;

    private Damage Zone
    {
        get
        {
            if (!looked) { looked = true; zone = GetComponent<Damage>(); }
            return zone;
        }
    }

    protected override void OnFirstActive() => Arm(false);

    /// <summary>The clip's key at the top: the stone starts to fall.</summary>
    public void Drop()
    {
        Falling = true;
        Arm(true);
    }

    /// <summary>The clip's key at the floor: the blow lands and the dust flies.</summary>
    public void Strike()
    {
        Falling = false;
        Arm(false);
        DustDownBool = true;
    }

    /// <summary>The clip's key as the stone rises again.</summary>
    public void Lift() => DustUpBool = true;

    private void Arm(bool on)
    {
        var z = Zone;
        if (z == null) return;
        z.Enabled = on;
        // A resting stone hurts nobody, even a fox still standing in its zone when it landed.
        if (!on) z.isInTouch = false;
    }
}
