namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// Renders a music recipe: every note of every track as band-limited oscillator voices (chorused
/// when the track asks), panned into a stereo mix with sends to an echo and a room; then the whole
/// loop is brought to its loudness and through a soft limiter. Notes, echoes and room tails that
/// run past the end of the loop are folded onto its start, so the loop plays round without a seam.
/// </summary>
internal sealed class MusicRenderer
{
    // Vibrato comes in over this long, as a player's would, instead of wobbling from the first instant.
    private const float VibratoFadeIn = 0.3f;
    // Unison voices are spread over this part of the stereo field around the track's pan.
    private const float ChorusSpread = 0.6f;
    // Seconds of the loop's end fed through the echo and room before its start, so that their tails at the start are the end's.
    private const float EffectPreRoll = 6f;
    // A quiet-but-not-empty piece is brought up at most this much by the loudness setting.
    private const float MaxLoudnessGain = 40f;

    private readonly MusicRecipe recipe;
    private readonly int sampleRate;
    private readonly float secondsPerBeat;
    private readonly bool stereo;
    private int frames;
    private float[] left, right, echoSend, roomSend;
    private readonly List<float> chord = new();
    private readonly List<Voice> events = new();

    private MusicRenderer(MusicRecipe recipe, int fallbackRate)
    {
        this.recipe = recipe;
        sampleRate = recipe.SampleRate > 0 ? recipe.SampleRate : fallbackRate;
        secondsPerBeat = 60f / recipe.Bpm;
        stereo = recipe.Channels == 2;
    }

    public static AudioClip Render(MusicRecipe recipe, int fallbackRate)
    {
        if (recipe.Channels is < 1 or > 2) throw new ArgumentException($"Music '{recipe.Name}': {recipe.Channels} channels; 1 or 2 are made.");
        if (recipe.SampleRate != 0 && recipe.SampleRate < 8000) throw new ArgumentException($"Music '{recipe.Name}': a sample rate of {recipe.SampleRate} is below 8000.");
        return new MusicRenderer(recipe, fallbackRate).Run();
    }

    /// <summary>The loop length in beats: the longest track, rounded up to whole beats.</summary>
    public static float LoopBeats(MusicRecipe recipe, NotePattern[] patterns)
    {
        float beats = 0;
        for (int i = 0; i < patterns.Length; i++) beats = MathF.Max(beats, patterns[i].TotalSteps * recipe.Tracks[i].StepBeats);
        return MathF.Ceiling(beats);
    }

    private AudioClip Run()
    {
        var patterns = new NotePattern[recipe.Tracks.Count];
        for (int i = 0; i < patterns.Length; i++)
        {
            var track = recipe.Tracks[i];
            patterns[i] = track.Notes ?? NotePattern.Parse(track.Pattern, $"music '{recipe.Name}' track {(track.Name.Length > 0 ? track.Name : (i + 1).ToString())}");
        }
        float beats = LoopBeats(recipe, patterns);
        frames = Math.Max(1, (int)MathF.Round(beats * secondsPerBeat * sampleRate));
        left = new float[frames];
        right = new float[frames];
        echoSend = new float[frames];
        roomSend = new float[frames];

        uint seed = Synthesizer.Seed(recipe.Name);
        for (int i = 0; i < patterns.Length; i++) RenderTrack(recipe.Tracks[i], patterns[i], beats, seed + (uint)i * 100003u);
        RenderVoices();

        var echo = new StereoEcho(sampleRate, recipe.EchoBeats * secondsPerBeat, recipe.EchoFeedback);
        var room = new RoomReverb(sampleRate, recipe.RoomSize, recipe.RoomDamping);
        int preRoll = Math.Min(frames, (int)(EffectPreRoll * sampleRate));
        // The echo's repeats go into the room too, so they sit in the same space as the notes.
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? frames - preRoll : 0;
            bool keep = pass == 1;
            for (int i = from; i < frames; i++)
            {
                echo.Process(echoSend[i], out float el, out float er);
                room.Process(roomSend[i] + 0.35f * (el + er), out float rl, out float rr);
                if (keep) { left[i] += el + rl; right[i] += er + rr; }
            }
        }

