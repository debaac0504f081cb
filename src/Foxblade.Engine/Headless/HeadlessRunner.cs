using Foxblade.Engine.Core;
using Foxblade.Engine.Input;

namespace Foxblade.Engine.Headless;

/// <summary>
/// Drives an engine with no window, GPU or sound: fixed frame time, scripted input, and the world
/// read back. Every test and the --headless mode use this.
/// </summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly List<string> held = new();
    private System.Numerics.Vector2? pointer;
    private bool pointerIsMouse;
    private InputScript script;
    private int scriptFrame, scriptLength;

    public HeadlessRunner(GameEngine engine, float frameTime = DefaultFrameTime)
    {
        Engine = engine;
        FrameTime = frameTime;
    }

    public GameEngine Engine { get; }
    public float FrameTime { get; set; }
    public int FramesRun { get; private set; }

    /// <summary>
    /// Input names held from now on (see <see cref="InputScript"/> for the names): an axis
    /// direction, a key name, or else a virtual button of that name (the engine does not know the
    /// game's buttons, so any plain name is one).
    /// </summary>
    public HeadlessRunner Hold(params string[] names)
    {
        foreach (var n in names)
        {
            if (!IsPlainName(n)) throw new ArgumentException($"Unknown input '{n}'.");
            if (!held.Contains(n)) held.Add(n);
        }
        return this;
    }

    private static bool IsPlainName(string n)
    {
        if (string.IsNullOrEmpty(n) || !char.IsLetter(n[0])) return false;
        foreach (var c in n) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    public HeadlessRunner Release(params string[] names) { foreach (var n in names) held.Remove(n); return this; }
    public HeadlessRunner ReleaseAll() { held.Clear(); pointer = null; return this; }
    public HeadlessRunner Touch(System.Numerics.Vector2? screenPosition) { pointer = screenPosition; pointerIsMouse = false; return this; }
    /// <summary>The mouse's left button held at a screen position (null lets go): the pointer, but not a touch.</summary>
    public HeadlessRunner Mouse(System.Numerics.Vector2? screenPosition) { pointer = screenPosition; pointerIsMouse = true; return this; }

    /// <summary>
    /// Plays a script from the next frame on; its frames replace the held inputs, and the screen
    /// sizes it recorded become the engine's (from now on, so a scene loaded next sees them too).
    /// </summary>
    public void Play(InputScript inputScript)
    {
        script = inputScript; scriptFrame = 0; scriptLength = inputScript.TotalFrames;
        inputScript.ApplyScreen(0, Engine.Application);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var input = Engine.Input;
            input.ClearSources();
            if (script != null)
            {
                script.ApplyScreen(scriptFrame, Engine.Application);
                script.FrameAt(scriptFrame++).ApplyTo(input);
                if (scriptFrame >= scriptLength) script = null;
            }
            else
            {
                for (int h = 0; h < held.Count; h++) InputScript.Apply(input, held[h]);
                if (pointer is System.Numerics.Vector2 p) input.SetPointer(p, true, touch: !pointerIsMouse);
                else input.SetPointer(default, false);
            }
            Engine.Tick(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Holds the inputs for that many frames, then lets go.</summary>
    public void Press(int frames, params string[] names)
    {
        Hold(names);
        Step(frames);
        Release(names);
    }

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));
}
