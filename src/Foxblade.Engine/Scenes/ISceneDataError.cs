namespace Foxblade.Engine.Scenes;

/// <summary>
/// Marks an exception that describes broken scene data (a map, a template) and whose message
/// already names the file, object and field. A scene that fails with one is reported with that
/// message alone, not as a fault in the building code (with its type and where in the code).
/// </summary>
public interface ISceneDataError
{
}
