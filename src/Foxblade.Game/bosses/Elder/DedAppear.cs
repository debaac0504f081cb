using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Hero;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Bosses.Elder;

/// <summary>
/// The elder's scenes. He comes to the fox in a puff of smoke, fades in and starts the first part
/// of his dialogue; each later step is keyed to the line at which the dialogue box closes:
/// <see cref="fromline"/> plays his vision clip (then the second part), <see cref="toline"/> makes
/// him vanish, and with a cat set the cat comes back (<see cref="toline2"/>), the friends are
/// struck down (<see cref="toline3"/>) and the way to the exit opens (line 60); at line 66 he sends
/// the final boss away (waking a minion out of his magic when one is set) and at line 68 he is
/// gone for good and the minion looks both ways. Everything but the figure is optional, so each
/// level picks its scenes by the dialogue it attaches and the objects it fills in.
/// </summary>
public sealed class DedAppear : Component
{
    public const int ExitOpensLine = 60;
    public const int EnigmaLine = 66;
    public const int MinionLine = 68;
    public const float SmokeSeconds = 1f;
    public const float FadeStep = 0.05f, FadeStepSeconds = 0.1f;
    public const float CoverSeconds = 1f, MusicSeconds = 1f;

    public SceneObject Ded;
    public SceneObject DedCont;
    public SceneObject Cat;
    public SceneObject Tobu;
    public SceneObject Flare;
    public SceneObject Enigma;
    public int fromline = 21;
    public int toline = 23;
    public int toline2 = 55;
    public int toline3 = 58;
    public SceneObject DedObject;
    public SceneObject eye1, eye2;
    public bool Appeared;
    public IDialogueBox theTextBox;
    public SceneObject firstPart, secondPart, thirdPart;
    public IVideoPlayback videoObject;
    public TavrinCharacterController player;
    public SceneObject CatEffect;
    public ParticleEffect MinionEnemyParticle;
    public ParticleEffect MinionToDedParticle;
    public SceneObject EndofLevel;
    public SceneObject Magic, Portal;
    public SceneObject Crystals;
    public SceneObject Minion;
    public bool ActivateOnStart;
    /// <summary>The clip under content/cutscenes the level builds as this object's video (its vision); none plays no video.</summary>
    public string VisionClip;

    private EventHandler boxClosed;
    private Action videoDone;
    private bool subscribedBox, subscribedVideo;
    private readonly Renderer[][] fadeRenderers = new Renderer[3][];

    protected override void OnFirstActive()
    {
        player = Engine.FindFirst<TavrinCharacterController>();
        if (Ded != null && DedObject == null) DedObject = Ded.FindInChildren(ElderNames.Body);
        if (Minion != null)
        {
            MinionEnemyParticle ??= Minion.FindInChildren(ElderNames.MinionParticle)?.GetComponent<ParticleEffect>();
            MinionToDedParticle ??= SceneObject.FindInChildren(ElderNames.Particle)?.GetComponent<ParticleEffect>();
        }
        EndofLevel ??= Engine.Find(ElderNames.EndOfLevel);
        if (Cat != null) CatEffect ??= Cat.FindInChildren(ElderNames.CatEffect);
        if (Ded != null)
        {
            eye1 ??= Ded.FindInChildren(ElderNames.Eye1);
            eye2 ??= Ded.FindInChildren(ElderNames.Eye2);
        }
        fadeRenderers[0] = RenderersOf(DedObject);
        fadeRenderers[1] = RenderersOf(eye1);
        fadeRenderers[2] = RenderersOf(eye2);
        if (ActivateOnStart) DedAppearFunc();
        theTextBox ??= Engine.GetLiveService<IDialogueBox>();
        boxClosed = BoxClosed;
        if (theTextBox != null) { theTextBox.onDeactivate += boxClosed; subscribedBox = true; }
        videoObject ??= SceneObject.GetComponentInChildren<IVideoPlayback>(includeInactive: true);
        videoDone = VideoComplete;
        if (videoObject != null) { videoObject.Completed += videoDone; subscribedVideo = true; }
    }

    protected override void OnDestroyed()
    {
        if (subscribedBox && theTextBox != null) theTextBox.onDeactivate -= boxClosed;
        if (subscribedVideo && videoObject != null) videoObject.Completed -= videoDone;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.SceneObject.Tag != GameTags.Player) return;
        if (!Appeared) DedAppearFunc();
        if (ActivateOnStart) Freeze(true);
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    // ---- appearing and vanishing ---------------------------------------------------------------
    /// <summary>The elder appears: smoke, then his figure fades in and the first part of the dialogue starts.</summary>
    public void DedAppearFunc()
    {
        if (!ActivateOnStart) Freeze(true);
        GetComponent<SoundSource>()?.Play();
        StartSequence(SmokeAppear());
    }

