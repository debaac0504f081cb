namespace Foxblade.Game.Level.Terrain;

/// <summary>
/// One piece of a terrain theme laid along an edge: its art (a sprite of the theme's atlas, its
/// top toward the outside of the ground), how thick it is drawn and how much of that lies
/// outside the edge. Along the edge it repeats about every <see cref="Thickness"/> × the art's
/// own width-to-height ratio, stretched a little so whole copies fit.
/// </summary>
public sealed class TerrainPiece
{
    public string Art { get; set; }
    /// <summary>World units across the edge.</summary>
    public float Thickness { get; set; }
    /// <summary>World units of the thickness outside the edge (the rest lies inside the ground).</summary>
    public float Outside { get; set; }
}
