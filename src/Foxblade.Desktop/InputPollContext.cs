using Microsoft.Xna.Framework.Input;

namespace Foxblade.Desktop;

/// <summary>What the host already read this frame, so sources need not read devices twice.</summary>
public readonly struct InputPollContext
{
    public InputPollContext(KeyboardState keyboard, MouseState mouse, bool windowActive, int screenWidth, int screenHeight)
    {
        Keyboard = keyboard; Mouse = mouse; WindowActive = windowActive; ScreenWidth = screenWidth; ScreenHeight = screenHeight;
    }

    public KeyboardState Keyboard { get; }
    public MouseState Mouse { get; }
    public bool WindowActive { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
}
