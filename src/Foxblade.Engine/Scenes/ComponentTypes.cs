using System.Reflection;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Scenes;

/// <summary>Component types by their short name, for scene data that names components as text.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    /// <summary>Registers every public, non-abstract component type of an assembly.</summary>
    public void AddAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                byName.TryAdd(t.Name, t);
    }

    public void Add(Type type) => byName[type.Name] = type;

    public bool TryGet(string name, out Type type) => byName.TryGetValue(name, out type);

    public IEnumerable<string> Names => byName.Keys.OrderBy(n => n, StringComparer.Ordinal);
}
