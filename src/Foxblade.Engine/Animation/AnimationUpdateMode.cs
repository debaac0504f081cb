namespace Foxblade.Engine.Animation;

/// <summary>Which clock drives an animation.</summary>
public enum AnimationUpdateMode
{
    /// <summary>Scaled game time: stands still while the game is paused (time scale 0).</summary>
    GameTime,
    /// <summary>Real time: menus and panels keep animating while the game is paused.</summary>
    UnscaledTime,
}
