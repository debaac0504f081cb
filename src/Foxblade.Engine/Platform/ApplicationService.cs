namespace Foxblade.Engine.Platform;

/// <summary>
/// Application-wide controls: frame-rate target, vertical sync, quit, the screen size, sleep and
/// opening a web page. The desktop host reads these and acts on them.
/// </summary>
public sealed class ApplicationService
{
    private readonly Log log;

    public ApplicationService(Log log) { this.log = log; }

    /// <summary>Frames per second the host aims for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool VerticalSync { get; set; }
    public SleepSetting Sleep { get; set; } = SleepSetting.SystemSetting;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool IsPaused { get; internal set; }
    public bool QuitRequested { get; private set; }
    public bool IsHeadless { get; set; } = true;

    /// <summary>
    /// Whether content loads are cut by the work done rather than by the wall clock, and made on the
    /// game thread, so the same inputs load in the same frames every time: headless runs, and the
    /// window's replays (the host sets it). By default the same as <see cref="IsHeadless"/>.
    /// </summary>
    public bool DeterministicLoads { get => deterministicLoads ?? IsHeadless; set => deterministicLoads = value; }
    private bool? deterministicLoads;

    /// <summary>How the host opens a web page; headless runs only log it.</summary>
    public Action<Uri> UrlOpener { get; set; }

    public event Action Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        log.Info("Quit requested.");
        Quitting?.Invoke();
    }

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Error($"Refusing to open '{url}': only http and https addresses are opened.");
            return false;
        }
        log.Info($"Opening {uri.AbsoluteUri}");
        UrlOpener?.Invoke(uri);
        return true;
    }
}
