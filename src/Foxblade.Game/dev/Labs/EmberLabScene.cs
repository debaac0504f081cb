using Foxblade.Engine.Scenes;

namespace Foxblade.Game.Dev.Labs;

/// <summary>
/// "ember-lab": Ember Mountain's pieces in one strip, built from its own map
/// (content/labs/ember-lab.tmj). From the left: two pounding stones out of step, three elemental
/// altars each with its lever, the three element doors on a ledge overhead, and the daemon's forge
/// behind the area that sharpens its sight, with a gate its fall opens before the exit.
/// </summary>
public static class EmberLabScene
{
    public const string SceneName = "ember-lab";
    public const int BuildIndex = 908;

    public static string MapPath(string contentRoot = null) => MapLab.MapPath(SceneName, contentRoot);

    public static SceneDefinition Definition => MapLab.Definition(SceneName, BuildIndex);
}
