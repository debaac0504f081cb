using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Foxblade.Engine.Core;

/// <summary>
/// Named messages: a method found by name on each component of an object, public or private,
/// with no parameter or one. Invokers are compiled once per (type, name) so that sending does not allocate.
/// </summary>
internal static class MessageDispatch
{
    internal sealed class Target
    {
        public MethodInfo Method;
        public Action<Component> NoArg;
        public Type Parameter;
    }

    private static readonly ConcurrentDictionary<(Type, string), Target> targets = new();
    private static readonly Target none = new();

    // Most messages are sent with the same string literal every time: a small per-type cache
    // compared by reference avoids hashing the name on every send.
    internal sealed class RecentNames
    {
        public readonly string[] Names = new string[8];
        public readonly Target[] Targets = new Target[8];
        public int Next;
    }

    private static Target Find(Component comp, string name)
    {
        var type = comp.GetType();
        var r = comp.callbacks.Messages;
        var names = r.Names;
        for (int i = 0; i < names.Length; i++)
            if ((object)names[i] == name) return r.Targets[i];
        var t = FindSlow(type, name);
        lock (r)
        {
            int slot = r.Next;
            r.Next = (slot + 1) & 7;
            r.Targets[slot] = t; // target before name: a reader that sees the name sees its target
            Volatile.Write(ref names[slot], name);
        }
        return t;
    }

    private static Target FindSlow(Type type, string name)
    {
        var key = (type, name);
        if (targets.TryGetValue(key, out var t)) return t;
        return targets.GetOrAdd(key, k => Build(k.Item1, k.Item2));
    }

    private static Target Build(Type type, string name)
    {
        for (var tp = type; tp != null && tp != typeof(Component); tp = tp.BaseType)
        {
            foreach (var m in tp.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                var target = new Target { Method = m, Parameter = ps.Length == 1 ? ps[0].ParameterType : null };
                var c = Expression.Parameter(typeof(Component), "c");
                var self = Expression.Convert(c, type);
                Expression call = ps.Length == 0
                    ? Expression.Call(self, m)
                    : Expression.Call(self, m, Expression.Default(ps[0].ParameterType));
                target.NoArg = Expression.Lambda<Action<Component>>(call, c).Compile();
                return target;
            }
        }
        return none;
    }

    private static class WithArg<TArg>
    {
        public static readonly ConcurrentDictionary<MethodInfo, Action<Component, TArg>> invokers = new();

        public static Action<Component, TArg> For(Target t)
            => invokers.TryGetValue(t.Method, out var invoke) ? invoke : invokers.GetOrAdd(t.Method, Build(t));

        private static Action<Component, TArg> Build(Target t)
        {
            var m = t.Method;
            var c = Expression.Parameter(typeof(Component), "c");
            var a = Expression.Parameter(typeof(TArg), "a");
            // Kept by method, so shared by every kind of component that inherits it: the cast is
            // to the class that declares the method, which every one of them is.
            var self = Expression.Convert(c, m.DeclaringType);
            Expression call;
            if (t.Parameter == null) call = Expression.Call(self, m);
            else if (t.Parameter.IsAssignableFrom(typeof(TArg))) call = Expression.Call(self, m, Expression.Convert(a, t.Parameter));
            else
            {
                // Accept boxed or convertible arguments (an int sent to a float parameter, say).
                var convert = typeof(Convert).GetMethod(nameof(System.Convert.ChangeType), new[] { typeof(object), typeof(Type) });
                var boxed = Expression.Convert(a, typeof(object));
                call = Expression.Call(self, m, Expression.Convert(Expression.Call(convert, boxed, Expression.Constant(t.Parameter)), t.Parameter));
            }
            return Expression.Lambda<Action<Component, TArg>>(call, c, a).Compile();
        }
    }

    public static void Send(SceneObject obj, string name)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.destroyed) continue;
            var t = Find(comp, name);
            if (t.NoArg == null) continue;
            try { t.NoArg(comp); }
            catch (Exception e) { obj.Engine?.ReportException(comp, name, e); if (obj.Engine == null) throw; }
        }
    }

    public static void Send<TArg>(SceneObject obj, string name, TArg arg)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.destroyed) continue;
            var t = Find(comp, name);
            if (t.Method == null) continue;
            var invoke = WithArg<TArg>.For(t);
            try { invoke(comp, arg); }
            catch (Exception e) { obj.Engine?.ReportException(comp, name, e); if (obj.Engine == null) throw; }
        }
    }
}
