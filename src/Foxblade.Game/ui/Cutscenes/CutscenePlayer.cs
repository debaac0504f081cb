using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>
/// Plays a <see cref="CutsceneClip"/> on its stage: one image a layer under <see cref="Stage"/>,
/// placed, scaled and tinted from the layer's keys every frame, the stage moved and scaled by the
/// camera keys, cues fired as the clip passes them. It runs on real time (a clip plays while the
/// game stands still) and tells <see cref="EndReached"/> when the clip's length is reached. The
/// widgets are made once when the clip is set, so a frame of a playing clip allocates nothing.
/// </summary>
public sealed class CutscenePlayer : Component
{
    public CutsceneClip Clip;
    /// <summary>The 1280 × 720 stage the layers are placed on.</summary>
    public SceneObject Stage;
    /// <summary>Plays the clip's sound cues; may be absent.</summary>
    public SoundSource Sounds;

    public float CurrentTime { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool HasClip => Clip != null && Stage != null && builtFor == Clip;

    /// <summary>Raised when a playing clip reaches its end (not when it is stopped).</summary>
    public event Action EndReached;

    private Image[] images = Array.Empty<Image>();
    private LayoutRect[] rects = Array.Empty<LayoutRect>();
    private int[] segment = Array.Empty<int>();
    private int cameraSegment;
    private int nextCue;
    private LayoutRect stageRect;
    private CutsceneClip builtFor;

    /// <summary>Makes the layer widgets of <see cref="Clip"/> in <paramref name="scene"/> (once per clip, while the scene is built).</summary>
    public void Prepare(Foxblade.Engine.Scenes.Scene scene)
    {
        if (Clip == null || Stage == null || builtFor == Clip) return;
        builtFor = Clip;
        stageRect = Stage.GetComponent<LayoutRect>();
        var layers = Clip.Layers;
        images = new Image[layers.Length];
        rects = new LayoutRect[layers.Length];
        segment = new int[layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            var o = scene.CreateObject(layers[i].Name, Stage);
            rects[i] = o.AddComponent(new LayoutRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), SizeDelta = layers[i].Size });
            images[i] = o.AddComponent(new Image { Sprite = layers[i].Art, RaycastTarget = false });
        }
    }

    public void Play()
    {
        if (!HasClip) return;
        CurrentTime = 0f;
        nextCue = 0;
        cameraSegment = 0;
        System.Array.Clear(segment);
        IsPlaying = true;
        Apply();
    }

    public void Stop()
    {
        IsPlaying = false;
        Sounds?.Stop();
    }

    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        CurrentTime += Time.UnscaledDeltaTime;
        if (CurrentTime >= Clip.Length)
        {
            CurrentTime = Clip.Length;
            Apply();
            IsPlaying = false;
            EndReached?.Invoke();
            return;
        }
        Apply();
    }

    /// <summary>Puts every layer, the camera and the cues where the clip is at <see cref="CurrentTime"/>.</summary>
    private void Apply()
    {
        float t = CurrentTime;
        var layers = Clip.Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            var keys = layers[i].Keys;
            int s = segment[i];
            while (s + 1 < keys.Length && keys[s + 1].T <= t) s++;
            segment[i] = s;
            var a = keys[s];
            var k = a;
            if (s + 1 < keys.Length && t > a.T)
            {
                var b = keys[s + 1];
                float f = Blend(t, a.T, b.T, b.Smooth);
                k.X = a.X + (b.X - a.X) * f;
                k.Y = a.Y + (b.Y - a.Y) * f;
                k.Scale = a.Scale + (b.Scale - a.Scale) * f;
                k.Tint = UiColor.Lerp(a.Tint, b.Tint, f);
            }
            var r = rects[i];
            r.AnchoredPosition = new Vector2(k.X, k.Y);
            r.SceneObject.Transform.LocalScale = new Vector3(k.Scale, k.Scale, 1f);
            images[i].Color = k.Tint;
        }
        ApplyCamera(t);
        var cues = Clip.Cues;
        while (nextCue < cues.Length && cues[nextCue].T <= t) Fire(cues[nextCue++]);
    }

    private void ApplyCamera(float t)
    {
        var keys = Clip.Camera;
        float x = CutsceneClip.StageWidth / 2f, y = CutsceneClip.StageHeight / 2f, zoom = 1f;
        if (keys.Length > 0)
        {
            int s = cameraSegment;
            while (s + 1 < keys.Length && keys[s + 1].T <= t) s++;
            cameraSegment = s;
            var a = keys[s];
            x = a.X; y = a.Y; zoom = a.Zoom;
            if (s + 1 < keys.Length && t > a.T)
            {
                var b = keys[s + 1];
                float f = Blend(t, a.T, b.T, b.Smooth);
                x += (b.X - a.X) * f; y += (b.Y - a.Y) * f; zoom += (b.Zoom - a.Zoom) * f;
            }
        }
        if (stageRect != null) stageRect.AnchoredPosition = new Vector2((CutsceneClip.StageWidth / 2f - x) * zoom, (CutsceneClip.StageHeight / 2f - y) * zoom);
        Stage.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
    }

    private void Fire(in CutsceneCue cue)
    {
        if (cue.Clip != null) { Sounds?.PlayOneShot(cue.Clip); return; }
        if (cue.Music == 0) return;
        var music = StartOptions.For(Engine)?.playMusic;
        if (music == null || music.IsDestroyed) return;
        if (cue.Music < 0) music.FadeDown(cue.Seconds);
        else music.FadeUp(cue.Seconds);
    }

    private static float Blend(float t, float from, float to, bool smooth)
    {
        if (to <= from) return 1f;
        float f = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return smooth ? f * f * (3f - 2f * f) : f;
    }
}
