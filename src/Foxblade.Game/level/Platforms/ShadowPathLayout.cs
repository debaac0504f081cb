using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// Lays out a path of fading stones from the map: <see cref="steps"/> lists each stone's place
/// relative to the path ("x,y" pairs split by spaces, left to right). The stones are copies of
/// <see cref="stone"/> made children of the path, each linked to the stone before and after it.
/// </summary>
public sealed class ShadowPathLayout : Component, IMapChecked
{
    public const int MaxSteps = 64;

    public string steps = "";
    public SceneObject stone;

    private bool laidOut;

    protected override void OnCreated() => LayOut();

    /// <summary>Makes the stones (once).</summary>
    public void LayOut()
    {
        if (laidOut || stone == null) return;
        laidOut = true;
        if (Parse(steps, out var places) != null) return;
        var made = new ShadowPlatform[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var s = Engine.Instantiate(stone, Transform.Position + new Vector3(places[i], 0f), Quaternion.Identity, Transform);
            s.Name = stone.Name + i.ToString(CultureInfo.InvariantCulture);
            made[i] = s.GetComponent<ShadowPlatform>();
        }
        for (int i = 0; i < made.Length; i++)
        {
            if (made[i] == null) continue;
            made[i].PrevStep = i > 0 ? made[i - 1]?.SceneObject : null;
            made[i].NextStep = i + 1 < made.Length ? made[i + 1]?.SceneObject : null;
        }
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(steps);
        return Parse(steps, out _);
    }

    /// <summary>What is wrong with a steps text, or null; the places come out in <paramref name="places"/>.</summary>
    public static string Parse(string text, out Vector2[] places)
    {
        places = Array.Empty<Vector2>();
        var parts = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "lists no stones (give \"x,y\" pairs split by spaces)";
        if (parts.Length > MaxSteps) return $"lists {parts.Length} stones; a path has at most {MaxSteps}";
        var list = new Vector2[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var xy = parts[i].Split(',');
            if (xy.Length != 2
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                || !float.IsFinite(x) || !float.IsFinite(y))
                return $"has '{parts[i]}' as stone {i + 1}; each stone is \"x,y\" in units";
            list[i] = new Vector2(x, y);
        }
        places = list;
        return null;
    }
}
