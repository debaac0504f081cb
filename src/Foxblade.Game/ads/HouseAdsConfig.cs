using System.Globalization;
using System.Text.Json;
using Foxblade.Engine.Platform;

namespace Foxblade.Game.Ads;

/// <summary>
/// The ad configuration (content/ads/house.json): the publisher's identifiers and how the house
/// network behaves: the share of requests it fills, how long a load takes, how long the
/// interstitial keeps its close button back, the store page its ads lead to, and the cards of the
/// rewarded video. Read strictly: a missing or mistyped field, a number out of range or an
/// identifier of the wrong form is an error that names the file and the field, and then the game
/// runs without ads.
/// </summary>
public sealed class HouseAdsConfig
{
    public const string FileName = "house.json";
    /// <summary>Far above any real configuration.</summary>
    public const long MaxBytes = 64 * 1024;
    public const int MaxCards = 32;
    public const float MaxSeconds = 60f;

    public AdSettings Settings { get; init; }
    /// <summary>The share of requests that get an ad, 0 to 1.</summary>
    public float FillRate { get; init; } = 1f;
    /// <summary>Real seconds from a request to its answer (loaded or failed).</summary>
    public float LoadDelaySeconds { get; init; }
    /// <summary>Real seconds before the interstitial's close button appears.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 3f;
    /// <summary>Where tapping a house ad leads (http or https), or null for nowhere.</summary>
    public string StorePage { get; init; }
    public IReadOnlyList<HouseVideoCard> VideoCards { get; init; } = Array.Empty<HouseVideoCard>();

    /// <summary>The whole video's length in seconds.</summary>
    public float VideoSeconds
    {
        get
        {
            float s = 0f;
            for (int i = 0; i < VideoCards.Count; i++) s += VideoCards[i].Seconds;
            return s;
        }
    }

