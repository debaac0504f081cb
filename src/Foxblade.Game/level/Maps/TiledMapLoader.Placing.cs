/*
 * Places a copy of a template for each object outside the Collision layer and fills its components
 * by reflection. Place works out the position and calls ApplyProperties, which sets plain values
 * at once but queues object references in the shared references list, since their target may come
 * later in the map. Once the layers are built, Steps calls ResolveReferences, CheckUniqueFields
 * and CheckPlacedValues in that order; all three read result.Objects and need it complete.
 * BuildGround uses ApplyProperties too, so ground shapes take the same properties.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Maps;

// Placing templates: a copy of the named template where the map puts it, its properties set on its
// components' fields, and the references between placed objects resolved and checked once the map
// is in.
public partial class TiledMapLoader
{
    // ---- placed templates -------------------------------------------------------------------

    private void Place(Scene scene, JsonElement o, Vector2 offset)
    {
        int id = IdOf(o);
        string name = Str(o, "name");
        if (o.TryGetProperty("template", out _)) throw Fail(id, name, "template", "Tiled object templates (.tx) are not supported; give the object its class instead");
        string cls = Str(o, "class");
        if (string.IsNullOrEmpty(cls)) cls = Str(o, "type");
        if (string.IsNullOrEmpty(cls)) throw Fail(id, name, "class", "names no template (set the object's class)");
        // This is a deep copy, so the name, box size and properties set below do not leak into the
        // template or its other placements.
        var instance = templates.CreateInstance(cls);
        if (instance == null) throw Fail(id, name, "class", $"names the template '{cls}', which does not exist");
        if (!string.IsNullOrEmpty(name)) instance.Name = name;

        var (x, y, rotation) = Position(o, id, name, offset);
        var (w, h) = Size(o, id, name);
        bool point = Bool(o, "point");
        bool tile = o.TryGetProperty("gid", out _);
        Vector2 at;
        // Without a size there is no centre to work out, so x and y are the spot itself.
        if (point || (w == 0f && h == 0f)) at = ToWorld(x, y);
        else if (tile) at = ToWorld(x + w / 2f, y);            // tile objects hang from their bottom-left corner
        else
        {
            // A rectangle's x and y are its top-left corner. With a unit of 32 and a map 320 px
            // high, a 64 by 32 px rectangle at (96, 64) has its centre at (128, 80) px, which is
            // (4, 7.5) in the world.
            at = ToWorld(x + w / 2f, y + h / 2f);
            var box = instance.GetComponent<BoxCollider>();
            // The offset is cleared because the object now stands at the rectangle's centre; a
            // template's own offset would shift the box off the drawn area.
            if (box != null) { box.Size = new Vector2(w, h) / unit; box.Offset = Vector2.Zero; }
        }
        // The map has no depth, so the template's own Z is kept.
        instance.Transform.Position = new Vector3(at, instance.Transform.Position.Z);
        // Tiled's degrees run clockwise with y down; the sign is turned for a world with y up.
        if (rotation != 0f) instance.Transform.LocalEulerAngles = new Vector3(0f, 0f, -rotation);
        if (o.TryGetProperty("visible", out var vis) && vis.ValueKind == JsonValueKind.False) instance.SetActive(false);

        // Plain values are set before the object enters the scene; its object references stay
        // pending until ResolveReferences.
        ApplyProperties(instance, o, id, name);
        scene.Add(instance);
        // CollectNames has already refused repeated ids, so this does not overwrite another
        // object.
        result.Objects[id] = instance;
        result.Remember(instance, id, name);
        result.Placed.Add((cls, instance));
    }

    /// <summary>
    /// Splits each property name into child path, component, member and optional index, then sets
    /// or queues the value. Example: 'Body/Chest.Items[2]' gives the child 'Body', the component
    /// 'Chest', the field 'Items' and the index 2.
    /// </summary>
    private void ApplyProperties(SceneObject target, JsonElement o, int id, string name)
    {
        if (!o.TryGetProperty("properties", out var props) || props.ValueKind != JsonValueKind.Array) return;
        int count = props.GetArrayLength();
        if (count > MaxPropertiesPerObject) throw Fail(id, name, "properties", $"has {count} properties; an object has at most {MaxPropertiesPerObject}");
        foreach (var p in props.EnumerateArray())
        {
            string prop = Str(p, "name") ?? "";
            if (prop == "tag") { target.Tag = (string)Convert(p, typeof(string), id, name, prop); continue; }
            // The last dot parts owner from field; a name with nothing before or after it is
            // refused.
            int dot = prop.LastIndexOf('.');
            if (dot <= 0 || dot == prop.Length - 1) throw Fail(id, name, prop, "is not of the form 'Component.field' (or 'tag')");
            string owner = prop[..dot], field = prop[(dot + 1)..];
            int slash = owner.LastIndexOf('/');
            var holder = target;
            if (slash >= 0)
            {
                holder = target.FindChild(owner[..slash]);
                if (holder == null) throw Fail(id, name, prop, $"the template has no child '{owner[..slash]}'");
                owner = owner[(slash + 1)..];
            }
            var component = FindComponent(holder, owner);
            if (component == null) throw Fail(id, name, prop, $"the object has no {owner} component");
            // Stays -1 when the property sets a whole member; PendingReference uses the same mark.
            int index = -1;
            int bracket = field.IndexOf('[');
            if (bracket > 0 && field.EndsWith(']'))
            {
                // NumberStyles.None takes digits only, so '[-1]' and '[ 1]' are refused and a
                // parsed index is 0 or more.
                if (!int.TryParse(field[(bracket + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out index)) throw Fail(id, name, prop, "has a bad index");
                // ResolveReferences makes an array as long as the highest index plus one, so this
                // also bounds its length.
                if (index > MaxListIndex) throw Fail(id, name, prop, $"has the index {index}; a list has at most {MaxListIndex + 1} elements");
                field = field[..bracket];
            }
            // A field wins over a property of the same name, and the match is case-sensitive.
            var member = (MemberInfo)component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public)
                ?? component.GetType().GetProperty(field, BindingFlags.Instance | BindingFlags.Public);
            if (member == null || (member is PropertyInfo pi && !pi.CanWrite) || (member is FieldInfo fi && (fi.IsInitOnly || fi.IsLiteral)))
                throw Fail(id, name, prop, $"{component.GetType().Name} has no public field '{field}'");
            var type = MemberType(member);
            if (index >= 0)
            {
                if (!type.IsArray) throw Fail(id, name, prop, $"{field} is not a list, so it takes no index");
                type = type.GetElementType();
            }
            // Either side being a reference leads in here, so a mismatch between the map's type
            // and the field's gets its own message.
            if (Str(p, "type") == "object" || IsReference(type))
            {
                if (!IsReference(type)) throw Fail(id, name, prop, $"expects {type.Name}, got an object reference");
                if (Str(p, "type") != "object") throw Fail(id, name, prop, $"expects a reference to an object (property type 'object'), got '{Raw(p)}'");
                // An id of 0 passes here and later sets the member to null.
                int refers = p.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int r) ? r : throw Fail(id, name, prop, "has no object id");
                references.Add(new PendingReference { ObjectId = id, ObjectName = name, Property = prop, Target = component, Member = member, Index = index, RefersTo = refers });
                continue;
            }
            if (index >= 0) throw Fail(id, name, prop, "only object references can fill list elements");
            SetMember(component, member, Convert(p, type, id, name, prop));
        }
    }

    /// <summary>
    /// An exact type name on any component wins over a base type name on an earlier one. Base names
    /// let a property such as 'Collider.Friction' work whichever collider the object has.
    /// </summary>
    private static Component FindComponent(SceneObject obj, string typeName)
    {
        foreach (var c in obj.Components) if (c.GetType().Name == typeName) return c;
        foreach (var c in obj.Components)
            for (var t = c.GetType().BaseType; t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    /// <summary>
    /// Decides which member types are filled by object id instead of by value. An array counts when
    /// its elements do.
    /// </summary>
    private static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || (t.IsInterface && t.Namespace?.StartsWith("Foxblade") == true)
        || (t.IsArray && IsReference(t.GetElementType()));

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static void SetMember(object target, MemberInfo m, object value)
    {
        if (m is FieldInfo f) f.SetValue(target, value); else ((PropertyInfo)m).SetValue(target, value);
    }

    // ---- references ------------------------------------------------------------------------

    private void ResolveReferences()
    {
        // Array elements are gathered first so each array is made once at its full length.
        var arrays = new Dictionary<(object, MemberInfo), SortedDictionary<int, object>>();
        // Keeps the first reference met for each array, to name the object and property if the
        // array turns out to have gaps.
        var arrayRefs = new Dictionary<(object, MemberInfo), PendingReference>();
        foreach (var r in references)
        {
            var type = MemberType(r.Member);
            var elementType = r.Index >= 0 ? type.GetElementType() : type;
            object value = null;
            if (r.RefersTo != 0)
            {
                if (!result.Objects.TryGetValue(r.RefersTo, out var obj))
                {
                    // objectNames holds every id in the map and result.Objects only the placed
                    // templates, so an id found just in the former is a ground shape.
                    string what = objectNames.TryGetValue(r.RefersTo, out var n) ? $"object {r.RefersTo} '{n}', which is a ground shape, not a placed template" : $"object {r.RefersTo}, which does not exist";
                    throw Fail(r.ObjectId, r.ObjectName, r.Property, $"refers to {what}");
                }
                value = Resolve(obj, elementType, r);
            }
            if (r.Index < 0) { SetMember(r.Target, r.Member, value); continue; }
            var key = (r.Target, r.Member);
            if (!arrays.TryGetValue(key, out var items)) { arrays[key] = items = new SortedDictionary<int, object>(); arrayRefs[key] = r; }
            // Two properties for the same index are a fault, not a case of the last one winning.
            if (!items.TryAdd(r.Index, value)) throw Fail(r.ObjectId, r.ObjectName, r.Property, "is given twice");
        }
        foreach (var (key, items) in arrays)
        {
            var r = arrayRefs[key];
            // Indexes are distinct and not negative, so the count equals the length only when none
            // is missing. Indexes 0, 1 and 3 give a length of 4 but a count of 3, and are refused.
            int length = items.Keys.Max() + 1;
            if (items.Count != length) throw Fail(r.ObjectId, r.ObjectName, r.Property.Substring(0, r.Property.IndexOf('[')), $"has gaps: indexes 0 to {length - 1} must all be given");
            var array = Array.CreateInstance(MemberType(r.Member).GetElementType(), length);
            foreach (var (i, v) in items) array.SetValue(v, i);
            // The new array replaces the template's whole array; elements are not merged.
            SetMember(key.Item1, key.Item2, array);
        }
    }

    /// <summary>
    /// Turns a placed object into what the member can hold: the object, its transform, or its first
    /// component of a fitting type. Children are not searched.
    /// </summary>
    private object Resolve(SceneObject obj, Type type, PendingReference r)
    {
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        foreach (var c in obj.Components) if (type.IsInstanceOfType(c)) return c;
        throw Fail(r.ObjectId, r.ObjectName, r.Property, $"refers to object {r.RefersTo} '{obj.Name}', which has no {type.Name}");
    }

    /// <summary>
    /// Lets components that implement IMapChecked judge their final values, so it must run after
    /// the references are set. Going by id makes the first fault reported the same on every load.
    /// </summary>
    private void CheckPlacedValues()
    {
        foreach (var (id, obj) in result.Objects.OrderBy(kv => kv.Key))
            foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (c is not IMapChecked checkedValues) continue;
                var problem = checkedValues.CheckMapValues(out var field);
                if (problem != null) throw Fail(id, objectNames[id], $"{c.GetType().Name}.{field}", problem);
            }
    }

    /// <summary>
    /// Refuses the same non-zero number in two fields marked UniqueInLevel. If objects 4 and 9 both
    /// hold 3, the error is raised on 9 and names 4.
    /// </summary>
    private void CheckUniqueFields()
    {
        var seen = new Dictionary<(Type, string, int), int>();
        foreach (var (id, obj) in result.Objects.OrderBy(kv => kv.Key))
        {
            // Inactive children count too, as an object hidden in the map still owns its number.
            foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            {
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (f.FieldType != typeof(int) || f.GetCustomAttribute<UniqueInLevelAttribute>() == null) continue;
                    int v = (int)f.GetValue(c);
                    if (v == 0) continue;
                    // The key uses the declaring type, so subclasses that inherit the field share
                    // one set of numbers.
                    if (seen.TryGetValue((f.DeclaringType, f.Name, v), out int first))
                        throw Fail(id, objectNames[id], $"{c.GetType().Name}.{f.Name}", $"{v} is already used by object {first} '{objectNames[first]}'");
                    seen[(f.DeclaringType, f.Name, v)] = id;
                }
            }
        }
    }
}
