using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Enemies;

/// <summary>
/// The boss theme plays while a boss has the fox in sight: its controller starts it on a sighting,
/// and this puts the level's own music back once the boss is dead or has not seen the fox for
/// <see cref="forgetSeconds"/>. A sighting after that starts the theme again.
/// </summary>
public sealed class BossMusicWhileSeen : Component
{
    public float forgetSeconds = 4f;
    public bool bossMusicOn;

    private EnemyController controller;
    private double lastSeen;

    protected override void OnFirstActive() => controller = GetComponent<EnemyController>();

    protected override void OnFixedStep()
    {
        if (controller == null) return;
        bool alive = controller.isAlive;
        if (alive && controller.TargetDetected)
        {
            lastSeen = Time.GameTime;
            if (!bossMusicOn)
            {
                bossMusicOn = true;
                Engine.GetService<IBossMusicPlayer>()?.PlayBossMusic();
            }
            return;
        }
        if (bossMusicOn && (!alive || Time.GameTime - lastSeen >= forgetSeconds))
        {
            bossMusicOn = false;
            Engine.GetService<IBossMusicPlayer>()?.PlayBackgroundMusic();
        }
    }
}
