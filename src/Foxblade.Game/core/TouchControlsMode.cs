namespace Foxblade.Game.Core;

/// <summary>When the large on-screen touch controls are shown in a level.</summary>
public enum TouchControlsMode
{
    /// <summary>After a touch (or the mouse on them); hidden again after a key or the gamepad.</summary>
    Automatic,
    Always,
    Never,
}
