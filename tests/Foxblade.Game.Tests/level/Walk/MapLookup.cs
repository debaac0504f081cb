using Foxblade.Engine.Core;
using Foxblade.Game.Level.Maps;

namespace Foxblade.Game.Tests.Level.Walk;

/// <summary>The walks find a level's places by the names the map gives them.</summary>
internal static class MapLookup
{
    public static SceneObject Named(LoadedMap map, string name)
    {
        foreach (var o in map.Objects.Values) if (o.Name == name) return o;
        throw new Xunit.Sdk.XunitException($"the map has no object '{name}'");
    }
}