    public IEnumerator<Wait> SmokeAppear()
    {
        DedCont?.GetComponent<ParticleEffect>()?.Play();
        yield return Wait.Seconds(SmokeSeconds);
        if (DedObject == null) yield break;
        Ded?.GetComponent<AnimationController>()?.SetTrigger(ElderNames.AppearTrigger);
        DedCont?.GetComponent<SimpleClipAnimation>()?.Play(ElderNames.AppearClip);
        StartSequence(FadeIn());
        Appeared = true;
    }

    /// <summary>About 2 s from invisible to shown; then the fox may move and the first part starts.</summary>
    public IEnumerator<Wait> FadeIn()
    {
        float f = 1f;
        while (true)
        {
            if (f >= 0f) SetTransparency(f);
            f -= FadeStep;
            if (f < 0f) break;
            yield return Wait.Seconds(FadeStepSeconds);
        }
        SetTransparency(0f);
        Freeze(false);
        SwitchOn(firstPart);
    }

    /// <summary>The elder vanishes.</summary>
    public void DedDisappearFunc()
    {
        if (DedObject == null) return;
        Ded?.GetComponent<AnimationController>()?.SetTrigger(ElderNames.DisappearTrigger);
        DedCont?.GetComponent<SimpleClipAnimation>()?.Play(ElderNames.DisappearClip);
        Appeared = false;
        StartSequence(FadeOut());
    }

    public IEnumerator<Wait> FadeOut()
    {
        if (Cat == null) SwitchOn(thirdPart);
        float f = 0f;
        SetTransparency(f);
        while (true)
        {
            yield return Wait.Seconds(FadeStepSeconds);
            Minion?.GetComponent<IMinionWaking>()?.ActivateMinion();
            f += FadeStep;
            if (f > 1f) break;
            SetTransparency(f);
        }
        SetTransparency(1f);
    }

    // ---- the dialogue's closing lines ----------------------------------------------------------------
    private void BoxClosed(object sender, EventArgs e)
    {
        if (IsDestroyed || theTextBox == null) return;
        int line = theTextBox.currentLine;
        if (line == fromline)
        {
            Freeze(true);
            FadeCover(1f, PlayVideo);
            Music(false);
        }
        if (line == toline) DedDisappearFunc();
        if (line == toline2 && Cat != null) StartSequence(CatReturns());
        if (line == toline3 && Cat != null) StartSequence(KilledFriends());
        if (line == ExitOpensLine && Cat != null)
        {
            // Placed after the elder, the exit may not have existed when he first looked for it.
            if (EndofLevel == null || EndofLevel.IsDestroyed) EndofLevel = Engine.Find(ElderNames.EndOfLevel);
            var box = EndofLevel?.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = true;
        }
        if (line == EnigmaLine)
        {
            Freeze(true);
            StartSequence(EnigmaDisappear());
        }
        if (line == MinionLine)
        {
            SceneObject.SetActive(false);
            var minion = Minion?.GetComponent<EnemyController>();
            if (minion != null)
            {
                minion.CalculateEnemySize();
                minion.canSeeBackAndFront = true;
            }
        }
    }

    private void PlayVideo()
    {
        if (IsDestroyed) return;
        if (Flare != null) Flare.SetActive(false);
        if (videoObject == null)
        {
            // A clip built under the elder after he came alive is found when it is first needed.
            videoObject = SceneObject.GetComponentInChildren<IVideoPlayback>(includeInactive: true);
            if (videoObject != null && !subscribedVideo) { videoObject.Completed += videoDone; subscribedVideo = true; }
        }
        if (videoObject != null) videoObject.Play();
        else VideoComplete();
    }

    private void VideoComplete()
    {
        if (IsDestroyed) return;
        FadeCover(0f, SecondPart);
        if (Flare != null) Flare.SetActive(true);
        Music(true);
    }

    private IEnumerator<Wait> CatReturns()
    {
        CatEffect?.GetComponent<ParticleEffect>()?.Play();
        yield return Wait.Seconds(1f);
        if (Cat != null) Cat.Transform.LocalScale = Vector3.One;
        FadeCover(0f, SecondPart);
    }

    /// <summary>The second part of the dialogue: the fox may move again.</summary>
    public void SecondPart()
    {
        if (IsDestroyed) return;
        Freeze(false);
        SwitchOn(secondPart);
    }

