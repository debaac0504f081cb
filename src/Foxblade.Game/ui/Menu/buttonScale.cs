using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// Press-down feedback: the button shrinks a little while held and comes back when let go, only
/// while it can be pressed. It follows its button's press and release by itself; scene data may
/// also call <see cref="Scale"/> and <see cref="UnScale"/>.
/// </summary>
public sealed class buttonScale : Component
{
    public const float PressedScale = 0.95f;

    public Button button;

    private Action pressed, released;

    protected override void OnFirstActive()
    {
        button ??= GetComponent<Button>();
        if (button == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: {nameof(buttonScale)} needs a button on its object.");
            return;
        }
        pressed = Scale;
        released = UnScale;
        button.Pressed += pressed;
        button.Released += released;
    }

    protected override void OnDestroyed()
    {
        if (button == null) return;
        if (pressed != null) button.Pressed -= pressed;
        if (released != null) button.Released -= released;
    }

    public void Scale()
    {
        if (button != null && button.Interactable) button.Transform.LocalScale = new Vector3(PressedScale, PressedScale, PressedScale);
    }

    public void UnScale()
    {
        if (button != null && button.Interactable) button.Transform.LocalScale = Vector3.One;
    }
}
