namespace Foxblade.Game.Core.Seams;

/// <summary>The tree boss as its waking switch sees it: its body parts (1 to 5: hands, legs, torso) are switched live and its fight marked started.</summary>
public interface ITreeBoss
{
    void ActivateBodyPart(int part, bool enabled);
    bool activated { get; set; }
}
