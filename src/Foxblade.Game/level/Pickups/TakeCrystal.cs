using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Camera;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Level.Pickups;

/// <summary>
/// An altar holding a story crystal. Once its switch is worked the crystal fades away, its flare
/// goes out, the altar chimes, whatever the altar wakes (a boss, <see cref="ActivateItToo"/>)
/// wakes, and the fox plays its take animation. It happens once.
/// </summary>
public sealed class TakeCrystal : Component
{
    public const string LensFlareName = "LensFlare";
    public const string TakeTrigger = Foxblade.Game.Hero.HeroNames.TakeSmt;
    // The shake after a waking that cracks the altar: within the range of the game's other shakes.
    public const float ShakeDelay = 1f;
    public const float ShakeDuration = 1f;
    public const float ShakeSpeed = 7f;
    public const float ShakeMagnitude = 1f;

    /// <summary>The switch that takes the crystal; set in scene data.</summary>
    public ActivateObject Activator;
    public bool isOpen;
    public bool canOpen;
    public SceneObject player;
    /// <summary>The crystal on the altar (a <see cref="FadeInOutObject"/> and a "LensFlare"); set in scene data.</summary>
    public SceneObject Crystal;
    /// <summary>Switched on when the crystal is taken; optional, set in scene data.</summary>
    public SceneObject ActivateItToo;

    private readonly List<Component> scratch = new();

    protected override void OnFirstActive() => player = Engine.FindWithTag(GameTags.Player);

    protected override void OnFrame()
    {
        if (isOpen) return;
        canOpen = Activator != null && !Activator.IsDestroyed && Activator.activated;
        if (!canOpen) return;
        isOpen = true;

        if (Crystal != null && !Crystal.IsDestroyed)
        {
            Crystal.GetComponent<FadeInOutObject>()?.FadeOut();
            var flare = Crystal.FindInChildren(LensFlareName)?.GetComponent<Renderer>();
            if (flare != null) flare.Enabled = false;
        }
        GetComponent<SoundSource>()?.Play();

        if (ActivateItToo != null && !ActivateItToo.IsDestroyed) ActivateItToo.SetActive(true);
        scratch.Clear();
        SceneObject.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is not IAltarWakes wakes) continue;
            wakes.Activate();
            if (wakes.ShakesAltar) StartSequence(ShakeLater());
        }
        scratch.Clear();

        if (player == null || player.IsDestroyed) player = Engine.FindWithTag(GameTags.Player);
        player?.GetComponent<AnimationController>()?.SetTrigger(TakeTrigger);
    }

    private IEnumerator<Wait> ShakeLater()
    {
        yield return Wait.Seconds(ShakeDelay);
        GetComponent<PerlinShake>()?.PlayShake(ShakeDuration, ShakeSpeed, ShakeMagnitude, true);
    }
}
