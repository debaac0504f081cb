using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// Shows the touch "Activate" and "Down" buttons only when they can do something: "Down" while
/// the fox stands on a platform it can drop through, "Activate" while it touches something it can
/// still switch. One per level scene, on the on-screen controls; the newest one is current.
/// </summary>
public sealed class ProcessButtonsVisibility : Component, ITouchButtonsScan
{
    public const string ActivateButtonName = "Activate";
    public const string DownButtonName = "Down";

    public SceneObject activateButton;
    public ActivateObject[] allActivateObjects = System.Array.Empty<ActivateObject>();
    public SceneObject downButton;
    public SwipeDown[] allSwipeDowns = System.Array.Empty<SwipeDown>();

    public static ProcessButtonsVisibility For(GameEngine engine) => engine?.GetLiveService<ProcessButtonsVisibility>();

    protected override void OnFirstActive()
    {
        Engine.SetService(this);
        Engine.SetService<ITouchButtonsScan>(this);
        RescanObjects();
    }

    protected override void OnDestroyed()
    {
        if (Engine != null && Engine.ClearService(this)) Engine.ClearService<ITouchButtonsScan>(this);
    }

    /// <summary>Finds the two buttons among the controls and every active switch and drop-through platform of the scene.</summary>
    public void RescanObjects()
    {
        activateButton = SceneObject.FindInChildren(ActivateButtonName);
        downButton = SceneObject.FindInChildren(DownButtonName);
        allActivateObjects = Engine.FindAll<ActivateObject>().ToArray();
        allSwipeDowns = Engine.FindAll<SwipeDown>().ToArray();
    }

    protected override void OnFrame()
    {
        if (downButton != null && !downButton.IsDestroyed) SetShown(downButton, AnySwipeDownTouched());
        if (activateButton != null && !activateButton.IsDestroyed) SetShown(activateButton, AnyActivatable());
    }

    private bool AnySwipeDownTouched()
    {
        var list = allSwipeDowns;
        if (list == null) return false;
        for (int i = 0; i < list.Length; i++)
        {
            var s = list[i];
            if (s != null && !s.IsDestroyed && s.isTouched) return true;
        }
        return false;
    }

    private bool AnyActivatable()
    {
        var list = allActivateObjects;
        if (list == null) return false;
        for (int i = 0; i < list.Length; i++)
        {
            var a = list[i];
            if (a != null && !a.IsDestroyed && a.isTouched && (!a.activated || a.CanActivateFewTimes)) return true;
        }
        return false;
    }

    private static void SetShown(SceneObject button, bool shown)
    {
        var scale = shown ? Vector3.One : Vector3.Zero;
        if (button.Transform.LocalScale != scale) button.Transform.LocalScale = scale;
    }
}
