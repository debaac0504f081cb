namespace Foxblade.Game.UI.Cutscenes;

/// <summary>The stage point at the centre of the view and the zoom at a moment.</summary>
public struct CutsceneCameraKey
{
    public float T;
    public float X, Y;
    public float Zoom;
    public bool Smooth;
}
