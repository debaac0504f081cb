namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The banner ad as the menus see it: panels show it or hide it as they open and close. The
/// advertising host registers itself as an engine service; with none registered (no ads in this
/// build yet, or a desktop run) nothing happens.
/// </summary>
public interface IBannerAds
{
    void ShowBanner();
    void HideBanner();
}
