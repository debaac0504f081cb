using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Activators;

/// <summary>
/// A part of a scripted dialogue: switched on by the scene's script (the elder's scenes), it
/// opens the dialogue box on lines <see cref="startLine"/> to <see cref="endLine"/> at once, then
/// switches itself off, so switching it on again plays the part again.
/// </summary>
public sealed class DialoguePart : Component, IMapChecked
{
    public int startLine;
    public int endLine;
    public IDialogueBox theTextBox;

    protected override void OnEnabled()
    {
        if (theTextBox == null || theTextBox is Component { IsDestroyed: true }) theTextBox = Engine.GetLiveService<IDialogueBox>();
        if (theTextBox == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: the scene has no dialogue box; lines {startLine} to {endLine} are not shown.");
            return;
        }
        SceneObject.SetActive(false);
        theTextBox.currentLine = startLine;
        theTextBox.endAtLine = endLine;
        theTextBox.ActivateBox();
    }

    public string CheckMapValues(out string field)
    {
        field = null;
        if (startLine < 0) { field = nameof(startLine); return $"is {startLine}; dialogue lines are numbered from 0"; }
        if (endLine < startLine) { field = nameof(endLine); return $"is {endLine}, before the start line {startLine}"; }
        return null;
    }
}
