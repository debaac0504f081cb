using System.Text.RegularExpressions;
using Foxblade.Engine.Core;

#pragma warning disable CS8981 // the lower-case name is the one the scene data uses

namespace Foxblade.Game.Core.Flow;

/// <summary>
/// The rate button: opens the game's page in the app store, the store's details-page link
/// followed by the game's package identifier. Both are settings. The identifier must look like
/// one (letters, digits, underscores, dot-separated): anything else is refused, so a bad setting
/// can never turn the address into something other than the store page. The whole address can
/// also be set in the preferences ("rate.url"); it replaces the composed one. Either way it is
/// opened through the application service, which opens only http and https addresses (the
/// desktop hands them to the system's opener).
/// </summary>
public sealed partial class ratethegame : Component
{
    public const string DefaultStoreLink = "https://play.google.com/store/apps/details?id=";
    public const string DefaultPackageId = "com.foxblade.game";
    /// <summary>The preference that replaces the whole address of the page.</summary>
    public const string AddressPreference = "rate.url";

    public string storeLink = DefaultStoreLink;
    public string packageId = DefaultPackageId;

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageIdPattern();

    /// <summary>The store address, or null when the package identifier is not a valid one.</summary>
    public string StoreAddress() =>
        packageId != null && PackageIdPattern().IsMatch(packageId) ? (storeLink ?? "") + packageId : null;

    /// <summary>Opens the store page; false (and a log line) when the settings do not make a store address.</summary>
    public bool Rate()
    {
        var configured = Engine.Preferences.GetString(AddressPreference);
        if (!string.IsNullOrWhiteSpace(configured)) return Engine.Application.OpenUrl(configured.Trim());
        var address = StoreAddress();
        if (address == null)
        {
            Engine.Log.Error($"{SceneObject.Path}: '{packageId}' is not a package identifier; the store page is not opened.");
            return false;
        }
        return Engine.Application.OpenUrl(address);
    }
}