        float[] samples;
        if (stereo)
        {
            samples = new float[frames * 2];
            for (int i = 0; i < frames; i++) { samples[2 * i] = left[i]; samples[2 * i + 1] = right[i]; }
        }
        else
        {
            samples = new float[frames];
            // Pans are equal-power (0.707 each side in the middle), so the sum keeps a centred track at its level.
            for (int i = 0; i < frames; i++) samples[i] = (left[i] + right[i]) * 0.70710678f;
        }
        Master(samples);
        return new AudioClip(recipe.Name, samples, sampleRate, recipe.Channels);
    }

    private void Master(float[] samples)
    {
        float gain = recipe.Gain;
        if (recipe.LoudnessDb < 0f)
        {
            double sum = 0;
            for (int i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
            float rms = (float)Math.Sqrt(sum / samples.Length);
            gain = rms > 1e-6f ? MathF.Min(MaxLoudnessGain, MathF.Pow(10f, recipe.LoudnessDb / 20f) / rms) : 1f;
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = SoftLimiter.Apply(samples[i] * gain);
    }

    private void RenderTrack(MusicTrack track, NotePattern pattern, float loopBeats, uint seed)
    {
        var notes = pattern.Notes;
        float patternBeats = pattern.TotalSteps * track.StepBeats;
        // Shorter patterns repeat to fill the loop.
        int repeats = patternBeats > 0 ? Math.Max(1, (int)MathF.Round(loopBeats / patternBeats)) : 0;
        uint serial = 0;
        for (int r = 0; r < repeats; r++)
        {
            float offsetSteps = r * pattern.TotalSteps;
            int n = 0;
            while (n < notes.Count)
            {
                // A chord: notes that start together and last alike.
                var first = notes[n];
                chord.Clear();
                int end = n;
                while (end < notes.Count && notes[end].StartStep == first.StartStep && notes[end].Steps == first.Steps) { chord.Add(notes[end].Hz); end++; }
                n = end;
                if (track.Arpeggio != Arpeggio.Off && chord.Count > 1)
                {
                    chord.Sort();
                    float each = MathF.Max(0.05f, track.ArpeggioSteps);
                    int count = Math.Max(1, (int)MathF.Floor(first.Steps / each + 1e-4f));
                    for (int k = 0; k < count; k++)
                    {
                        float length = k == count - 1 ? first.Steps - each * k : each;
                        float velocity = first.Velocity * (k == 0 ? 1f : 0.85f);
                        PlayNote(track, offsetSteps + first.StartStep + each * k, length, chord[ArpIndex(track.Arpeggio, k, chord.Count)], velocity, seed + serial++);
                    }
                }
                else
                {
                    for (int c = 0; c < chord.Count; c++) PlayNote(track, offsetSteps + first.StartStep, first.Steps, chord[c], first.Velocity, seed + serial++);
                }
            }
        }
    }

    private static int ArpIndex(Arpeggio mode, int k, int count)
    {
        switch (mode)
        {
            case Arpeggio.Down: return count - 1 - k % count;
            case Arpeggio.UpDown:
                int cycle = 2 * count - 2;
                int p = k % cycle;
                return p < count ? p : cycle - p;
            default: return k % count;
        }
    }

    private void PlayNote(MusicTrack track, float startStep, float steps, float hz, float velocity, uint seed)
    {
        if (!(velocity > 0f)) return;
        float whole = MathF.Round(startStep);
        if (track.Swing != 0f && MathF.Abs(startStep - whole) < 1e-4f && ((long)whole & 1) == 1) startStep += track.Swing;
        float start = startStep * track.StepBeats * secondsPerBeat;
        float held = steps * track.StepBeats * secondsPerBeat * track.Gate;
        var inst = track.Instrument;
        float baseHz = hz > 0 ? hz : inst.StartHz;
        float glide = inst.StartHz > 0 && inst.EndHz > 0 ? inst.EndHz / inst.StartHz : 1f;
        int voices = Math.Clamp(track.Voices, 1, MusicTrack.MaxVoices);
        float voiceGain = 1f / MathF.Sqrt(voices);
        for (int v = 0; v < voices; v++)
        {
            float spread = voices > 1 ? (float)v / (voices - 1) - 0.5f : 0f;
            float detune = MathF.Pow(2f, track.DetuneCents * spread / 1200f);
            float pan = Math.Clamp(track.Pan + spread * ChorusSpread, -1f, 1f);
            uint voiceSeed = seed * 31u + (uint)v * 7919u;
            // Chorus voices start at scattered phases so that they do not flange at every note's start.
            float phase = voices > 1 ? (Hash(voiceSeed) & 0xFFFF) / 65536f : 0f;
            events.Add(new Voice
            {
                Track = track, Start = start, Held = held, Hz = baseHz * detune, Glide = glide, Velocity = velocity,
                Gain = track.Level * voiceGain, Pan = pan, Phase = phase, Seed = voiceSeed,
                FirstSample = (int)((long)MathF.Round(start * sampleRate) % frames),
                Samples = Math.Max(1, (int)(held * sampleRate)) + (int)MathF.Ceiling(inst.Envelope.Release * sampleRate),
            });
        }
    }

    private static uint Hash(uint x) { x ^= x >> 16; x *= 0x7feb352du; x ^= x >> 15; x *= 0x846ca68bu; x ^= x >> 16; return x; }

    /// <summary>One voice of one note, waiting to be rendered.</summary>
    private struct Voice
    {
        public MusicTrack Track;
        public float Start, Held, Hz, Glide, Velocity, Gain, Pan, Phase;
        public uint Seed;
        public int FirstSample, Samples;
    }

    /// <summary>
    /// Renders the voices on a few threads. The loop is cut into an even number of slabs at least as
    /// long as the longest voice; a voice belongs to the slab it starts in and can only reach into the
    /// next one, so the even slabs can be rendered side by side, then the odd ones. Each sample gets
    /// its voices added in the same order on every run, so the result does not depend on the threads.
    /// </summary>
    private void RenderVoices()
    {
        int longest = 1;
        for (int i = 0; i < events.Count; i++) longest = Math.Max(longest, events[i].Samples);
        int workers = Math.Max(1, Environment.ProcessorCount / 2);
        int slabs = Math.Min(frames / longest, 4 * workers);
        slabs -= slabs % 2;
        if (slabs < 2 || workers == 1 || events.Count < 64)
        {
            for (int i = 0; i < events.Count; i++) { var v = events[i]; RenderVoice(ref v); }
            return;
        }
        int slabLength = frames / slabs;
        var bySlab = new List<int>[slabs];
        for (int k = 0; k < slabs; k++) bySlab[k] = new List<int>();
        for (int i = 0; i < events.Count; i++) bySlab[Math.Min(slabs - 1, events[i].FirstSample / slabLength)].Add(i);
        var options = new ParallelOptions { MaxDegreeOfParallelism = workers };
        for (int parity = 0; parity < 2; parity++)
            Parallel.For(0, slabs / 2, options, j =>
            {
                var list = bySlab[2 * j + parity];
                for (int i = 0; i < list.Count; i++) { var v = events[list[i]]; RenderVoice(ref v); }
            });
    }

    private void RenderVoice(ref Voice voice)
    {
        var track = voice.Track;
        var inst = track.Instrument;
        float held = voice.Held, hz = voice.Hz, glide = voice.Glide, velocity = voice.Velocity, gain = voice.Gain, pan = voice.Pan, phase = voice.Phase;
        uint seed = voice.Seed;
        int sr = sampleRate;
        var env = inst.Envelope;
        float amp = inst.Volume * velocity * gain;
        // Equal-power pan; a mono piece folds the two sides back together.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float gainL = MathF.Cos(angle) * amp, gainR = MathF.Sin(angle) * amp, gainEcho = track.Echo * amp, gainRoom = track.Reverb * amp;
        float invRate = 1f / sr;
        float duty = Math.Clamp(inst.Duty, 0.05f, 0.95f);
        // Harder notes are a little brighter.
        float lowA = inst.LowPassHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(inst.LowPassHz * (0.7f + 0.3f * MathF.Min(1f, velocity)), sr * 0.45f) / sr) : 1f;
        float highA = inst.HighPassHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * inst.HighPassHz / sr) : 0f;
        uint rng = seed == 0 ? 0x9E3779B9u : seed;
        float vibAmount = inst.VibratoHz > 0f ? inst.VibratoDepth * 0.0577623f : 0f; // semitones to a frequency ratio, near enough for small depths
        float lfoStep = inst.VibratoHz / sr, lfo = 0f, vibFade = 0f, vibRamp = 1f / (VibratoFadeIn * sr);
        int heldSamples = Math.Max(1, (int)(held * sr));
        float glideStep = glide == 1f ? 1f : MathF.Pow(glide, 1f / heldSamples);
        int glideLeft = glide == 1f ? 0 : heldSamples;

        // The envelope as straight pieces: attack, decay, sustain while held, then the release from wherever it got to.
        int attackFull = (int)MathF.Round(env.Attack * sr), decayFull = (int)MathF.Round(env.Decay * sr);
        int attackN = Math.Min(heldSamples, attackFull);
        int decayEnd = Math.Min(heldSamples, attackN + decayFull);
        int releaseN = (int)MathF.Ceiling(env.Release * sr);
        int total = voice.Samples;
        // A note let go during its attack or decay releases from the level it had reached.
        float heldLevel = env.LevelAt(held, held + 1f);
        int stage = 0, boundary = 0;
        float level = 0f, slope = 0f;

        var l = left; var r = right; var e = echoSend; var rm = roomSend;
        int n = frames;
        int index = voice.FirstSample;
        float low1 = 0f, low2 = 0f, high = 0f, noise = 0f;
        var wave = inst.Waveform;
        for (int i = 0; i < total; i++)
        {
            while (i == boundary)
            {
                switch (stage++)
                {
                    case 0: level = attackFull > 0 ? 0f : 1f; slope = attackFull > 0 ? 1f / attackFull : 0f; boundary = attackN; break;
                    case 1: if (attackN == attackFull) level = 1f; slope = decayFull > 0 ? -(1f - env.Sustain) / decayFull : 0f; boundary = decayEnd; break;
                    case 2: if (decayEnd - attackN == decayFull && attackN == attackFull) level = env.Sustain; slope = 0f; boundary = heldSamples; break;
                    case 3: level = heldLevel; slope = releaseN > 0 ? -heldLevel / releaseN : 0f; boundary = total; break;
                    default: boundary = -1; break;
                }
            }
            float f = hz;
            if (vibAmount != 0f)
            {
                lfo += lfoStep; if (lfo >= 1f) lfo -= 1f;
                if (vibFade < 1f) vibFade = MathF.Min(1f, vibFade + vibRamp);
                f *= 1f + vibAmount * vibFade * FastSin(lfo);
            }
            if (glideLeft > 0) { hz *= glideStep; glideLeft--; }
            float dt = f * invRate;
            phase += dt;
            bool wrapped = phase >= 1f;
            if (wrapped) phase -= MathF.Floor(phase);
            float s;
            switch (wave)
            {
                case Waveform.Sine: s = FastSin(phase); break;
                case Waveform.Triangle: s = 4f * MathF.Abs(phase - 0.5f) - 1f; break;
                case Waveform.Saw: s = 2f * phase - 1f - Blep(phase, dt); break;
                case Waveform.Square:
                    float p2 = phase - duty; if (p2 < 0f) p2 += 1f;
                    s = (phase < duty ? 1f : -1f) + Blep(phase, dt) - Blep(p2, dt);
                    break;
                default:
                    if (f <= 0f || wrapped || i == 0)
                    {
                        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                        noise = (rng / (float)uint.MaxValue) * 2f - 1f;
                    }
                    s = noise;
                    break;
            }
            // Two one-pole stages: a gentler, rounder low-pass than one.
            low1 += lowA * (s - low1);
            low2 += lowA * (low1 - low2);
            s = low2;
            if (highA > 0f) { high += highA * (s - high); s -= high; }
            s *= level;
            level += slope;
            l[index] += s * gainL;
            r[index] += s * gainR;
            if (gainEcho != 0f) e[index] += s * gainEcho;
            if (gainRoom != 0f) rm[index] += s * gainRoom;
            if (++index == n) index = 0;
        }
    }

    /// <summary>sin(2πp) for p in [0, 1) to about a thousandth: a parabola, corrected once.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static float FastSin(float p)
    {
        float x = p < 0.5f ? p : p - 1f;
        float y = 8f * x - 16f * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    /// <summary>The correction that takes the corner off a jump in a saw or square wave, so high notes do not alias into noise.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
