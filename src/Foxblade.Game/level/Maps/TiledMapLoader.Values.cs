/*
 * Reads map JSON strictly into .NET values. Convert checks the JSON kind, and for numbers also the
 * type Tiled recorded, against the type of the target field; ReadSettings uses it for the level's
 * settings and ApplyProperties for component members. A value that fits no branch falls through to
 * one shared refusal at the end, worded by TypeName and Raw. Str, Bool and Fail serve the loader's
 * other parts as well.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Maps;

// A map's property values turned into the field's type (numbers, whole numbers, text, flags,
// colours, vectors), each refusal a MapLoadException naming the object and the property; and the
// small readers of the map's JSON.
public partial class TiledMapLoader
{
    // ---- values -----------------------------------------------------------------------------

    private object Convert(JsonElement p, Type target, int id, string name, string prop)
    {
        if (!p.TryGetProperty("value", out var v)) throw Fail(id, name, prop, "has no value");
        // A property without a type counts as text, so a bare number without one is refused for a
        // numeric field.
        string tiledType = Str(p, "type") ?? "string";
        try
        {
            if (target == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.String) return v.GetString();
            }
            else if (target == typeof(float) || target == typeof(double))
            {
                // Whole numbers may fill a float field, but a float property does not fill an int
                // field below.
                if (v.ValueKind == JsonValueKind.Number && (tiledType == "float" || tiledType == "int"))
                    return target == typeof(float) ? (object)v.GetSingle() : v.GetDouble();
            }
            else if (target == typeof(int))
            {
                if (v.ValueKind == JsonValueKind.Number && tiledType == "int" && v.TryGetInt32(out int i)) return i;
            }
            else if (target == typeof(bool))
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            }
            else if (target.IsEnum)
            {
                // TryParse also accepts digits as text, even for values the enum lacks, so
                // IsDefined is needed to keep those out. Names are case-sensitive.
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(target, v.GetString(), false, out var e) && Enum.IsDefined(target, e)) return e;
                if (v.ValueKind == JsonValueKind.Number && tiledType == "int" && v.TryGetInt32(out int ei) && Enum.IsDefined(target, ei)) return Enum.ToObject(target, ei);
            }
            else if (target == typeof(Vector2) || target == typeof(Vector3))
            {
                if (v.ValueKind == JsonValueKind.String)
                {
                    var parts = v.GetString().Split(',');
                    int n = target == typeof(Vector2) ? 2 : 3;
                    if (parts.Length == n)
                    {
                        var f = new float[n];
                        bool ok = true;
                        // Parts are trimmed and read with a dot as the decimal sign whatever the
                        // machine's culture, so '1.5, 2' gives (1.5, 2).
                        for (int k = 0; k < n; k++) ok &= float.TryParse(parts[k].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out f[k]);
                        if (ok) return n == 2 ? new Vector2(f[0], f[1]) : new Vector3(f[0], f[1], f[2]);
                    }
                }
            }
            else if (target == typeof(Foxblade.Engine.Rendering.Color))
            {
                if (v.ValueKind == JsonValueKind.String && TryColor(v.GetString(), out var c)) return c;
            }
        }
        catch (FormatException) { }
        // Reached by each branch that did not return, and after a FormatException.
        throw Fail(id, name, prop, $"expects {TypeName(target)}, got {tiledType} '{Raw(p)}'");
    }

    // Tiled writes colours as #AARRGGBB (or #RRGGBB).
    private static bool TryColor(string s, out Foxblade.Engine.Rendering.Color c)
    {
        c = default;
        if (s == null || s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint argb)) return false;
        // Six digits leave the alpha byte at 0, so it is filled in: '#FF8000' becomes 0xFFFF8000,
        // which is red 255, green 128, blue 0 and alpha 255.
        if (s.Length == 7) argb |= 0xFF000000u;
        c = Foxblade.Engine.Rendering.Color.FromBytes((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
        return true;
    }

    /// <summary>
    /// Words the expected type for the designer reading the error; an enum lists its names.
    /// </summary>
    private static string TypeName(Type t) => t == typeof(float) || t == typeof(double) ? "a number" : t == typeof(int) ? "a whole number (int)"
        : t == typeof(bool) ? "true or false" : t == typeof(string) ? "text" : t.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(t))}"
        : t == typeof(Vector2) ? "'x,y'" : t == typeof(Vector3) ? "'x,y,z'" : t.Name;

    /// <summary>
    /// Gives text without its JSON quotes and other values as written in the file; empty when there
    /// is no value.
    /// </summary>
    private static string Raw(JsonElement p) => p.TryGetProperty("value", out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()) : "";

    /// <summary>
    /// Only builds the exception, so callers must write 'throw'. An id of 0 leaves the object out
    /// of the message.
    /// </summary>
    private MapLoadException Fail(int id, string name, string prop, string problem, Exception inner = null) => new(file, id, name, prop, problem, inner);

    /// <summary>
    /// Null stands for a missing member, a value that is not text, or an element that is not an
    /// object, so callers can add a default with '??'.
    /// </summary>
    private static string Str(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    private static bool Bool(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
