using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;

namespace Foxblade.Game.Level.Mechanics;

/// <summary>
/// One of a pair of portals: whatever enters it comes out of the other (<see cref="SecondDoor"/>).
/// The fox keeps its speed; a bullet or a pushed stone leaves at 6 units a second in the direction
/// <see cref="degree"/> (0 up, 90 right). The exit flashes and is closed for 1.7 s after each
/// passage, so a traveller is not sent straight back; a fox still standing in the exit when it
/// opens again is not sent back either, until it has stepped out.
/// </summary>
public class PortalWood : Component
{
    public const string ParticleFlashName = "ParticleFlash";
    public const float ExitSpeed = 6f;
    public const float ArrivalLift = 0.5f;
    public const float FlashDelaySeconds = 0.2f, ClosedSeconds = 1.5f;

    /// <summary>The other portal: it must carry a box collider and a "ParticleFlash". Scene data.</summary>
    public SceneObject SecondDoor;
    public ParticleEffect ParticleFlash, ParticleFlash2;
    public float degree = 90f;
    public Transform playerTransform;

    private BoxCollider exitBox, ownBox;
    private PortalWood exitPortal;
    /// <summary>Something this portal's partner put here, not yet stepped out of it; it is not sent back.</summary>
    private Transform arrived;

    private int heroPassedFrame = -1;

    protected override void OnFirstActive()
    {
        ParticleFlash = SceneObject.FindInChildren(ParticleFlashName)?.GetComponent<ParticleEffect>();
        ParticleFlash2 = SecondDoor?.FindInChildren(ParticleFlashName)?.GetComponent<ParticleEffect>();
        exitBox = SecondDoor?.GetComponent<BoxCollider>();
        exitPortal = SecondDoor?.GetComponent<PortalWood>();
        ownBox = GetComponent<BoxCollider>();
        playerTransform = Engine.FindWithTag(GameTags.Player)?.Transform;
    }

    protected override void OnFixedStep()
    {
        if (arrived == null || ownBox == null) return;
        // A point a little above its origin tells whether it is still inside (a fox's origin is at
        // its feet, which stand on the floor at the bottom edge of the box).
        var at = new Vector2(arrived.Position.X, arrived.Position.Y + ArrivalLift);
        if (arrived.SceneObject.IsDestroyed || !Inside(at)) arrived = null;
    }

    // The box's own area, whether or not it is switched on at the moment.
    private bool Inside(Vector2 p)
    {
        var c = Transform.Position;
        var centre = new Vector2(c.X + ownBox.Offset.X, c.Y + ownBox.Offset.Y);
        var half = ownBox.Size / 2f;
        return MathF.Abs(p.X - centre.X) <= half.X && MathF.Abs(p.Y - centre.Y) <= half.Y;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (SecondDoor == null || SecondDoor.IsDestroyed) return;
        var obj = other.SceneObject;
        var exit = SecondDoor.Transform.Position;
        // A traveller's colliders may hang on a child of the body that moves: the whole of it is carried.
        var body = obj.GetComponentInParent<RigidBody>();
        if (obj.CompareTag(GameTags.Player))
        {
            var hero = body != null ? body.Transform : playerTransform ?? obj.Transform;
            if (hero == arrived || heroPassedFrame == Time.FrameCount) return;
            heroPassedFrame = Time.FrameCount;
            PortalTravel.CarryHero(Engine, hero, exit);
            Sent(hero);
            ParticleFlash?.Play();
        }
        else if (obj.CompareTag(GameTags.Bullets) || obj.CompareTag(GameTags.ButtonStone))
        {
            var traveller = body != null ? body.Transform : obj.Transform;
            if (traveller == arrived) return;
            PortalTravel.Move(traveller, exit);
            Sent(traveller);
            if (body != null) body.Velocity = ExitSpeed * MathHelper.DegreeToVector2(degree, 1f);
            ParticleFlash?.Play();
        }
    }

    private void Sent(Transform traveller)
    {
        if (exitBox != null) exitBox.Enabled = false;
        if (exitPortal != null) exitPortal.arrived = traveller;
        StartSequence(Rearm());
    }

    private IEnumerator<Wait> Rearm()
    {
        yield return Wait.Seconds(FlashDelaySeconds);
        ParticleFlash2?.Play();
        yield return Wait.Seconds(ClosedSeconds);
        if (exitBox != null && !exitBox.IsDestroyed) exitBox.Enabled = true;
    }
}
