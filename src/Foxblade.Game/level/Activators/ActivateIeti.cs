using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// Wakes the yeti: <see cref="Activate"/> switches <see cref="Ieti"/> on and turns its physics on.
/// On an altar it listens to the altar's own switch: the moment the switch goes on, the altar
/// shakes the ground and the yeti wakes, once.
/// </summary>
public class ActivateIeti : Component
{
    public const float ShakeSeconds = 1.2f, ShakeSpeed = 8f, ShakeMagnitude = 0.6f;

    public SceneObject Ieti;

    /// <summary>The yeti has been woken.</summary>
    public bool Woken { get; private set; }

    private ActivateObjectBase trigger;

    protected override void OnFirstActive() => trigger = GetComponent<ActivateObjectBase>();

    protected override void OnFrame()
    {
        if (!Woken && trigger != null && trigger.activated) Activate();
    }

    public void Activate()
    {
        Woken = true;
        GetComponent<PerlinShake>()?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, true);
        if (Ieti == null || Ieti.IsDestroyed) return;
        Ieti.SetActive(true);
        var body = Ieti.GetComponent<RigidBody>();
        if (body != null) body.Simulated = true;
    }
}
