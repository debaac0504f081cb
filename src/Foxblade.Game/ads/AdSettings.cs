using System.Text.RegularExpressions;

namespace Foxblade.Game.Ads;

/// <summary>
/// The publisher's identifiers: one for the application (given once when the network starts) and
/// one for each ad unit. They are settings of the ad configuration, never part of the program.
/// Each has the networks' 38-character form: "ca-app-pub-", sixteen digits, then "~" and ten
/// digits for the application or "/" and ten digits for a unit.
/// </summary>
public sealed partial class AdSettings
{
    public const int IdentifierLength = 38;

    public string ApplicationId { get; }
    public string BannerUnitId { get; }
    public string InterstitialUnitId { get; }
    public string RewardedUnitId { get; }

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}~[0-9]{10}$")]
    private static partial Regex ApplicationPattern();

    [GeneratedRegex(@"^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex UnitPattern();

    public AdSettings(string applicationId, string bannerUnitId, string interstitialUnitId, string rewardedUnitId)
    {
        ApplicationId = applicationId; BannerUnitId = bannerUnitId;
        InterstitialUnitId = interstitialUnitId; RewardedUnitId = rewardedUnitId;
    }

    public static bool IsApplicationId(string id) => id != null && id.Length == IdentifierLength && ApplicationPattern().IsMatch(id);
    public static bool IsUnitId(string id) => id != null && id.Length == IdentifierLength && UnitPattern().IsMatch(id);
}
