using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;

namespace Foxblade.Game.Level;

/// <summary>
/// A place's backdrop: sky, mountains and forest of a background atlas on the camera's parallax
/// child, so a place reads as a place and the fox's motion reads against the ground. The layers are
/// laid out for a camera of <see cref="LaidOutForCameraSize"/>; a scale fits them to one that shows more.
/// </summary>
public static class LevelBackdrop
{
    /// <summary>The background atlas a place has when its map names none.</summary>
    public const string DefaultAtlas = "background";
    /// <summary>The camera's orthographic size the layers are placed for (scale 1).</summary>
    public const float LaidOutForCameraSize = 5f;

    public static void Build(Scene scene, SceneObject parallax, ArtLibrary art, string atlas, float scale)
    {
        if (art == null || string.IsNullOrEmpty(atlas)) return;
        var k = new Vector3(scale, scale, 1f);
        void Layer(string name, string sprite, Vector3 at, string sorting, int order)
        {
            var o = scene.CreateObject(name, parallax);
            o.Transform.LocalPosition = at * k;
            o.Transform.LocalScale = k;
            o.AddComponent(new SpriteRenderer { Sprite = art.GetSprite(atlas + "/" + sprite), SortingLayerName = sorting, SortingOrder = order });
        }
        Layer("Sky", "sky", new Vector3(0f, 0.8f, 10f), "FarBackground", 0);
        Layer("Mountains", "mountains", new Vector3(0f, -3.8f, 5f), "Background", 0);
        Layer("Forest", "forest", new Vector3(0f, -5.4f, 2f), "Background", 1);
    }
}