    /// <summary>The configuration in <paramref name="path"/>; throws <see cref="AdConfigException"/> naming the file and field when it cannot be used.</summary>
    public static HouseAdsConfig Load(string path)
    {
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxBytes); }
        catch (Exception e) when (BoundedFile.IsUnreadable(e)) { throw new AdConfigException(path, null, BoundedFile.Describe(e)); }
        try { return Parse(text, path); }
        catch (Exception e) when (e is not AdConfigException && BoundedFile.IsUnreadable(e)) { throw new AdConfigException(path, null, BoundedFile.Describe(e)); }
    }

    /// <summary>Reads a configuration document; <paramref name="source"/> names it in errors.</summary>
    public static HouseAdsConfig Parse(string json, string source)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new AdConfigException(source, null, "the file must hold one JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new AdConfigException(source, p.Name, "appears twice");
            if (Array.IndexOf(Fields, p.Name) < 0) throw new AdConfigException(source, p.Name, "is not a field of the ad configuration (" + string.Join(", ", Fields) + ")");
        }

        var settings = new AdSettings(
            Identifier(root, source, "applicationId", application: true),
            Identifier(root, source, "bannerUnitId", application: false),
            Identifier(root, source, "interstitialUnitId", application: false),
            Identifier(root, source, "rewardedUnitId", application: false));
        var cards = Cards(root, source);
        return new HouseAdsConfig
        {
            Settings = settings,
            FillRate = Number(root, source, "fillRate", 0f, 1f),
            LoadDelaySeconds = Number(root, source, "loadDelaySeconds", 0f, MaxSeconds),
            InterstitialCloseDelaySeconds = Number(root, source, "interstitialCloseDelaySeconds", 0f, MaxSeconds),
            StorePage = StorePageOf(root, source),
            VideoCards = cards,
        };
    }

    private static readonly string[] Fields =
    {
        "applicationId", "bannerUnitId", "interstitialUnitId", "rewardedUnitId", "fillRate", "loadDelaySeconds",
        "interstitialCloseDelaySeconds", "storePage", "video",
    };

    private static JsonElement Field(JsonElement o, string source, string name, JsonValueKind kind, string what)
    {
        if (!o.TryGetProperty(name, out var v)) throw new AdConfigException(source, name, "is missing");
        if (v.ValueKind != kind) throw new AdConfigException(source, name, "must be " + what);
        return v;
    }

    private static string Identifier(JsonElement o, string source, string name, bool application)
    {
        var id = Field(o, source, name, JsonValueKind.String, "a text").GetString();
        bool ok = application ? AdSettings.IsApplicationId(id) : AdSettings.IsUnitId(id);
        if (!ok)
            throw new AdConfigException(source, name, application
                ? "must be an application identifier: 'ca-app-pub-', 16 digits, '~', 10 digits (38 characters)"
                : "must be an ad unit identifier: 'ca-app-pub-', 16 digits, '/', 10 digits (38 characters)");
        return id;
    }

    private static float Number(JsonElement o, string source, string name, float min, float max)
    {
        var v = Field(o, source, name, JsonValueKind.Number, "a number");
        if (!v.TryGetDouble(out var d) || double.IsNaN(d) || d < min || d > max)
            throw new AdConfigException(source, name, string.Format(CultureInfo.InvariantCulture, "must be from {0} to {1}", min, max));
        return (float)d;
    }

    private static string StorePageOf(JsonElement o, string source)
    {
        if (!o.TryGetProperty("storePage", out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new AdConfigException(source, "storePage", "must be a text (an http or https address)");
        var s = v.GetString();
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            throw new AdConfigException(source, "storePage", "must be an http or https address");
        return uri.AbsoluteUri;
    }

    private static IReadOnlyList<HouseVideoCard> Cards(JsonElement o, string source)
    {
        var video = Field(o, source, "video", JsonValueKind.Array, "a list of cards");
        int n = video.GetArrayLength();
        if (n == 0 || n > MaxCards) throw new AdConfigException(source, "video", $"must have 1 to {MaxCards} cards");
        var cards = new List<HouseVideoCard>(n);
        int i = 0;
        foreach (var c in video.EnumerateArray())
        {
            string at = $"video[{i}]";
            if (c.ValueKind != JsonValueKind.Object) throw new AdConfigException(source, at, "must be an object with \"art\" and \"seconds\"");
            var art = Field(c, source, at + ".art", "art", JsonValueKind.String, "a text");
            var name = art.GetString();
            if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\', '.' }) >= 0 || name.Length > 64)
                throw new AdConfigException(source, at + ".art", "must be the plain name of a picture in content/art/ads");
            var secs = Field(c, source, at + ".seconds", "seconds", JsonValueKind.Number, "a number");
            if (!secs.TryGetDouble(out var s) || double.IsNaN(s) || s <= 0 || s > MaxSeconds)
                throw new AdConfigException(source, at + ".seconds", $"must be more than 0 and at most {MaxSeconds}");
            string caption = null;
            if (c.TryGetProperty("caption", out var cap) && cap.ValueKind != JsonValueKind.Null)
            {
                if (cap.ValueKind != JsonValueKind.String) throw new AdConfigException(source, at + ".caption", "must be a phrase name");
                caption = cap.GetString();
            }
            foreach (var p in c.EnumerateObject())
                if (p.Name is not ("art" or "seconds" or "caption")) throw new AdConfigException(source, at + "." + p.Name, "is not a field of a card (art, seconds, caption)");
            cards.Add(new HouseVideoCard(name, (float)s, caption));
            i++;
        }
        return cards;
    }

    private static JsonElement Field(JsonElement o, string source, string shownName, string name, JsonValueKind kind, string what)
    {
        if (!o.TryGetProperty(name, out var v)) throw new AdConfigException(source, shownName, "is missing");
        if (v.ValueKind != kind) throw new AdConfigException(source, shownName, "must be " + what);
        return v;
    }
}
