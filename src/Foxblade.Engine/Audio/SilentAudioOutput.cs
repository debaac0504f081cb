namespace Foxblade.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice reports playing for as long as its clip would last at its
/// pitch (looping ones until stopped), so the game behaves the same with or without a sound device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private sealed class Voice { public float remaining; public float length; public float pitch; public bool loop; }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    // Ended voices are kept for the next sound, so a sound played in a fight allocates nothing.
    private readonly Stack<Voice> spare = new();
    private int nextId;

    /// <summary><paramref name="firstVoice"/> keeps its voice numbers apart from another output's.</summary>
    public SilentAudioOutput(int firstVoice = 1) { nextId = Math.Max(1, firstVoice); }

    public bool IsSilent => true;
    public int ActiveVoices => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip == null || clip.FrameCount == 0) return 0;
        int id = nextId++;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.length = clip.Length;
        v.remaining = clip.Length;
        v.pitch = SanePitch(pitch);
        v.loop = loop;
        voices[id] = v;
        return id;
    }

    private static float SanePitch(float p) => float.IsNaN(p) || p <= 0.01f ? 0.01f : p;

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) spare.Push(v);
    }
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.pitch = SanePitch(pitch); }
    public void SetLoop(int voice, bool loop) { if (voices.TryGetValue(voice, out var v)) v.loop = loop; }

    public void Update(float dt)
    {
        if (dt <= 0 || voices.Count == 0) return;
        foreach (var kv in voices)
        {
            var v = kv.Value;
            v.remaining -= dt * v.pitch;
            if (v.remaining > 0) continue;
            if (v.loop && v.length > 0) { while (v.remaining <= 0) v.remaining += v.length; }
            else finished.Add(kv.Key);
        }
        for (int i = 0; i < finished.Count; i++) Stop(finished[i]);
        finished.Clear();
    }
}
