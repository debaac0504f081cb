namespace Foxblade.Game.Core.Seams;

/// <summary>
/// A component whose values set in a map can be wrong together (a range that ends before it
/// starts). The map loader asks each placed one after the map's properties are applied and
/// refuses the map with the file, the object and the field named.
/// </summary>
public interface IMapChecked
{
    /// <summary>What is wrong, or null; <paramref name="field"/> names the field at fault.</summary>
    string CheckMapValues(out string field);
}
