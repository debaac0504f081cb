using Foxblade.Engine.Core;

namespace Foxblade.Game.Hero;

/// <summary>
/// Removes a short-lived effect object (an explosion, a hit spark) a set time after it appears. A
/// pooled copy goes back to its pool (and counts again from each take); any other is destroyed.
/// </summary>
public class TimedRemoval : Component, IPooled
{
    public float seconds = 1f;

    private double removeAt = double.PositiveInfinity;

    protected override void OnFirstActive() => Arm();

    public void OnTakenFromPool() => Arm();

    private void Arm() => removeAt = Time.GameTime + seconds;

    protected override void OnFrame()
    {
        if (Time.GameTime < removeAt) return;
        removeAt = double.PositiveInfinity;
        TemplatePool.Of(Engine).Release(SceneObject);
    }
}
