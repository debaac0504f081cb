using System.Globalization;

namespace Foxblade.Game.Store;

/// <summary>
/// What the game's own store sells and for how much: the crystal packs with a price in one
/// currency, written for the player the way their language writes money ("$0.99", "0,99 $").
/// The prices are data of the store, not of the game: they only show that the store writes the
/// price, and nothing is ever charged for them.
/// </summary>
public sealed class LocalStoreCatalogue
{
    public const string DefaultCurrencySymbol = "$";

    public sealed class Entry
    {
        public string Id;
        public decimal Price;
        /// <summary>The product's name, a phrase of the localisation.</summary>
        public string TitlePhrase;
    }

    public string CurrencySymbol = DefaultCurrencySymbol;
    public readonly List<Entry> Entries = new();

    /// <summary>The four crystal packs at the prices a small game asks for them.</summary>
    public static LocalStoreCatalogue CrystalPacks() => new()
    {
        Entries =
        {
            new Entry { Id = "crystalpack1", Price = 0.99m, TitlePhrase = "SmallBagOfCrystals" },
            new Entry { Id = "crystalpack2", Price = 4.99m, TitlePhrase = "BigBagOfCrystals" },
            new Entry { Id = "crystalpack3", Price = 9.99m, TitlePhrase = "HugeBagOfCrystals" },
            new Entry { Id = "crystalpack4", Price = 29.99m, TitlePhrase = "BigChestOfCrystals" },
        },
    };

    public Entry Find(string id)
    {
        if (id == null) return null;
        for (int i = 0; i < Entries.Count; i++) if (Entries[i].Id == id) return Entries[i];
        return null;
    }

    private static readonly Dictionary<string, string> CultureOfLanguage = new(StringComparer.Ordinal)
    {
        ["English"] = "en-US", ["Russian"] = "ru-RU", ["German"] = "de-DE", ["Arabic"] = "ar-AE",
        ["French"] = "fr-FR", ["Spanish"] = "es-ES", ["Italian"] = "it-IT", ["Japanese"] = "ja-JP",
    };

    /// <summary>The price written as <paramref name="language"/> writes money, always with two decimals.</summary>
    public string PriceString(decimal price, string language)
    {
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo(language != null && CultureOfLanguage.TryGetValue(language, out var c) ? c : "en-US"); }
        catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
        var format = (NumberFormatInfo)culture.NumberFormat.Clone();
        format.CurrencySymbol = CurrencySymbol ?? "";
        format.CurrencyDecimalDigits = 2;
        var text = price.ToString("C", format);
        // Direction marks and narrow spaces of some languages' money format are not in the game's font.
        var b = new System.Text.StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (ch is '\u200E' or '\u200F' or '\u061C') continue;
            b.Append(ch is '\u00A0' or '\u202F' ? ' ' : ch);
        }
        return b.ToString().Trim();
    }
}
