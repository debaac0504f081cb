using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// Marks a minion and carries the glow it wakes with: each call of <see cref="ActivateMinion"/>
/// (the elder's fading magic calls it again and again) keeps it active and sparks its
/// "EnemyParticle" once more.
/// </summary>
public sealed class Minion : Component, IMinionWaking
{
    public bool Activated = true;
    public SceneObject EnemyParticle;
    /// <summary>
    /// Placed for the elder's scene: it waits unseen (scale 0, no physics, blind) until his magic
    /// grows it; scene data. The fox's respawns leave it waiting (they would switch its physics on
    /// at no size), and once grown and beaten it stays beaten: it is the one servant made of him.
    /// </summary>
    public bool Hidden;

    private ParticleEffect glow;

    protected override void OnCreated()
    {
        if (!Hidden) return;
        Transform.LocalScale = Vector3.Zero;
        var body = GetComponent<RigidBody>();
        if (body != null) body.Simulated = false;
        var c = GetComponent<EnemyController>();
        if (c != null)
        {
            c.canSeeBackAndFront = false;
            c.doNotRespawn = true;
        }
    }

    protected override void OnFirstActive() => Find();

    private void Find()
    {
        EnemyParticle ??= SceneObject.FindInChildren(MinionNames.EnemyParticle);
        glow ??= EnemyParticle?.GetComponent<ParticleEffect>();
    }

    public void ActivateMinion()
    {
        Activated = true;
        Find();
        glow?.Play();
    }
}
