/*
 * Builds a detached copy of an object tree in two passes that share one identity map from source
 * instances to their copies. CopyObject walks the tree first, making shallow component clones and
 * filling the map; only then does Copy send each clone through RemapFields, because a field may
 * point at an object visited later. RemapFields asks CopyValue for each field's replacement, and
 * the two recurse into each other through nested data. A value found in the map resolves to its
 * existing copy, which keeps shared references shared and ends cycles.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.Time;

namespace Foxblade.Engine.Core;


/// <summary>
/// Deep copies of object trees. Every field of every component is copied; references to objects,
/// transforms and components inside the copied tree are re-pointed to their copies, lists and
/// arrays are copied element by element, plain data objects are copied, assets are shared and
/// delegates bound to a copied component are re-bound to its copy.
/// </summary>
public static class TemplateCopier
{
    private sealed class Plan
    {
        /// <summary>
        /// Besides reference-type fields this holds struct fields that contain references; other
        /// fields are already right after the shallow clone.
        /// </summary>
        public FieldInfo[] ReferenceFields;
    }

    private static readonly ConcurrentDictionary<Type, Plan> plans = new();
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection; it copies the fields without
    /// running a constructor.
    /// </summary>
    private static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);

    public static SceneObject Copy(SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{source.Name}'.");
        // Keys compare by identity, so two equal but separate data objects get a copy each, even
        // if their type overrides Equals.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CopyObject(source, null, map, pairs);
        foreach (var (src, dst) in pairs) RemapFields(dst, map);
        // A loop of its own, so that OnCopied finds the fields of all the copied components
        // remapped, not just those of earlier ones.
        foreach (var (src, dst) in pairs) dst.OnCopied(src);
        return root;
    }

    private static SceneObject CopyObject(SceneObject src, SceneObject parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.activeSelf = src.activeSelf;
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // The local values were copied above, so keepWorld is false; true would recompute them to
        // hold the old world pose under the new parent.
        if (parent != null) dst.Transform.SetParent(parent.Transform, false);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)memberwiseClone.Invoke(c, null);
            // The shallow clone carries the source's owner, lifecycle flags, slots and sequences.
            // They are reset here because PlanFor stops below Component, so RemapFields does not
            // touch them.
            copy.owner = null;
            copy.created = copy.started = copy.startQueued = copy.destroyed = copy.registered = false;
            copy.frameSlot = copy.fixedSlot = copy.afterSlot = -1;
            copy.lastFrameCall = copy.lastFixedCall = copy.lastAfterCall = -1;
            copy.sequences = null;
            copy.owner = dst;
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CopyObject(src.Transform.GetChild(i).SceneObject, dst, map, pairs);
        return dst;
    }

    /// <summary>
    /// The field list is cached by type. The walk goes up class by class with DeclaredOnly because
    /// GetFields on a derived type leaves out the private fields of its bases.
    /// </summary>
    private static Plan PlanFor(Type type) => plans.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var tp = t; tp != null && tp != typeof(Component); tp = tp.BaseType)
            foreach (var f in tp.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || IsStructWithReferences(f.FieldType)) fields.Add(f);
        return new Plan { ReferenceFields = fields.ToArray() };
    });

    private static bool IsStructWithReferences(Type t) => !t.IsPrimitive && !t.IsEnum && TypeScan.HasReferences(t);

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(target.GetType()).ReferenceFields)
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(target);
            var mapped = CopyValue(value, f.FieldType, map);
            // A shared value comes back as the same instance and needs no write. A struct comes
            // back in a new box, so it has to be stored into its field again.
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    /// <summary>
    /// The order of the tests matters: the map first, then kinds that are shared, then containers,
    /// and copying as plain data last. A type that must stay shared has to be caught before that
    /// last step.
    /// </summary>
    private static object CopyValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var already)) return already;
        switch (value)
        {
            case string: return value;
            case SceneObject: case Transform: case Component: return value; // outside the copied tree: shared
            case IAsset: return value;
            case Type: case MemberInfo: return value;
            case Delegate d: return RebindDelegate(d, map);
            case Array array:
            {
                var elem = array.GetType().GetElementType();
                if (array.Rank != 1) return array.Clone();
                var copy = Array.CreateInstance(elem, array.Length);
                // Entered in the map before the elements are copied, so an array reachable from
                // its own elements resolves to this copy instead of recursing forever.
                map[value] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elem, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The argument is only a capacity: the new list starts empty and is filled in
                // order.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count);
                map[value] = copy;
                var elem = value.GetType().GetGenericArguments()[0];
                foreach (var item in list) copy.Add(CopyValue(item, elem, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum) return value;
            // A struct holding references: copy it field by field.
            var boxed = memberwiseClone.Invoke(value, null);
            // Reflection writes into this second box, which the caller then stores. It is not put
            // in the map, since a boxed struct has no identity that another field could share.
            RemapFields(boxed, map);
            return boxed;
        }
        if (IsEngineRuntime(value)) return value; // one clock, one random generator, one engine for every copy
        if (value is TimedSequence) return null;  // the original's running sequence is not the copy's
        if (type.IsGenericType && value is IEnumerable)
        {
            // These collections live in a System namespace, so they must be picked out before the
            // namespace test below, which would share them with the source.
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            string helper = def == typeof(Dictionary<,>) ? nameof(CopyDictionary)
                : def == typeof(HashSet<>) ? nameof(CopySet)
                : def == typeof(Queue<>) ? nameof(CopyQueue)
                : def == typeof(Stack<>) ? nameof(CopyStack) : null;
            if (helper != null)
                return typeof(TemplateCopier).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)
                    .MakeGenericMethod(args).Invoke(null, new[] { value, map });
        }
        if (type.Namespace != null && (type.Namespace.StartsWith("System", StringComparison.Ordinal) || type.Namespace.StartsWith("nkast", StringComparison.Ordinal)))
            return value; // runtime objects (random generators, string builders, physics bodies) are not data
        // A plain data object: copy it and its fields.
        var clone = memberwiseClone.Invoke(value, null);
        // Mapped before its fields are visited. If A points to B and B back to A, A's clone is
        // mapped first, so B's clone finds it and the recursion ends.
        map[value] = clone;
        RemapFields(clone, map);
        return clone;
    }

    /// <summary>
    /// Without this test a value of these types could reach the plain-data step and be cloned. An
    /// engine-wide service that components keep in a field belongs in this list.
    /// </summary>
    private static bool IsEngineRuntime(object value) => value is GameEngine or Clock or Input.VirtualInput
        or Platform.SeededRandom or Platform.Log or Platform.PreferenceStore or Platform.DataFolders
        or Platform.ApplicationService or Platform.LayerTable or Scenes.SceneManager or Scenes.Scene or EngineSystem;

    private static Dictionary<TKey, TValue> CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue> src, Dictionary<object, object> map)
    {
        // The source's comparer is reused so that keys match by the same rule. Keys go through
        // CopyValue too: an entry keyed by a component of the tree ends up keyed by its copy.
        var copy = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        map[src] = copy;
        foreach (var kv in src) copy[(TKey)CopyValue(kv.Key, typeof(TKey), map)] = (TValue)CopyValue(kv.Value, typeof(TValue), map);
        return copy;
    }

    private static HashSet<T> CopySet<T>(HashSet<T> src, Dictionary<object, object> map)
    {
        var copy = new HashSet<T>(src.Comparer);
        map[src] = copy;
        foreach (var item in src) copy.Add((T)CopyValue(item, typeof(T), map));
        return copy;
    }

    private static Queue<T> CopyQueue<T>(Queue<T> src, Dictionary<object, object> map)
    {
        var copy = new Queue<T>(src.Count);
        map[src] = copy;
        foreach (var item in src) copy.Enqueue((T)CopyValue(item, typeof(T), map));
        return copy;
    }

    private static Stack<T> CopyStack<T>(Stack<T> src, Dictionary<object, object> map)
    {
        var copy = new Stack<T>(src.Count);
        map[src] = copy;
        var items = src.ToArray(); // top first
        // Pushed from the bottom up: after pushes of 1, 2, 3, ToArray gives 3, 2, 1, and walking
        // it backwards pushes 1, 2, 3, so 3 is on top again.
        for (int i = items.Length - 1; i >= 0; i--) copy.Push((T)CopyValue(items[i], typeof(T), map));
        return copy;
    }

    /// <summary>
    /// Works part by part, because handlers combined in one delegate can have different targets;
    /// their order is kept. A handler on a copied component is rebuilt against the copy, while one
    /// on an object outside the tree still calls that same object.
    /// </summary>
    private static Delegate RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        Delegate result = null;
        foreach (var part in list)
        {
            var target = part.Target;
            Delegate rebuilt = part;
            if (target != null && map.TryGetValue(target, out var newTarget) && !part.Method.IsStatic)
                rebuilt = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, rebuilt);
        }
        return result;
    }
}