    public void ThirdPart() => SwitchOn(thirdPart);

    /// <summary>Starts the friends' death scene.</summary>
    public void KillThemAll() => StartSequence(KilledFriends());

    private IEnumerator<Wait> KilledFriends()
    {
        Magic?.GetComponent<ParticleEffect>()?.Play();
        yield return Wait.Seconds(1f);
        Cat?.GetComponent<AnimationController>()?.Play(ElderNames.CatDeathState);
        Tobu?.GetComponent<AnimationController>()?.Play(ElderNames.FriendDeathState);
        yield return Wait.Seconds(1f);
        Portal?.GetComponent<ParticleEffect>()?.Play();
        yield return Wait.Seconds(1f);
        if (Crystals != null)
        {
            Crystals.SetActive(true);
            yield return Wait.Seconds(1f);
            Crystals.GetComponent<SimpleClipAnimation>()?.Play();
            yield return Wait.Seconds(2f);
        }
        else yield return Wait.Seconds(2f);
        DedDisappearFunc();
        yield return Wait.Seconds(3f);
        FadeCover(1f, null);
        yield return Wait.Seconds(2f);
        Tobu?.GetComponent<AnimationController>()?.Play(ElderNames.FriendIdleState);
        yield return Wait.Seconds(2f);
        FadeCover(0f, null);
        ThirdPart();
    }

    public IEnumerator<Wait> EnigmaDisappear()
    {
        Enigma?.GetComponent<IFinalBossRelocation>()?.Relocate(false);
        if (DedObject == null || Minion == null)
        {
            if (DedObject != null) VanishAtOnce();
            SecondPart();
            yield break;
        }
        VanishAtOnce();
        MinionEnemyParticle?.Play();
        MinionToDedParticle?.Play();
        yield return Wait.Seconds(1f);
        var body = Minion.GetComponent<RigidBody>();
        if (body != null) body.Simulated = true;
        StartSequence(FadeOut());
        StartSequence(MinionGrowing());
        float t = 0f;
        while (true)
        {
            Minion.Transform.LocalScale = Vector3.Lerp(Vector3.Zero, new Vector3(2f, 2f, 2f), Math.Min(t, 1f));
            if (t >= 1f) break;
            t += Time.DeltaTime * 0.5f;
            yield return default;
        }
        Minion.GetComponent<AnimationController>()?.SetBool(ElderNames.MinionActivatedBool, true);
        MinionToDedParticle?.Stop();
        SecondPart();
    }

    private void VanishAtOnce()
    {
        Ded?.GetComponent<AnimationController>()?.SetTrigger(ElderNames.DisappearTrigger);
        DedCont?.GetComponent<SimpleClipAnimation>()?.Play(ElderNames.DisappearClip);
        DedObject.SetActive(false);
        Appeared = false;
    }

    private IEnumerator<Wait> MinionGrowing()
    {
        yield return Wait.Seconds(1f);
        Minion?.GetComponent<AnimationController>()?.Play(ElderNames.MinionWakeState);
    }

    // ---- helpers ------------------------------------------------------------------------------------
    private void Freeze(bool on)
    {
        if (player == null || player.IsDestroyed) player = Engine.FindFirst<TavrinCharacterController>();
        if (player != null) player.Freezed = on;
    }

    private void FadeCover(float alpha, Action then)
    {
        var cover = Engine.GetLiveService<IScreenCover>();
        if (cover != null) cover.Fade(CoverType.Plain, alpha, CoverSeconds, then);
        else then?.Invoke();
    }

    private void Music(bool up)
    {
        var music = StartOptions.For(Engine)?.playMusic;
        if (music == null || music.IsDestroyed) return;
        if (up) music.FadeUp(MusicSeconds);
        else music.FadeDown(MusicSeconds);
    }

    private static void SwitchOn(SceneObject o)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(true);
    }

    private static Renderer[] RenderersOf(SceneObject o) =>
        o == null ? Array.Empty<Renderer>() : o.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();

    private void SetTransparency(float f)
    {
        for (int i = 0; i < fadeRenderers.Length; i++)
        {
            var list = fadeRenderers[i];
            if (list == null) continue;
            for (int j = 0; j < list.Length; j++) list[j].Material.SetFloat(Material.TransparencyProperty, f);
        }
    }

    /// <summary>How transparent the elder's body is now (1 invisible, 0 shown).</summary>
    public float Transparency => fadeRenderers[0] is { Length: > 0 } r ? r[0].Material.GetFloat(Material.TransparencyProperty) : (Appeared ? 0f : 1f);
}
