using nkast.Aether.Physics2D.Dynamics;

namespace Foxblade.Engine.Physics;

/// <summary>A collider's shapes taken off the world for a frame its object may come back to.</summary>
internal sealed class KeptShapes
{
    public List<Fixture> Fixtures = new(1);
    public ShapeFrame Frame;
    public Body Host;
    public int Layer;
    public int MaskVersion;
    /// <summary>When they were set aside (the oldest goes first).</summary>
    public int Stamp;
}
