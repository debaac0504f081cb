using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Headless;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Animation;

/// <summary>A headless engine with the animation system and one scene built by the test.</summary>
internal sealed class AnimationWorld : HeadlessWorld
{
    public AnimationWorld(Action<Scene> build, bool withSystem = true)
    {
        if (withSystem) Engine.AddSystem(new AnimationSystem());
        Load("t", 0, build);
    }

    public HeadlessRunner Run => Runner;

    public string[] Errors => Log.ErrorLines();

    /// <summary>One object carrying a controller for the definition, at the scene root.</summary>
    public static AnimationWorld WithController(AnimationControllerDefinition def, out AnimationController controller, Action<SceneObject> extra = null)
    {
        AnimationController made = null;
        var world = new AnimationWorld(s =>
        {
            var o = s.CreateObject("Hero");
            extra?.Invoke(o);
            made = o.AddComponent(new AnimationController { Definition = def });
        });
        controller = made;
        return world;
    }
}
