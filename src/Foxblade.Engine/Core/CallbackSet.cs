/*
 * Finds which engine callbacks a component type really overrides, so that GameEngine can leave a
 * component out of work it has no code for. For builds a type's flags by reflection on the first
 * request and afterwards answers from a static cache, shared by all engines in the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Foxblade.Engine.Core;

/// <summary>Which callbacks a component type overrides, found once per type by reflection.</summary>
internal sealed class CallbackSet
{
    /// <summary>Recently sent message names and their targets for this type.</summary>
    public readonly MessageDispatch.RecentNames Messages = new();
    public bool Frame, FixedStep, AfterFrame, FirstActive, TriggerEvents, ContactEvents, ApplicationPaused;

    private static readonly ConcurrentDictionary<Type, CallbackSet> cache = new();

    public static CallbackSet For(Type type) => cache.GetOrAdd(type, Build);

    private static CallbackSet Build(Type type)
    {
        // An inherited override counts too: if B overrides OnFrame and C derives from B, C's
        // OnFrame has its base definition on Component but is declared on B. A same-named overload
        // or a method hidden with "new" has another base definition and is ignored.
        bool Overrides(string name)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                    return true;
            return false;
        }
        return new CallbackSet
        {
            Frame = Overrides(nameof(Component.OnFrame)),
            FixedStep = Overrides(nameof(Component.OnFixedStep)),
            AfterFrame = Overrides(nameof(Component.OnAfterFrame)),
            FirstActive = Overrides(nameof(Component.OnFirstActive)),
            TriggerEvents = Overrides(nameof(Component.OnTriggerEnter)) || Overrides(nameof(Component.OnTriggerStay)) || Overrides(nameof(Component.OnTriggerExit)),
            ContactEvents = Overrides(nameof(Component.OnContactEnter)) || Overrides(nameof(Component.OnContactExit)),
            ApplicationPaused = Overrides(nameof(Component.OnApplicationPaused)),
        };
    }
}
