/*
 * Turns the command-line words into a LaunchOptions, or into one line of text that says what is
 * wrong. Parse walks the words once and checks each value by itself; mistakes found there travel
 * as ArgumentException and become the error text. Only when all words are read does Check look at
 * combinations, so the order of the options does not matter. Either way the first mistake found is
 * the one reported, and the caller gets null instead of options.
 */
using Foxblade.Engine.Platform;
using System.Globalization;
using Foxblade.Engine.Text;

namespace Foxblade.Desktop;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; every mistake is one line of text.</summary>
public static class CommandLine
{
    /// <summary>Frames a screenshot run draws when no --frames is given, so effects have started.</summary>
    public const int DefaultScreenshotFrames = 60;
    public const int MaxFrames = 100_000_000;

    /// <summary>
    /// This text is kept by hand beside the switch in Parse, so a new option needs a line here and
    /// a case there. The "save" and "soak" words have no case: Parse would answer them with
    /// "unexpected argument", so they must be handled before it is called.
    /// </summary>
    public const string Usage =
@"foxblade [options]
  --scene NAME       start in this scene (development and tests; players start at the main menu)
  --headless         run without window, GPU or sound, as fast as possible (needs --frames or --input)
  --frames N         stop after N frames
  --screenshot FILE  save the last frame as a PNG file and exit (works without a display)
  --dump-frame FILE  write the last frame's draw calls to FILE and the textures it used beside it
                     (FILE.tex0.rgba, ...): what bench/Foxblade.BareFrame replays
  --data-dir DIR     folder for saves and settings
  --lang NAME        language for this run (English, Russian, German, Arabic, French, Spanish,
                     Italian, Japanese, or en, ru, de, ar, fr, es, it, ja); the settings keep the player's
  --input FILE       replay an input script: lines of 'FRAMES NAME...' such as '120 Right' or '30 Right Attack';
                     a recording's header (screen size, seed, scene, language) is used, so it ends as it did
  --record FILE      write the input of this session as such a script, with that header
  --world-hash       at the end of the run, print the hash of every object's place (compare replays)
  --world-trace FILE write the world's hash after every frame to FILE (find where two replays part)
  --world-dump N[-M] with --world-trace, also list every object's place at frames N to M
  --bench-render     measure drawing speed of the scene (default: sandbox) and print the figures
  --frame-stats      measure every frame in the window and print the frame report at exit
                     (worst times, frames over 16.7 ms and what they did, collections, allocation);
                     F3 in a --scene run prints the report so far
  --help             show this text
  save ...           save-file tools
  soak ...           the random-input soak and the save loop (foxblade soak --help)";


    /// <summary>
    /// Plain text for display; changing it changes no binding.
    /// </summary>
    public const string Keys =
@"Keys: arrows or WASD move, Space jumps, J attacks, K casts, E activates, Q blocks, Left Control
crouches, Escape cancels or pauses, Enter submits, F11 or Alt+Enter toggles fullscreen; a gamepad
works too. The settings menu rebinds them (kept in input-bindings.json in ~/.config/foxblade).";

