/*
 * Turns component callbacks into text entries such as p.frame, so that tests can compare their
 * order; probes sharing one list are told apart by Label.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal;
    public string Label = "p";
    public Action<Probe> OnFrameAction;

    /// <summary>
    /// Without a journal nothing is recorded, so a probe can serve for its frame action alone.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstActive() => Note("first");
    /// <summary>
    /// The entry is written first, so it precedes anything the action causes.
    /// </summary>
    protected internal override void OnFrame() { Note("frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
