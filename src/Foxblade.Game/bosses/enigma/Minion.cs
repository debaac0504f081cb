using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;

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

    private ParticleEffect glow;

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
