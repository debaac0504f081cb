using Foxblade.Engine.Core;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// Locks its button for <see cref="blockTime"/> seconds of real time after each click, so a quick
/// second tap does not buy twice or start a second load; real time, so it also runs out while the
/// game is paused. Shop buttons (with a <see cref="product"/>) are left locked: the switchboard
/// decides when they may be pressed again. A button whose panel closes during the lock is
/// unlocked when it comes back (once the lock time is over), so it never stays dead.
/// </summary>
public sealed class DoubleClickBlocker : Component
{
    public float blockTime = 1f;
    public Button button;

    private Action clicked;
    private bool blocked;
    private double unblockAt;
    private TimedSequence unblocking;

    protected override void OnFirstActive()
    {
        button ??= GetComponent<Button>();
        if (button == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: {nameof(DoubleClickBlocker)} needs a button on its object.");
            return;
        }
        clicked = Clicked;
        button.Clicked += clicked;
    }

    protected override void OnDestroyed()
    {
        if (button != null && clicked != null) button.Clicked -= clicked;
    }

    private void Clicked()
    {
        button.Interactable = false;
        blocked = true;
        unblockAt = Time.RealTime + blockTime;
        StopSequence(unblocking);
        unblocking = null;
        if (SceneObject.ActiveInHierarchy) unblocking = StartSequence(Unblock());
    }

    // Sequences stop while the object is inactive; coming back finishes a lock cut short.
    protected override void OnEnabled()
    {
        if (!blocked) return;
        if (Time.RealTime >= unblockAt) Release();
        else unblocking = StartSequence(Unblock());
    }

    private IEnumerator<Wait> Unblock()
    {
        yield return Wait.RealSeconds((float)Math.Max(0.0, unblockAt - Time.RealTime));
        Release();
    }

    private void Release()
    {
        blocked = false;
        unblocking = null;
        if (button != null && !button.IsDestroyed && GetComponent<product>() == null) button.Interactable = true;
    }
}
