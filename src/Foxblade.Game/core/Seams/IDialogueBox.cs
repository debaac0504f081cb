namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The level's dialogue box as the level's scripts, triggers and bosses use it: they set the lines
/// to show and open it, and read <see cref="currentLine"/> (the last line + 1) when it tells them it
/// has closed. The box registers itself as an engine service.
/// </summary>
public interface IDialogueBox : IDialogueState
{
    int currentLine { get; set; }
    int endAtLine { get; set; }
    bool isActive { get; }
    void ActivateBox();
    /// <summary>Closes the box as the last line's button would.</summary>
    void DeActivateBox();
    /// <summary>Raised after the box has closed, with the box as sender.</summary>
    event EventHandler onDeactivate;
}
