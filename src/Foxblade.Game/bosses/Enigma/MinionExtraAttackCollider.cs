using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// The shock wave's trigger area: the first touch of the fox switches the area off and tells the
/// listeners (the minion's <see cref="MinionController.DoExtraDamade"/>), so one wave hits once.
/// </summary>
public sealed class MinionExtraAttackCollider : Component
{
    /// <summary>Who hears of a hit; set in scene data (the minion's template wires its own controller).</summary>
    public event Action OnPlayerHit;

    /// <summary>The controller whose wave this is; the template links it so every copy calls its own minion.</summary>
    public MinionController owner;

    public bool HasListeners => OnPlayerHit != null || owner != null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.SceneObject.CompareTag(GameTags.Player) || !HasListeners) return;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        owner?.DoExtraDamade();
        OnPlayerHit?.Invoke();
    }
}
