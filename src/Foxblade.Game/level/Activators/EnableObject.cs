using Foxblade.Engine.Core;
using Foxblade.Game.Hero;

namespace Foxblade.Game.Level.Activators;

/// <summary>Switches an object on once the creature on this object has no health left.</summary>
public class EnableObject : Component
{
    public SceneObject Eobject;

    private BasicStats stats;

    protected override void OnFirstActive() => stats = GetComponent<BasicStats>();

    protected override void OnFrame()
    {
        if (Eobject == null || Eobject.IsDestroyed || Eobject.ActiveSelf) return;
        if (stats != null && stats.health != null && stats.health.CurrentVal <= 0f) Eobject.SetActive(true);
    }
}
