using System.Reflection;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Level.Maps;

/// <summary>
/// The templates a map may place, by name (the Tiled object's class). Each template is built once,
/// detached, the first time a map asks for it; every placement is a deep copy of it.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);

    /// <summary>Adds a template. A second template of the same name is a programming fault.</summary>
    public void Register(string name, Func<SceneObject> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A template needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(build);
        if (!builders.TryAdd(name, build)) throw new ArgumentException($"A template named '{name}' is already registered.", nameof(name));
    }

    public bool Contains(string name) => name != null && builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>The detached template of that name, built on first use; null when no such template exists.</summary>
    public SceneObject Get(string name)
    {
        if (name == null) return null;
        if (built.TryGetValue(name, out var t)) return t;
        if (!builders.TryGetValue(name, out var build)) return null;
        t = build() ?? throw new InvalidOperationException($"The template '{name}' built nothing.");
        built[name] = t;
        return t;
    }

    /// <summary>A fresh detached copy of the template, ready to be placed; null for an unknown name.</summary>
    public SceneObject CreateInstance(string name)
    {
        var t = Get(name);
        return t == null ? null : TemplateCopier.Copy(t);
    }

    /// <summary>A registry filled by every template source of the game's assembly, in the order of their type names.</summary>
    public static TemplateRegistry CreateDefault(LevelContent content, Assembly assembly = null)
    {
        var registry = new TemplateRegistry();
        assembly ??= typeof(TemplateRegistry).Assembly;
        var sources = new List<Type>();
        foreach (var t in assembly.GetTypes())
            if (t.IsPublic && !t.IsAbstract && typeof(ITemplateSource).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                sources.Add(t);
        sources.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var t in sources) ((ITemplateSource)Activator.CreateInstance(t)).AddTo(registry, content);
        return registry;
    }
}
