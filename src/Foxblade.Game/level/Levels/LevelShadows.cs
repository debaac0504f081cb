using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Camera;

namespace Foxblade.Game.Level.Levels;

/// <summary>Soft ground shadows (<see cref="ImageShadow"/>) under the fox and the foes of a level, drawn just above the ground and behind the characters.</summary>
public static class LevelShadows
{
    public const string ShadowName = "Shadow";
    public const string ShadowArt = "fx/shadow";
    public const string SortingLayer = "Default";
    public const int SortingOrder = 20;
    public static readonly Color Tint = new(1f, 1f, 1f, 0.9f);

    /// <param name="counterYaw">The yaw that undoes the caster's own, so the shadow lies flat in the picture.</param>
    public static ImageShadow Attach(Scene scene, SceneObject caster, Sprite sprite, float rayLift, float counterYaw = 0f)
    {
        if (sprite == null || sprite.Width <= 0) return null;
        // The picture is the shadow's full size: the shadow's scale is how much of it a slope leaves.
        var o = scene.CreateObject(ShadowName, caster);
        if (counterYaw != 0f) o.Transform.LocalEulerAngles = new Vector3(0f, counterYaw, 0f);
        o.AddComponent(new Shadow());
        var r = o.AddComponent(new SpriteRenderer { Sprite = sprite, Color = Tint, SortingLayerName = SortingLayer, SortingOrder = SortingOrder });
        return caster.AddComponent(new ImageShadow { shadowImage = r, rayLift = rayLift });
    }
}
