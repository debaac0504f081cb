using Foxblade.Engine.Core;

namespace Foxblade.Engine.UI;

/// <summary>
/// Lets a focused button take left and right itself (a settings row cycling its choices) instead
/// of passing the focus to its neighbour. Put it on the button's object.
/// </summary>
public sealed class UiStepper : Component
{
    /// <summary>-1 for left, +1 for right.</summary>
    public event Action<int> Stepped;

    public int StepCount { get; private set; }

    public void Step(int direction)
    {
        StepCount++;
        Stepped?.Invoke(direction < 0 ? -1 : 1);
    }
}
