using System.Numerics;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>One picture of a cutscene: its art, its size on the stage and its timeline.</summary>
public sealed class CutsceneLayer
{
    public string Name;
    /// <summary>The sprite key, "atlas/name" (content/art/atlas/name.svg).</summary>
    public string Art;
    public Vector2 Size;
    /// <summary>Sorted by time; values between keys are blended.</summary>
    public CutsceneLayerKey[] Keys = Array.Empty<CutsceneLayerKey>();
}
