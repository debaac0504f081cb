using Foxblade.Engine.Core;

namespace Foxblade.Game.Core;

/// <summary>
/// The short stop of a sword hit that lands: the game slows almost to a standstill for a few
/// frames, then runs on. It counts frames of the game's own loop, so a replay stops on the same
/// frames. A pause (or anything else that sets the time scale) meanwhile wins: the stop lets go
/// without touching the time scale again. Registered as the engine's service; a hit asks through
/// <see cref="Request"/>, which does nothing where there is none.
/// </summary>
public sealed class HitStop : Component
{
    public const int Frames = 5;
    /// <summary>Not 0, so the stop is never taken for a pause.</summary>
    public const float Scale = 0.05f;

    private int framesLeft;
    private bool holding;

    public bool Holding => holding;

    public static void Request(GameEngine engine) => engine?.GetLiveService<HitStop>()?.Begin();

    protected override void OnCreated() => Engine.SetService(this);

    protected override void OnDestroyed()
    {
        Release();
        Engine.ClearService(this);
    }

    public void Begin()
    {
        if (Time.TimeScale == 0f) return;
        if (!holding)
        {
            if (Time.TimeScale != 1f) return;
            Time.TimeScale = Scale;
            holding = true;
        }
        framesLeft = Frames;
    }

    protected override void OnFrame()
    {
        if (!holding) return;
        if (Time.TimeScale != Scale) { holding = false; return; }
        if (--framesLeft <= 0) Release();
    }

    private void Release()
    {
        if (holding && Time.TimeScale == Scale) Time.TimeScale = 1f;
        holding = false;
    }
}
