using Foxblade.Engine.Core;
using Foxblade.Game.Level.Maps;

namespace Foxblade.Game.Tests.Level.Maps;

/// <summary>A component with one field of every kind a map can set.</summary>
public sealed class MapProbe : Component
{
    public int Count;
    public float Speed;
    public bool Flag;
    public string Label;
    public System.Numerics.Vector2 Offset;
    public SceneObject Target;
    public Transform Point;
    public MapProbe Partner;
    public MapProbe[] Links;
    [UniqueInLevel] public int Key;
}
