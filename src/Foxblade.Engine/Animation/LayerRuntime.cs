namespace Foxblade.Engine.Animation;

/// <summary>Where one layer of one controller is: its state, time in it and the per-state pieces.</summary>
internal sealed class LayerRuntime
{
    public CompiledLayer Plan;
    public int State = -1;
    /// <summary>Play-throughs of the current state's clip since it started.</summary>
    public double Time;
    /// <summary>The current state's enter callbacks have run (false until the first update).</summary>
    public bool Entered;
    /// <summary>Counts state switches, so that a switch made inside a callback stops the rest of the old state's work.</summary>
    public int Serial;
    public StateBehaviour[][] Behaviours;
    public ClipBinding[] Bindings;
}
