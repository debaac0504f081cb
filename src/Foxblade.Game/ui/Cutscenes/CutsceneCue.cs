using Foxblade.Engine.Audio;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>Something the clip starts at a moment: a sound effect, or the music faded down or up.</summary>
public struct CutsceneCue
{
    public float T;
    public string Sound;
    public AudioClip Clip;
    /// <summary>0: none; -1 fade the music down; 1 fade it up.</summary>
    public int Music;
    public float Seconds;
}
