/*
 * Carries the location of a scene building failure both as properties and as a message composed
 * before the base constructor runs.
 */
namespace Foxblade.Engine.Scenes;

/// <summary>A scene or template that cannot be built; the message names the scene, object and field.</summary>
public sealed class SceneBuildException : Exception
{
    public SceneBuildException(string scene, string objectPath, string field, string problem, Exception inner = null)
        : base(Format(scene, objectPath, field, problem), inner)
    {
        SceneName = scene; ObjectPath = objectPath; Field = field;
    }

    public string SceneName { get; }
    public string ObjectPath { get; }
    public string Field { get; }

    private static string Format(string scene, string path, string field, string problem)
    {
        var where = $"scene '{scene ?? "?"}'";
        // Empty parts are left out: scene "Cave", no path and field "layer" give "scene 'Cave',
        // field 'layer': " and then the problem.
        if (!string.IsNullOrEmpty(path)) where += $", object '{path}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
