/*
 * Turns touch callbacks into lines of text through Record, so a test can check what happened and
 * in which order. Recorders given the same Log list write into one common sequence.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;

namespace Foxblade.Engine.Tests.Physics;

/// <summary>Writes every touch callback it gets into a shared log as "object:Kind:other".</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Log = new();
    public Action<EventRecorder, string, Collider> OnEvent;

    private void Record(string kind, Collider other)
    {
        Log.Add($"{Name}:{kind}:{other.SceneObject.Name}");
        // Runs inside the callback and after the line is added, so a handler already finds its own
        // event in Log.
        OnEvent?.Invoke(this, kind, other);
    }

    protected internal override void OnTriggerEnter(Collider other) => Record("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Record("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Record("TriggerExit", other);
    protected internal override void OnContactEnter(Contact contact) => Record("ContactEnter", contact.Collider);
    protected internal override void OnContactExit(Contact contact) => Record("ContactExit", contact.Collider);
}
