namespace Foxblade.Engine.Scenes;

/// <summary>
/// How to build a scene: a build index, a name, an optional preparation step that loads content
/// ahead (yielding progress from 0 to 1; used by asynchronous loads) and the builder that creates
/// the objects. A big scene can give its builder as steps instead (<see cref="InSteps"/>): an
/// asynchronous load then runs one step a frame into the scene, which is not live yet, so no
/// single frame builds the whole of it; a synchronous load runs all the steps at once.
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

    /// <summary>A scene built in steps: each value the steps yield is the share of the building done (0 to 1).</summary>
    public static SceneDefinition InSteps(string name, int buildIndex, Func<Scene, IEnumerable<float>> buildSteps, Func<IEnumerable<float>> prepare = null)
    {
        ArgumentNullException.ThrowIfNull(buildSteps);
        return new SceneDefinition(name, buildIndex, s => { foreach (var _ in buildSteps(s)) { } }, prepare) { BuildSteps = buildSteps };
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Action<Scene> Build { get; }
    public Func<IEnumerable<float>> Prepare { get; }
    /// <summary>
    /// Work a load may begin before it is asked for, such as content made on workers, which
    /// changes nothing in the world (<see cref="SceneManager.PrepareAhead"/>); null for none.
    /// </summary>
    public Action PrepareAhead { get; set; }
    /// <summary>The builder as steps, or null when the scene is built in one go.</summary>
    public Func<Scene, IEnumerable<float>> BuildSteps { get; private init; }
}
