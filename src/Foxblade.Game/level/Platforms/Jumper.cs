using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Platforms;

/// <summary>
/// The ruins' catapult. The fox standing on it lights its "TobuON" and a jump from it takes the
/// catapult's <see cref="jumpForce"/>. A pushed stone (tag "ButtonStone") rolling onto it is
/// thrown: the fox stands still, the stone is stopped, and 0.85 s later it flies along its clip
/// with the camera following it; 2 s later the camera comes back to the fox and a second after
/// that the fox is free. With a <see cref="landingPoint"/> the flight is an arc from where the stone
/// lies to that point (its clip is made for the throw); a stone with neither a clip nor a landing
/// point stays on the catapult.
/// </summary>
public sealed class Jumper : Component, IJumper
{
    public const string TobuOn = "TobuON";
    public const string PushState = "JumperPush";
    public const float StopDelay = 0.1f, LaunchDelay = 0.75f, FlightSeconds = 2f, ReturnDelay = 1f;
    public const float FlightHeight = 4f;
    public const float ProbeLeft = 1f, ProbeRight = 0.6f, ProbeLift = 0.15f;
    /// <summary>How far the arm rises over the pad (the probe for a fox standing on it lies just above).</summary>
    public const float ArmHeight = 0.3f;
    public const string FlightClipName = "Flight";

    public int jumpForce = 1400;
    public SceneObject mainCamera;
    public SceneObject Player;
    public SceneObject Stone;
    public bool StoneFly;
    /// <summary>Where a thrown stone lands; scene data, optional.</summary>
    public Transform landingPoint;

    private PhysicsWorld physics;
    private AnimationController animator;
    private BoxCollider pad;
    private int tobuParam = -1;
    private readonly List<RaycastHit> crossed = new(4);

    float IJumper.jumpForce => jumpForce;
    void IJumper.PlayPush() => PlayPushAnimation();

    /// <summary>How many stones it has thrown (for the level's tests).</summary>
    public int Throws { get; private set; }

    protected override void OnFirstActive()
    {
        mainCamera = Engine.Find(GameTags.MainCamera);
        Player = Engine.FindWithTag(GameTags.Player);
        physics = Engine.GetService<PhysicsWorld>();
        animator = GetComponent<AnimationController>();
        // The pad's solid box, not its picture: a world without the art sees the fox on it the same.
        var boxes = new List<BoxCollider>();
        SceneObject.GetComponents(boxes);
        pad = boxes.Find(b => !b.IsTrigger);
        if (animator != null) tobuParam = animator.GetParameterIndex(TobuOn);
    }

    protected override void OnFixedStep()
    {
        if (StoneFly || physics == null || animator == null || tobuParam < 0) return;
        var p = Transform.Position;
        float x = p.X + (pad != null ? pad.Offset.X : 0f);
        float top = p.Y + (pad != null ? pad.Offset.Y + pad.Size.Y / 2f : 0f) + ArmHeight + ProbeLift;
        var hit = physics.Linecast(new Vector2(x - ProbeLeft, top), new Vector2(x + ProbeRight, top), GameLayers.Mask(GameLayers.Player));
        animator.SetBool(tobuParam, hit.Collider != null && hit.Collider.SceneObject.CompareTag(GameTags.Player));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (StoneFly || other is not BoxCollider || !other.SceneObject.CompareTag(GameTags.ButtonStone)) return;
        if (animator != null && tobuParam >= 0) animator.SetBool(tobuParam, true);
        StoneFly = true;
        Stone = other.SceneObject;
        Follow(Stone.Transform);
        StartSequence(Throw());
    }

    /// <summary>The catapult's arm swings (a jump from it or a throw) with its sound.</summary>
    public void PlayPushAnimation()
    {
        if (animator != null && animator.HasState(PushState)) animator.Play(PushState);
        GetComponent<SoundSource>()?.Play();
    }

    private IEnumerator<Wait> Throw()
    {
        var fox = Player?.GetComponent<TavrinCharacterController>();
        if (fox != null) fox.Freezed = true;
        yield return Wait.Seconds(StopDelay);
        var body = Stone != null ? Stone.GetComponent<RigidBody>() : null;
        if (body != null) body.Velocity = Vector2.Zero;
        yield return Wait.Seconds(LaunchDelay);
        var clip = Stone != null ? Stone.GetComponent<SimpleClipAnimation>() : null;
        if (clip == null && Stone != null && landingPoint != null) clip = Stone.AddComponent(new SimpleClipAnimation());
        bool thrown = false;
        if (clip != null)
        {
            if (landingPoint != null) ArcTo(clip, Stone.Transform.Position, landingPoint.Position);
            if (body != null) body.Simulated = false;
            thrown = clip.Play();
            if (animator != null && tobuParam >= 0) animator.SetBool(tobuParam, false);
            PlayPushAnimation();
            if (thrown) Throws++;
        }
        yield return Wait.Seconds(FlightSeconds);
        if (body != null && !body.IsDestroyed) { body.Simulated = true; body.Velocity = Vector2.Zero; }
        if (Player != null) Follow(Player.Transform.Find(HeroTemplate.ObjectForCameraName) ?? Player.Transform);
        yield return Wait.Seconds(ReturnDelay);
        StoneFly = false;
        Stone = null;
        if (fox != null) fox.Freezed = false;
    }

    private void Follow(Transform target)
    {
        var follow = mainCamera?.GetComponent<Camera2DFollow>();
        if (follow != null && target != null) follow.target = target;
    }

    // The flight as the stone's clip: up and over to the landing point in the flight's time.
    private static void ArcTo(SimpleClipAnimation animation, Vector3 from, Vector3 to)
    {
        var clip = new AnimationClip(FlightClipName, FlightSeconds * 0.9f);
        var track = clip.Position("");
        float top = MathF.Max(from.Y, to.Y) + FlightHeight;
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            float x = from.X + (to.X - from.X) * t;
            // A parabola through both ends whose peak is FlightHeight above the higher one.
            float y = (1 - t) * (1 - t) * from.Y + 2 * (1 - t) * t * (2 * top - (from.Y + to.Y) / 2f) + t * t * to.Y;
            track.Key(clip.Length * t, new Vector3(x, y, from.Z));
        }
        animation.Clips.Clear();
        animation.Clips.Add(clip);
        animation.DefaultClip = clip;
    }
}
