using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// A dialogue trigger: when the fox walks into its area the scene's dialogue box shows lines
/// <see cref="startLine"/> to <see cref="endLine"/>; with <see cref="destroyWhenActivated"/> the
/// trigger goes away, so the dialogue plays once. Leaving the area does nothing.
/// </summary>
public sealed class ActivateTextAtLine : Component, IMapChecked
{
    public int startLine;
    public int endLine;
    public IDialogueBox theTextBox;
    public bool destroyWhenActivated;

    protected override void OnFirstActive() => theTextBox ??= Engine.GetLiveService<IDialogueBox>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.SceneObject.Tag != GameTags.Player) return;
        if (theTextBox == null || theTextBox is Component { IsDestroyed: true }) theTextBox = Engine.GetLiveService<IDialogueBox>();
        if (theTextBox == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: the scene has no dialogue box; lines {startLine} to {endLine} are not shown.");
            return;
        }
        theTextBox.currentLine = startLine;
        theTextBox.endAtLine = endLine;
        theTextBox.ActivateBox();
        if (destroyWhenActivated) Engine.Destroy(SceneObject);
    }

    public string CheckMapValues(out string field)
    {
        field = null;
        if (startLine < 0) { field = nameof(startLine); return $"is {startLine}; dialogue lines are numbered from 0"; }
        if (endLine < startLine) { field = nameof(endLine); return $"is {endLine}, before the start line {startLine}"; }
        return null;
    }
}
