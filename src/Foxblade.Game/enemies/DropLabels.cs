using System.Globalization;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The "+30 hp" texts of picked items, made once for each kind and value: the items and the drops
/// of a level prepare theirs while the level is built, so picking one up in play builds no string.
/// Bottles and immortality charges show no text.
/// </summary>
public static class DropLabels
{
    private static readonly Dictionary<(DroppedItemType, float), string> made = new();
    private static readonly object gate = new();

    /// <summary>Makes the text of this kind and value now, if it is not made yet.</summary>
    public static void Prepare(DroppedItemType type, float value) => For(type, value);

    /// <summary>The text shown when an item of this kind and value is picked.</summary>
    public static string For(DroppedItemType type, float value)
    {
        lock (gate)
        {
            if (made.TryGetValue((type, value), out var text)) return text;
            text = Make(type, value);
            made[(type, value)] = text;
            return text;
        }
    }

    private static string Make(DroppedItemType type, float value)
    {
        string v = value.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            DroppedItemType.Health => "+" + v + " hp",
            DroppedItemType.MaxHealth => "+" + v + " max hp",
            DroppedItemType.Energy => "+" + v + " mp",
            DroppedItemType.MaxEnergy => "+" + v + " max mp",
            DroppedItemType.Experience => "+" + v + " exp",
            DroppedItemType.Coins => "+" + v,
            _ => "",
        };
    }
}
