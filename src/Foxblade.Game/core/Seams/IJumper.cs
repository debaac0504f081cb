namespace Foxblade.Game.Core.Seams;

/// <summary>A catapult pad: a jump from it uses its force instead of the hero's.</summary>
public interface IJumper
{
    float jumpForce { get; }
    void PlayPush();
}
