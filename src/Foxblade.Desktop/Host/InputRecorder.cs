using Foxblade.Game.Core.Input;
using Foxblade.Engine.Input;
using Foxblade.Engine.Platform;

namespace Foxblade.Desktop.Host;

/// <summary>
/// Writes down what was held each frame (--record) in the input-script format, so the session
/// replays exactly with --input: axes as Left/Right/Up/Down, virtual buttons, keys the game reads
/// directly, and a held pointer as Touch@X,Y. Its header keeps what else shapes the world (the
/// seed, the scene a development run started in, the language) and the screen's size at the start
/// and wherever it changed, so a replay in a window of any size, or headless, ends in the same
/// world. The recording is written once, on whichever way
/// out comes first (the window closing, Ctrl+C, a termination signal, a crash), so it is never lost
/// to an interrupted run; capturing and writing may happen on different threads.
/// </summary>
public sealed class InputRecorder
{
    /// <summary>The keys game code reads directly; everything else reaches it as buttons and axes.</summary>
    private static readonly Key[] RecordedKeys = GameInput.DirectKeys;

    private readonly InputScript script = new();
    private readonly List<string> held = new();
    private readonly object gate = new();
    private bool written;

    public int Frames { get; private set; }
    public InputScript Script => script;

    /// <summary>Notes what the run started with: its seed, the scene of a development start (null for the game's own start) and the language.</summary>
    public void Describe(int seed, string scene, string language)
    {
        lock (gate)
        {
            script.SetHeader(InputScript.SeedKey, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            script.SetHeader(InputScript.SceneKey, scene);
            script.SetHeader(InputScript.LanguageKey, language);
        }
    }

    /// <summary>Call after the engine frame: reads what that frame saw (and the screen size it ran at, when given).</summary>
    public void Capture(VirtualInput input, int screenWidth = 0, int screenHeight = 0)
    {
        lock (gate)
        {
            if (written) return;
            if (screenWidth > 0 && screenHeight > 0) script.SetScreen(Math.Min(screenWidth, InputScript.MaxScreenSide), Math.Min(screenHeight, InputScript.MaxScreenSide));
            CaptureHeld(input);
        }
    }

    private void CaptureHeld(VirtualInput input)
    {
        held.Clear();
        float h = input.GetAxisRaw("Horizontal"), v = input.GetAxisRaw("Vertical");
        if (h < 0f) held.Add("Left"); else if (h > 0f) held.Add("Right");
        if (v > 0f) held.Add("Up"); else if (v < 0f) held.Add("Down");
        foreach (var b in GameInput.ButtonNames) if (input.GetButton(b)) held.Add(b);
        foreach (var k in RecordedKeys) if (input.GetKey(k)) held.Add(k.ToString());
        System.Numerics.Vector2? pointer = input.PointerHeld ? input.PointerPosition : null;
        script.Add(1, new InputFrame(held, pointer));
        Frames++;
    }

    /// <summary>Writes the recording; later calls (another way out of the same run) do nothing.</summary>
    public void Save(string file, Log log)
    {
        lock (gate)
        {
            if (written) return;
            written = true;
            try
            {
                AtomicFile.WriteText(file, script.Format(), keepBackup: false);
                log.Info($"Recorded {Frames} frames of input to '{file}'.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.Error($"The input recording could not be written to '{file}': {e.Message}");
            }
        }
    }
}
