namespace Foxblade.Game.Ads;

/// <summary>The phrases the house ads show (content/localisation, all eight languages).</summary>
public static class HouseAdPhrases
{
    public const string Badge = "AdBadge";
    public const string NextLevel = "AdNextLevel";
    public const string Store = "AdStore";
    public const string RewardIn = "AdRewardIn";
    public const string SettingsRow = "AdsSetting";
    public const string LevelNamePrefix = "LevelName";

    /// <summary>The tips a banner or an interstitial carries, one picked for each ad.</summary>
    public static readonly string[] Tips = { "AdTip1", "AdTip2", "AdTip3", "AdTip4", "AdTip5" };

    /// <summary>"LevelName1" to "LevelName7", made once.</summary>
    public static readonly string[] LevelNames = { "LevelName1", "LevelName2", "LevelName3", "LevelName4", "LevelName5", "LevelName6", "LevelName7" };

    /// <summary>"menu/level_1" ... the level pictures of the level list, made once.</summary>
    public static readonly string[] LevelPictures = { "level_1", "level_2", "level_3", "level_4", "level_5", "level_6", "level_7" };

    /// <summary>"0" to "99", so a countdown never builds a string in a frame.</summary>
    public static readonly string[] Numbers = MakeNumbers(100);

    public static string Number(int n) => Numbers[Math.Clamp(n, 0, Numbers.Length - 1)];

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
