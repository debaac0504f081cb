using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>Where a layer is at a moment: its centre on the stage (y down), its scale, its tint and alpha.</summary>
public struct CutsceneLayerKey
{
    public float T;
    public float X, Y;
    public float Scale;
    public UiColor Tint;
    /// <summary>Eased in and out from the previous key instead of a straight blend.</summary>
    public bool Smooth;
}
