namespace Foxblade.Engine.Animation;

internal sealed class CompiledState
{
    public string Name;
    public AnimationClip Clip;
    public float Speed;
    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length;
    public bool Loop;
    public Func<StateBehaviour>[] Behaviours;
    public CompiledTransition[] Transitions;
}
