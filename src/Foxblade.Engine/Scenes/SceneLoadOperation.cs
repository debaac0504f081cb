namespace Foxblade.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene's content is prepared (and,
/// for a scene built in steps, built: the first half of the way for the preparation, the second
/// for the steps); the scene then activates on the next frame (unless
/// <see cref="AllowActivation"/> is false) and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal IEnumerator<float> preparation;
    internal bool prepared;
    // A scene built in steps: the scene being built (not live yet) and its steps.
    internal Scene building;
    internal IEnumerator<float> buildSteps;
    internal bool built;

    internal SceneLoadOperation(SceneDefinition definition) { Definition = definition; }

    public SceneDefinition Definition { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    /// <summary>Set when building the scene failed; the previous scene stays.</summary>
    public Exception Error { get; internal set; }
    public event Action<SceneLoadOperation> Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
