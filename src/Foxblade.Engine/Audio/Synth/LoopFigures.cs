namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// The numbers a looping piece is judged by when nobody can listen: its peak, its loudness, the
/// step across the loop point against the piece's ordinary steps (a click is a step far larger
/// than the music makes), its longest silence (counted round the loop point) and, from its recipe,
/// how long it plays before a section comes round again.
/// </summary>
public readonly struct LoopFigures
{
    /// <summary>Below this RMS (dB of full scale) a stretch of the loop counts as silence.</summary>
    public const float QuietDb = -50f;
    /// <summary>Silence is looked for in windows this long.</summary>
    public const float QuietWindowSeconds = 0.05f;
    /// <summary>The share of sample steps that count as ordinary: the seam must be no larger than this quantile.</summary>
    public const float OrdinaryStepQuantile = 0.99f;

    public float Seconds { get; init; }
    public float Peak { get; init; }
    /// <summary>RMS of the whole loop, dB of full scale.</summary>
    public double RmsDb { get; init; }
    /// <summary>The largest step between the last frame and the first, over the channels.</summary>
    public float SeamStep { get; init; }
    /// <summary>The <see cref="OrdinaryStepQuantile"/> step between neighbouring frames, the smallest over the channels.</summary>
    public float OrdinaryStep { get; init; }
    public float LongestQuietSeconds { get; init; }
    /// <summary>Seconds from the start until a section is played a second time (the whole loop when none is).</summary>
    public float SecondsBeforeARepeat { get; init; }
    /// <summary>The loudest section's RMS less the quietest's, dB (0 without sections).</summary>
    public double SectionRangeDb { get; init; }
    public bool HasNaN { get; init; }

    public bool SeamIsOrdinary => SeamStep <= OrdinaryStep;

    /// <summary>The figures of <paramref name="clip"/>, with the repeat read from <paramref name="recipe"/>'s sections (the whole loop without one).</summary>
    public static LoopFigures Of(AudioClip clip, MusicRecipe recipe = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        int ch = clip.Channels, frames = clip.FrameCount;
        float peak = 0f;
        double sum = 0;
        bool nan = false;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i];
            if (float.IsNaN(v) || float.IsInfinity(v)) { nan = true; continue; }
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v * (double)v;
        }
        float seam = 0f, ordinary = float.MaxValue;
        if (frames > 1)
        {
            var steps = new float[frames - 1];
            for (int c = 0; c < ch; c++)
            {
                for (int i = 0; i < frames - 1; i++) steps[i] = MathF.Abs(s[(i + 1) * ch + c] - s[i * ch + c]);
                Array.Sort(steps);
                ordinary = MathF.Min(ordinary, steps[(int)(steps.Length * OrdinaryStepQuantile)]);
                seam = MathF.Max(seam, MathF.Abs(s[c] - s[(frames - 1) * ch + c]));
            }
        }
        else ordinary = 0f;
        return new LoopFigures
        {
            Seconds = clip.Length, Peak = peak, HasNaN = nan,
            RmsDb = 20 * Math.Log10(Math.Max(Math.Sqrt(sum / Math.Max(1, s.Length)), 1e-9)),
            SeamStep = seam, OrdinaryStep = ordinary,
            LongestQuietSeconds = LongestQuiet(clip),
            SecondsBeforeARepeat = recipe == null ? clip.Length : FirstRepeat(recipe, clip.Length),
            SectionRangeDb = recipe == null ? 0 : SectionRange(clip, recipe),
        };
    }

    /// <summary>The longest run of quiet windows, counted round the loop point (the end runs on into the start).</summary>
    private static float LongestQuiet(AudioClip clip)
    {
        var s = clip.Samples;
        int ch = clip.Channels;
        int window = Math.Max(1, (int)(QuietWindowSeconds * clip.SampleRate)) * ch;
        int windows = s.Length / window;
        if (windows == 0) return 0f;
        double threshold = Math.Pow(10, QuietDb / 10); // mean square
        var quiet = new bool[windows];
        int quietCount = 0;
        for (int w = 0; w < windows; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += s[i] * (double)s[i];
            quiet[w] = sum / window < threshold;
            if (quiet[w]) quietCount++;
        }
        float perWindow = (float)window / ch / clip.SampleRate;
        if (quietCount == windows) return clip.Length;
        int longest = 0, run = 0;
        // Twice round, so a silence across the loop point is one run.
        for (int k = 0; k < 2 * windows; k++)
        {
            run = quiet[k % windows] ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest * perWindow;
    }

    private static double SectionRange(AudioClip clip, MusicRecipe recipe)
    {
        if (recipe.Sections.Count == 0) return 0;
        double framesPerBeat = 60.0 / recipe.Bpm * clip.SampleRate;
        double min = double.MaxValue, max = double.MinValue;
        foreach (var section in recipe.Sections)
        {
            int from = (int)(section.StartBeat * framesPerBeat) * clip.Channels;
            int to = Math.Min(clip.Samples.Length, (int)((section.StartBeat + section.Beats) * framesPerBeat) * clip.Channels);
            double sum = 0;
            for (int i = from; i < to; i++) sum += clip.Samples[i] * (double)clip.Samples[i];
            double db = 20 * Math.Log10(Math.Max(Math.Sqrt(sum / Math.Max(1, to - from)), 1e-9));
            min = Math.Min(min, db);
            max = Math.Max(max, db);
        }
        return max - min;
    }

    private static float FirstRepeat(MusicRecipe recipe, float loopSeconds)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in recipe.Sections)
            if (!seen.Add(section.Name)) return section.StartBeat * 60f / recipe.Bpm;
        return loopSeconds;
    }

    public override string ToString() =>
        $"{Seconds,6:0.0} s  repeat after {SecondsBeforeARepeat,5:0.0} s  peak {Peak:0.000}  RMS {RmsDb,6:0.0} dB  seam {SeamStep:0.0000} (ordinary {OrdinaryStep:0.0000})  longest quiet {LongestQuietSeconds:0.00} s  sections range {SectionRangeDb:0.0} dB";
}
