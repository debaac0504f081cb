using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>
/// The entrance of one arena of the sorcerer's fight. The fox stepping in opens the phase once: he
/// starts shooting and calling minions, his bar shows, the boss theme plays, and the arena's
/// crystals open one a second (each becoming his current crystal, the minions rising at its foot).
/// When none of them is open any more the phase is over and he moves on.
/// </summary>
public sealed class Lvl7bossTrigger : Component
{
    public const float CrystalStepSeconds = 1f;
    public const int AlwaysShootingPoint = 4;

    public SceneObject[] CrystalConts;
    public SceneObject Enigma;
    public ParticleEffect CenterPartical;
    public bool isActivated;
    public Enigma enigmaController;
    /// <summary>Phases this arena has opened and closed.</summary>
    public int PhasesOpened, PhasesClosed;

    private EnigmaCrystal[] crystals;

    protected override void OnFirstActive()
    {
        crystals = new EnigmaCrystal[CrystalConts?.Length ?? 0];
        for (int i = 0; i < crystals.Length; i++) crystals[i] = CrystalOf(CrystalConts[i]);
        if (Enigma == null) return;
        CenterPartical = Enigma.FindInChildren(EnigmaNames.CenterPartical)?.GetComponent<ParticleEffect>();
        enigmaController = Enigma.GetComponent<Enigma>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.SceneObject.CompareTag(GameTags.Player) || isActivated || enigmaController == null) return;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        isActivated = true;
        PhasesOpened++;
        var boss = enigmaController;
        boss.ResetMinionTimer();
        boss.ShowHealthBar();
        boss.isShooting = true;
        Engine.GetService<IBossMusicPlayer>()?.PlayBossMusic();
        if (boss.CurrentRelocationPoint == AlwaysShootingPoint) boss.isShootingAlways = true;
        CenterPartical?.Play();
        StartSequence(OpenCrystals());
    }

    /// <summary>An entry is the crystal itself or the stand that holds it (a map places stands).</summary>
    public static EnigmaCrystal CrystalOf(SceneObject entry)
    {
        if (entry == null) return null;
        return entry.GetComponent<EnigmaCrystal>() ?? entry.GetComponentInChildren<EnigmaCrystal>(includeInactive: true);
    }

    private IEnumerator<Wait> OpenCrystals()
    {
        for (int i = 0; i < crystals.Length; i++)
        {
            var crystal = crystals[i];
            if (crystal == null || crystal.IsDestroyed) continue;
            // The crystal's stand marks the floor where minions rise.
            var ground = crystal.Transform.Parent?.SceneObject.FindInChildren(EnigmaNames.CrystalGround);
            if (ground != null) enigmaController.currentCrystalBottom = ground.Transform.Position;
            enigmaController.currentCrystal = crystal;
            crystal.Activate();
            yield return Wait.Seconds(CrystalStepSeconds);
        }
    }

    protected override void OnFrame()
    {
        if (!isActivated || AnyOpen()) return;
        isActivated = false;
        PhasesClosed++;
        CenterPartical?.Stop();
        enigmaController?.Relocate(false);
    }

    private bool AnyOpen()
    {
        if (crystals == null) return false;
        for (int i = 0; i < crystals.Length; i++)
        {
            var crystal = crystals[i];
            if (crystal != null && !crystal.IsDestroyed && crystal.isActive) return true;
        }
        return false;
    }
}
