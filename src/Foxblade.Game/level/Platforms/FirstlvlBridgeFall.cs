using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Destructibles;
using Foxblade.Game.Level.Pickups;
using EngineCamera = Foxblade.Engine.Rendering.Camera;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// The first level's old bridge. When the fox steps on it the camera turns to the far bank and
/// the fox stands still; two seconds later the cat's taunt starts (its dialogue trigger moves onto
/// the fox). When that dialogue closes at <see cref="CatLine"/> the cat takes the crystal, the
/// camera comes back to the fox, the bridge shakes with a crash and breaks, and the fox falls with
/// it, free again. The scene plays once.
/// </summary>
public sealed class FirstlvlBridgeFall : Component
{
    public const int CatLine = 26;
    public const float CameraSize = 7f;
    public const float WaitBeforeDialogue = 2f;
    public static readonly Vector2 TriggerOffset = new(0f, 5f);
    public const string TakeBool = "Take";
    public const float ShakeSeconds = 2f, ShakeSpeed = 7f, ShakeMagnitude = 2f;

    public SceneObject Sound;
    public TavrinCharacterController Player;
    public SceneObject Cat;
    public SceneObject Crystall;
    public SceneObject CamObject;
    public SceneObject TextTrigger;
    public IDialogueBox theTextBox;

    private EventHandler boxClosed;
    private bool started;

    /// <summary>The bridge has broken.</summary>
    public bool Fallen { get; private set; }

    protected override void OnFirstActive()
    {
        theTextBox ??= Engine.GetLiveService<IDialogueBox>();
        boxClosed = BoxClosed;
        if (theTextBox != null) theTextBox.onDeactivate += boxClosed;
        else Engine.Log.Error($"{SceneObject.Path}: the scene has no dialogue box; the bridge falls when the fox steps on it.");
    }

    protected override void OnDestroyed()
    {
        if (theTextBox != null && boxClosed != null) theTextBox.onDeactivate -= boxClosed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (started || other == null || other.SceneObject.Tag != GameTags.Player) return;
        Player = other.SceneObject.GetComponent<TavrinCharacterController>() ?? Engine.FindFirst<TavrinCharacterController>();
        if (Player == null) return;
        started = true;
        var cam = Engine.Find(GameTags.MainCamera);
        var camera = cam?.GetComponent<EngineCamera>();
        if (camera != null) camera.OrthographicSize = CameraSize;
        var follow = cam?.GetComponent<Camera2DFollow>();
        if (follow != null && CamObject != null) follow.target = CamObject.Transform;
        // The area works once: its own trigger goes off (the deck the fox stands on stays).
        var own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
        Player.Freezed = true;
        StartSequence(StartDialogue());
    }

    private IEnumerator<Wait> StartDialogue()
    {
        yield return Wait.Seconds(WaitBeforeDialogue);
        var box = TextTrigger?.GetComponent<BoxCollider>();
        if (box != null) box.Offset = TriggerOffset;
        else if (theTextBox == null) CatGetCrystall(); // no dialogue at all: the scene plays on without it
    }

    private void BoxClosed(object sender, EventArgs e)
    {
        if (IsDestroyed || theTextBox == null || theTextBox.currentLine != CatLine || Fallen) return;
        CatGetCrystall();
    }

    /// <summary>The cat takes the crystal and the bridge breaks.</summary>
    public void CatGetCrystall()
    {
        if (Player == null || Player.IsDestroyed) Player = Engine.FindFirst<TavrinCharacterController>();
        if (Player != null) Player.Freezed = true;
        StartSequence(CatTakes());
    }

    private IEnumerator<Wait> CatTakes()
    {
        var animator = Cat?.GetComponent<AnimationController>();
        animator?.SetBool(TakeBool, true);
        yield return Wait.Seconds(1f);
        Crystall?.GetComponent<FadeInOutObject>()?.FadeOut();
        var flare = Crystall?.FindInChildren(TakeCrystal.LensFlareName);
        if (flare != null) flare.SetActive(false);
        yield return Wait.Seconds(1f);
        animator?.SetBool(TakeBool, false);
        yield return Wait.Seconds(1f);
        var follow = Engine.Find(GameTags.MainCamera)?.GetComponent<Camera2DFollow>();
        if (follow != null && Player != null) follow.target = Player.SceneObject.Transform.Find(HeroTemplate.ObjectForCameraName) ?? Player.Transform;
        yield return Wait.Seconds(1f);
        GetComponent<PerlinShake>()?.PlayShake(ShakeSeconds, ShakeSpeed, ShakeMagnitude, true);
        Sound?.GetComponent<SoundSource>()?.Play();
        yield return Wait.Seconds(1f);
        Fallen = true;
        if (Player != null) Player.Freezed = false;
        var destroyed = GetComponent<DestoyedObject>();
        if (destroyed != null) destroyed.BreakIt();
        else Engine.Destroy(SceneObject);
    }
}
