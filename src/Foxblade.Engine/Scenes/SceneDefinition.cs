namespace Foxblade.Engine.Scenes;

/// <summary>
/// How to build a scene: a build index, a name, an optional preparation step that loads content
/// ahead (yielding progress from 0 to 1; used by asynchronous loads) and the builder that creates
/// the objects.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, Action<Scene> build, Func<IEnumerable<float>> prepare = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        BuildIndex = buildIndex;
        Build = build ?? throw new ArgumentNullException(nameof(build));
        Prepare = prepare;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Action<Scene> Build { get; }
    public Func<IEnumerable<float>> Prepare { get; }
}
