namespace Foxblade.Engine.Animation;

/// <summary>Something the animation system advances once a frame.</summary>
internal interface IAnimationDriver
{
    /// <summary>Position in the system's list; -1 when not registered.</summary>
    int SystemSlot { get; set; }

    /// <summary>Advances by the frame's scaled and real seconds; the driver picks one by its update mode.</summary>
    void Advance(float gameDeltaTime, float realDeltaTime);
}
