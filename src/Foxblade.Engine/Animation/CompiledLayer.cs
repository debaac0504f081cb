namespace Foxblade.Engine.Animation;

internal sealed class CompiledLayer : Core.IAsset
{
    public string Name;
    public CompiledState[] States;
    public Dictionary<string, int> StateIndex;
    /// <summary>-1 for a layer without states.</summary>
    public int DefaultState;
    public CompiledTransition[] AnyState;
}
