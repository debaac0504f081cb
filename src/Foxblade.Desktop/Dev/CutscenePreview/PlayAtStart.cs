using Foxblade.Engine.Core;
using Foxblade.Game.UI.Cutscenes;

namespace Foxblade.Desktop.Dev.CutscenePreview;

/// <summary>Plays the preview's clip once the scene is live, and again whenever it ends.</summary>
public sealed class PlayAtStart : Component
{
    public VideoObject Video;

    protected override void OnFirstActive()
    {
        if (Video == null) return;
        Video.Completed += () => { if (!IsDestroyed) Video.Play(); };
        Video.Play();
    }
}
