using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Destructibles;

/// <summary>
/// A breakable thing (a crate, a pot, a rotten plank, the first level's bridge): broken, it plays
/// its sound, drops its items, goes away and leaves a scatter of pieces thrown up and about, and
/// may let go of a stone it held up. A self-destroyable one breaks when the fox touches it or it
/// lands on the ground; any other breaks under a trap stone (unless it is a "Destroyable" one the
/// fox's sword is for) or a bullet.
/// </summary>
public sealed class DestoyedObject : Component, IBreakable
{
    public const string DropItemsMessage = "DropItems";

    /// <summary>The pieces: a parent whose direct children each carry a rigid body.</summary>
    public SceneObject brokenbits;
    public SceneObject stone;
    public bool SelfDestroyable;
    public bool dosmtwhenDestroy;
    public bool AlreadyDestroing;

    /// <summary>The pieces made by the break, for the scene's scripts and tests; null before.</summary>
    public SceneObject Pieces { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || AlreadyDestroing) return;
        var tag = other.SceneObject.Tag;
        if (SelfDestroyable)
        {
            if (tag == GameTags.Player || tag == GameTags.LocationGround && !other.IsTrigger) BreakIt();
            return;
        }
        if (tag == GameTags.TrapStone && SceneObject.Tag != GameTags.Destroyable || tag == GameTags.Bullets) BreakIt();
    }

    public void BreakIt()
    {
        if (AlreadyDestroing || IsDestroyed) return;
        var random = Engine.Random;
        var sound = GetComponent<SoundSource>();
        if (sound != null && sound.Clip != null)
        {
            sound.Volume = random.Range(0.8f, 1f);
            sound.Pitch = random.Range(1f, 2f);
            sound.Play();
        }
        AlreadyDestroing = true;
        SceneObject.SendMessage(DropItemsMessage);
        Engine.Destroy(SceneObject);
        if (brokenbits != null)
        {
            Pieces = Engine.Instantiate(brokenbits, Transform.Position, Quaternion.Identity);
            Pieces.Transform.LocalScale = Transform.LocalScale;
            // The object goes away at the end of the frame; its sound plays on from the pieces.
            if (sound != null && sound.Clip != null)
                (Pieces.GetComponent<SoundSource>() ?? Pieces.AddComponent(new SoundSource())).PlayOneShot(sound.Clip, sound.Volume);
            var t = Pieces.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var body = t.GetChild(i).SceneObject.GetComponent<RigidBody>();
                if (body == null || body.BodyType == RigidBodyType.Static) continue;
                body.Velocity = new Vector2(random.Range(-2f, 2f), random.Range(-5f, 10f));
                t.GetChild(i).LocalEulerAngles = new Vector3(0f, 0f, random.Range(-30, 30));
            }
        }
        if (dosmtwhenDestroy && stone != null)
        {
            var circle = stone.GetComponent<CircleCollider>();
            if (circle != null) circle.IsTrigger = true;
        }
    }
}
