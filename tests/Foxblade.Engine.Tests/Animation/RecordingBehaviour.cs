/*
 * Formats each state callback as one string and appends it to a list owned by the test, so several
 * instances sharing that list leave one ordered record.
 */
using Foxblade.Engine.Animation;

namespace Foxblade.Engine.Tests.Animation;

/// <summary>Writes "enter:A", "update:A", "exit:A" (with a tag) to a shared journal.</summary>
internal sealed class RecordingBehaviour : StateBehaviour
{
    private readonly List<string> journal;
    private readonly string tag;

    public RecordingBehaviour(List<string> journal, string tag = "")
    {
        this.journal = journal;
        this.tag = tag;
    }

    /// <summary>
    /// Counts this instance's own updates, whereas the journal mixes the entries of every instance
    /// that shares it.
    /// </summary>
    public int Updates;

    public override void OnStateEnter(AnimationController controller, AnimationStateInfo info, int layer) => journal.Add($"enter{tag}:{info.Name}");
    public override void OnStateUpdate(AnimationController controller, AnimationStateInfo info, int layer) { Updates++; journal.Add($"update{tag}:{info.Name}"); }
    public override void OnStateExit(AnimationController controller, AnimationStateInfo info, int layer) => journal.Add($"exit{tag}:{info.Name}");
}
