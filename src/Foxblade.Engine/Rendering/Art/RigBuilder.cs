using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Rendering.Art;

/// <summary>
/// Builds a detached object tree from a rig: the root carries a <see cref="CharacterRig"/>, each
/// part is a child object named after the part with a sprite renderer drawn as character art.
/// Clips then animate the parts' transforms, colours and sprites by path ("body/head"). Rig
/// files are written in the picture plane (x toward the face, y up, angles counter-clockwise);
/// the parts are placed in the character's z-y plane, and the root is turned to face right. Put
/// the game's scripts, the yaw and any z-mirroring on the root.
/// </summary>
public static class RigBuilder
{
    public const float FacingRightYaw = 90f;
    public const float FacingLeftYaw = 270f;

    public static SceneObject Build(RigDefinition rig, TextureAtlas atlas, Log log, string rootName = null)
    {
        var root = new SceneObject(rootName ?? rig.Name);
        // Character art faces along forward: a fresh rig stands facing right.
        root.Transform.LocalEulerAngles = new Vector3(0f, FacingRightYaw, 0f);
        var material = new Material(rig.Name);
        var renderers = new List<SpriteRenderer>();
        var objects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var part in rig.Parts)
        {
            var obj = new SceneObject(part.Name);
            var parent = string.IsNullOrEmpty(part.Parent) ? root : objects[part.Parent];
            obj.Transform.SetParent(parent.Transform, false);
            obj.Transform.LocalPosition = SpriteProjection.CharacterLocal(new Vector2(part.X, part.Y));
            obj.Transform.LocalEulerAngles = SpriteProjection.CharacterAngle(part.Rotation);
            obj.Transform.LocalScale = new Vector3(part.Scale);
            objects[part.Name] = obj;

            var spriteName = string.IsNullOrEmpty(part.Sprite) ? part.Name : part.Sprite;
            Sprite sprite;
            if (!atlas.TryGet(spriteName, out sprite))
            {
                log?.Error($"Rig '{rig.Name}': part '{part.Name}': sprite '{spriteName}' is not in atlas '{atlas.Name}'; showing a magenta placeholder.");
                sprite = MakePlaceholder();
            }
            var r = obj.AddComponent(new SpriteRenderer
            {
                Sprite = sprite,
                CharacterArt = true,
                SortingLayerName = rig.SortingLayer,
                SortingOrder = rig.BaseOrder + part.Order,
            });
            renderers.Add(r);
        }
        var rigComponent = root.AddComponent(new CharacterRig { RigName = rig.Name });
        rigComponent.Attach(material, renderers);
        return root;
    }

    private static Sprite MakePlaceholder() =>
        new TextureAtlasBuilder("missing").Add("missing", Placeholder.Create(), new Vector2(0.5f, 0.5f), Placeholder.Size * 2f, placeholder: true).Build().Get("missing");
}
