using Foxblade.Engine.Core;

namespace Foxblade.Game.Hero;

/// <summary>Removes a short-lived effect object (an explosion, a hit spark) a set time after it appears.</summary>
public class TimedRemoval : Component
{
    public float seconds = 1f;

    protected override void OnFirstActive() => Destroy(SceneObject, seconds);
}
