using Foxblade.Engine.Core;

namespace Foxblade.Engine.Animation;

/// <summary>
/// Advances every enabled animation controller and simple clip animation once a frame, after the
/// frame's components and timed sequences, in the order they were enabled. One animation that
/// throws is reported and does not stop the others.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private const int InitialCapacity = 64;

    private IAnimationDriver[] drivers = new IAnimationDriver[InitialCapacity];
    private int count;
    private bool holes;

    /// <summary>Animations currently advanced each frame.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (drivers[i] != null) n++;
            return n;
        }
    }

    internal void Register(IAnimationDriver driver)
    {
        int slot = driver.SystemSlot;
        if (slot >= 0 && slot < count && ReferenceEquals(drivers[slot], driver)) return;
        if (count == drivers.Length) Array.Resize(ref drivers, count * 2);
        drivers[count] = driver;
        driver.SystemSlot = count++;
    }

    internal void Unregister(IAnimationDriver driver)
    {
        int slot = driver.SystemSlot;
        driver.SystemSlot = -1;
        if (slot < 0 || slot >= count || !ReferenceEquals(drivers[slot], driver)) return;
        drivers[slot] = null;
        holes = true;
    }

    public override void AfterFrameUpdate(float deltaTime)
    {
        var clock = Engine.Time;
        float real = MathF.Min(clock.UnscaledDeltaTime, clock.MaximumDeltaTime);
        int n = count; // animations enabled during this pass start next frame
        for (int i = 0; i < n; i++)
        {
            var d = drivers[i];
            if (d == null) continue;
            try { d.Advance(deltaTime, real); }
            catch (Exception e) { Engine.ReportException(d as Component, "animation update", e); }
        }
        Compact();
    }

    private void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var d = drivers[r];
            if (d == null) continue;
            drivers[w] = d;
            d.SystemSlot = w;
            w++;
        }
        for (int i = w; i < count; i++) drivers[i] = null;
        count = w;
        holes = false;
    }
}
