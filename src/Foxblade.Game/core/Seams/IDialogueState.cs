namespace Foxblade.Game.Core.Seams;

/// <summary>The dialogue box manager as the hero sees it: while a dialogue shows, the hero stays frozen.</summary>
public interface IDialogueState
{
    bool IsDialogueActive { get; }
}
