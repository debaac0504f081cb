using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>Switches a drop-through platform on once the lever on this object has been pulled.</summary>
public class EnableSwipeDown : Component
{
    public IActivator activator;
    public SwipeDown swipeDownToEnable;
    public bool isOpen;
    public bool canOpen;

    protected override void OnFirstActive() => activator = GetComponent<IActivator>();

    protected override void OnFrame()
    {
        if (isOpen || activator == null || !activator.activated) return;
        if (swipeDownToEnable != null) swipeDownToEnable.Enabled = true;
        isOpen = true;
    }
}
