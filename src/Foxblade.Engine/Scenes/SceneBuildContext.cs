/*
 * Turns names and loose values from scene data into changes on live objects: it finds children,
 * components and layers, adds components by type name, and assigns their members by reflection.
 * Failures it detects go through Error, which adds the scene name and object path. SetField finds
 * the member, lets Convert fit the value to the member's type, and writes last, so a value that
 * cannot be converted leaves the component unchanged.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Scenes;

/// <summary>
/// Helpers for building objects from data: every lookup that can fail throws a
/// <see cref="SceneBuildException"/> naming the scene (or file), the object path and the field.
/// </summary>
public sealed class SceneBuildContext
{
    public SceneBuildContext(string sceneName, GameEngine engine, ComponentTypes types = null)
    {
        SceneName = sceneName;
        Engine = engine;
        // A registry created here starts empty, so AddComponent rejects names until types are
        // registered through Types.
        Types = types ?? new ComponentTypes();
    }

    public string SceneName { get; }
    public GameEngine Engine { get; }
    public ComponentTypes Types { get; }

    public SceneBuildException Error(SceneObject obj, string field, string problem) => new(SceneName, obj?.Path, field, problem);

    public SceneObject RequireChild(SceneObject obj, string path, string field = null)
        => obj.FindChild(path) ?? throw Error(obj, field, $"has no child '{path}'");

    public T RequireComponent<T>(SceneObject obj, string field = null) where T : class
        => obj.GetComponent<T>() ?? throw Error(obj, field, $"has no {typeof(T).Name} component");

    public int RequireLayer(SceneObject obj, string layerName, string field = "layer")
    {
        int l = Engine.Layers.NameToLayer(layerName);
        if (l < 0) throw Error(obj, field, $"names the layer '{layerName}', which does not exist");
        return l;
    }

    public Component AddComponent(SceneObject obj, string typeName)
    {
        if (!Types.TryGet(typeName, out var type)) throw Error(obj, null, $"names the component '{typeName}', which does not exist");
        return obj.AddComponent(type);
    }

    /// <summary>Sets a public field (or settable property) from a value or its text form.</summary>
    public void SetField(Component component, string field, object value)
    {
        var obj = component.SceneObject;
        var type = component.GetType();
        var f = type.GetField(field, BindingFlags.Instance | BindingFlags.Public);
        // A public field wins over a property; both lookups are case-sensitive.
        var p = f == null ? type.GetProperty(field, BindingFlags.Instance | BindingFlags.Public) : null;
        if (f == null && (p == null || !p.CanWrite)) throw Error(obj, $"{type.Name}.{field}", "is not a field of this component");
        var target = f?.FieldType ?? p.PropertyType;
        object converted;
        // Only conversion sits inside this try: an exception thrown by a property setter during
        // the later write is not reported as a wrong value.
        try { converted = Convert(value, target); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            throw Error(obj, $"{type.Name}.{field}", $"expects {target.Name}, got '{value}'");
        }
        if (f != null) f.SetValue(component, converted); else p.SetValue(component, converted);
    }

    private static object Convert(object value, Type target)
    {
        // Null fits reference types only; for a value type, Nullable included, the throw becomes
        // SetField's "expects" error.
        if (value == null) return target.IsValueType ? throw new InvalidCastException() : null;
        if (target.IsInstanceOfType(value)) return value;
        var inv = CultureInfo.InvariantCulture;
        if (value is string s)
        {
            // The invariant culture keeps results independent of the machine's locale, and this
            // style allows no thousands separators: "1.5" parses, "1,5" throws.
            if (target == typeof(float)) return float.Parse(s, NumberStyles.Float, inv);
            if (target == typeof(double)) return double.Parse(s, NumberStyles.Float, inv);
            if (target == typeof(int)) return int.Parse(s, NumberStyles.Integer, inv);
            if (target == typeof(bool)) return bool.Parse(s);
            if (target.IsEnum) return Enum.Parse(target, s, ignoreCase: false);
            if (target == typeof(Vector2) || target == typeof(Vector3))
            {
                // For a Vector2, "1, 2.5" splits into "1" and " 2.5", is trimmed and gives (1,
                // 2.5); "1,2,3" has the wrong count and throws.
                var parts = s.Split(',');
                var n = parts.Select(x => float.Parse(x.Trim(), NumberStyles.Float, inv)).ToArray();
                if (target == typeof(Vector2) && n.Length == 2) return new Vector2(n[0], n[1]);
                if (target == typeof(Vector3) && n.Length == 3) return new Vector3(n[0], n[1], n[2]);
                throw new FormatException();
            }
            throw new InvalidCastException();
        }
        if (target == typeof(float) && value is IConvertible) return System.Convert.ToSingle(value, inv);
        // A long outside the int range throws OverflowException, which SetField catches; a float
        // is refused rather than rounded.
        if (target == typeof(int) && value is int or long or short) return System.Convert.ToInt32(value, inv);
        throw new InvalidCastException();
    }
}
