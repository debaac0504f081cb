/*
 * Creates a free-standing text object at each interval and hands its rise, fade and removal to a
 * FloatingNumber. The numbers are not children of the spawner, so they don't follow it once shown.
 */
using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Pops damage numbers over its object at intervals (plain decimal text, as the game shows them).</summary>
public sealed class NumberSpawner : Component
{
    public float Every { get; set; } = 0.7f;
    public Color NumberColor { get; set; } = Color.FromBytes(255, 236, 120);
    private float clock;
    private int n;

    protected override void OnFrame()
    {
        clock += Time.DeltaTime;
        if (clock < Every) return;
        // Leftover time is dropped, so at most one number appears per frame.
        clock = 0f;
        n++;
        var rng = Engine.Random;
        int value = rng.Range(8, 60);
        // Every fourth number is a critical one: a drawn 30 shows as "60!", larger and in red.
        bool crit = n % 4 == 0;
        var o = SceneObject.Scene.CreateObject("EnemyDamage");
        o.Transform.Position = Transform.Position + new Vector3(rng.Range(-0.3f, 0.3f), 0f, 0f);
        var mesh = o.AddComponent(new TextMesh
        {
            Text = crit ? (value * 2).ToString(CultureInfo.InvariantCulture) + "!" : value.ToString(CultureInfo.InvariantCulture),
            CharacterSize = crit ? 0.55f : 0.4f,
            Color = crit ? Color.FromBytes(255, 120, 90) : NumberColor,
            SortingLayerName = "Forground",
            SortingOrder = 100,
        });
        // The tint lives in the mesh's Color; the material starts opaque white because
        // FloatingNumber reads its alpha as the fade's starting point.
        mesh.Material.Color = Color.White;
        o.AddComponent(new FloatingNumber { Drift = rng.Range(-0.3f, 0.3f) });
    }
}