    /// <summary>The options, or null with <paramref name="error"/> set to a one-line message.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string error)
    {
        // An option given twice is not an error: the later value overwrites the earlier one.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the word after the current option and moves the loop's own index past it, so
            // it may be called only once per option. A following word that starts with "--" counts
            // as a missing value: "--scene --headless" reports that --scene needs a value instead
            // of starting a scene called "--headless". A single dash passes, so "--frames -5" gets
            // as far as the number check.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            // The exceptions are made with a message only, because a parameter name would be added
            // to e.Message and so to the text the player reads.
            try
            {
                switch (a)
                {
                    case "--scene": o.Scene = Value(); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None accepts digits alone, so "+5", "1,000" and " 5" are
                        // refused, and a number too large for an int fails to parse rather than
                        // wrapping round.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxFrames)
                            throw new ArgumentException($"--frames needs a whole number from 1 to {MaxFrames}, not '{v}'");
                        o.Frames = n;
                        break;
                    }
                    case "--screenshot": o.ScreenshotFile = Value(); break;
                    case "--dump-frame": o.DumpFrameFile = Value(); break;
                    case "--data-dir":
                    {
                        var v = Value();
                        // An empty name would quietly mean the player's own folder.
                        if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException("--data-dir needs a folder name, not an empty one");
                        o.DataDir = v;
                        break;
                    }
                    case "--lang":
                    {
                        var v = Value();
                        // The full name is stored, not what was typed: "de" becomes "German".
                        o.Language = LanguageByNameOrCode(v) ?? throw new ArgumentException($"unknown language '{v}' (one of {string.Join(", ", Localisation.Languages)}, or its two-letter code)");
                        break;
                    }
                    case "--input": o.InputFile = Value(); break;
                    case "--record": o.RecordFile = Value(); break;
                    case "--bench-render": o.BenchRender = true; break;
                    case "--frame-stats": o.FrameStats = true; break;
                    case "--world-hash": o.WorldHash = true; break;
                    case "--world-trace": o.WorldTraceFile = Value(); break;
                    case "--world-dump":
                    {
                        var v = Value();
                        if (!Foxblade.Engine.Headless.WorldTrace.TryParseRange(v, out int from, out int to))
                            throw new ArgumentException($"--world-dump needs a frame or a range of frames such as 1950 or 1950-1960, not '{v}'");
                        // Check takes a WorldDumpFrom of 0 or more to mean that the option was
                        // given, so "not given" has to be a negative number.
                        o.WorldDumpFrom = from; o.WorldDumpTo = to;
                        break;
                    }
                    case "--help": case "-h": o.Help = true; break;
                    default:
                        // A leading dash decides the wording: "--sceen" is an unknown option,
                        // while "level1" is an unexpected argument.
                        throw new ArgumentException(a.StartsWith('-') ? $"unknown option '{a}' (see --help)" : $"unexpected argument '{a}' (see --help)");
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return null;
            }
        }
        // This call is outside the try above, so rules in Check must return their text; an
        // ArgumentException thrown there would reach the caller.
        error = Check(o);
        return error == null ? o : null;
    }

    // The two-letter codes people type, beside the languages' names.
    private static readonly (string Code, string Name)[] LanguageCodes =
    {
        ("en", "English"), ("ru", "Russian"), ("de", "German"), ("ar", "Arabic"),
        ("fr", "French"), ("es", "Spanish"), ("it", "Italian"), ("ja", "Japanese"),
    };

    /// <summary>The game's name of a language given by its name or its code ("de", "de-AT", "German"), or null.</summary>
    public static string LanguageByNameOrCode(string value)
    {
        // Full names are tried first, ignoring case, and the list's own spelling is returned:
        // "german" gives "German".
        var name = Array.Find(Localisation.Languages, l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase));
        if (name != null) return name;
        // Only the part before the first dash or underscore counts, so "de-AT" and "de_AT" both
        // become "de". An empty value gives an empty code, matches nothing and ends in null. The
        // names in LanguageCodes are returned without a look at Localisation.Languages, so the
        // spellings must agree in both places.
        var code = value.Split('-', '_')[0];
        foreach (var (c, n) in LanguageCodes)
            if (string.Equals(c, code, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    /// <summary>
    /// Returns the message of the first rule that is broken, or null when the options fit together.
    /// With several conflicts the order of the lines decides which one is reported.
    /// </summary>
    private static string Check(LaunchOptions o)
    {
        // Asking for help skips the rules below, so "--headless --help" does not complain about
        // missing --frames. A mistake in a single option has already ended Parse by then.
        if (o.Help) return null;
        // Value lets an empty or blank word through, so it is caught here.
        if (o.Scene != null && o.Scene.Trim().Length == 0) return "--scene needs a scene name";
        if (o.Headless && o.ScreenshotFile != null) return "--screenshot draws the scene and cannot be combined with --headless (it works without a display anyway)";
        if (o.Headless && o.DumpFrameFile != null) return "--dump-frame writes what is drawn and cannot be combined with --headless";
        if (o.BenchRender && o.DumpFrameFile != null) return "--dump-frame and --bench-render cannot be used together: dump the frame in a run of its own";
        if (o.Headless && o.FrameStats) return "--frame-stats measures the window's frames and cannot be combined with --headless";
        if (o.Headless && o.BenchRender) return "--bench-render measures drawing and cannot be combined with --headless";
        // Without a window there is nothing to close, so the end must come from a frame count or
        // from the script.
        if (o.Headless && o.Frames == null && o.InputFile == null) return "--headless needs --frames N or --input FILE to know when to stop";
        if (o.WorldDumpFrom >= 0 && o.WorldTraceFile == null) return "--world-dump lists objects into the --world-trace file: give one";
        if (o.InputFile != null && o.RecordFile != null) return "--input and --record cannot be used together";
        if (o.RecordFile != null && o.Headless) return "--record writes what a person plays and needs the window";
        // The ending is compared without regard to case, so "shot.PNG" is accepted.
        if (o.ScreenshotFile != null && !o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--screenshot writes PNG files: give a name ending in .png";
        if (o.InputFile != null)
        {
            // Checked while the command line is read, so an unreadable script is reported as one
            // line before the game starts. Only input/output and access errors become text; other
            // exceptions pass through.
            try { BoundedFile.Check(o.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"input script '{o.InputFile}' cannot be read: {e.Message}"; }
        }
        return null;
    }
}
