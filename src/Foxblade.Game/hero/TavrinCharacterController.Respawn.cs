using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Sequences;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

// The fox's death and respawn: at the last checkpoint while lives last (the cover darkens, the fox
// comes back with full health and the enemies come back to their posts), else the death panel.
public partial class TavrinCharacterController
{
    // ---- death and respawn -----------------------------------------------------------------------
    /// <summary>The death animation has run: respawn while lives last, else hand over to the death panel.</summary>
    public void Respawn()
    {
        if (stats.currentLives < 2)
        {
            var cover = Engine.GetService<IScreenCover>();
            if (cover != null) cover.Fade(0.75f, 1f, showDeadPanel);
            else StartSequence(ShowDeadPanelAfter(1f));
            return;
        }
        stats.CurrentLives = stats.currentLives - 1;
        Stunned = true;
        Freezed = true;
        Transform.LocalScale = Vector3.Zero;
        RespawnClock.FromDeath(this);
    }

    /// <summary>Starts the second half of the respawn at once: after a paid respawn.</summary>
    public void StartDeathCorutine() => RespawnClock.FromCover(this);

    private HeroRespawn respawnClock;
    // On the hero's template; a hero built without one gets it the first time it dies.
    private HeroRespawn RespawnClock => respawnClock ??= GetComponent<HeroRespawn>() ?? SceneObject.AddComponent(new HeroRespawn());

    private IEnumerator<Wait> ShowDeadPanelAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        ShowDeadPanel();
    }

    private void ShowDeadPanel()
    {
        Time.TimeScale = 0f;
        var run = Engine.GetService<ILevelRunState>();
        if (run != null) run.inGame = false;
        var panel = Engine.GetService<IDeathPanelHost>();
        if (panel != null) panel.OpenDeathPanel();
        else Engine.Log.Error($"Hero '{SceneObject.Path}': the last life is lost but the scene has no death panel to open.");
        LastLifeLost?.Invoke();
    }

    /// <summary>The respawn's second step: the screen covered.</summary>
    internal void CoverForRespawn() => Engine.GetService<IScreenCover>()?.Fade(1f, 0.7f);

    /// <summary>The respawn's third step: at the checkpoint behind the cover, which lifts.</summary>
    internal void ComeBack()
    {
        Time.TimeScale = 1f;
        var run = Engine.GetService<ILevelRunState>();
        if (run != null) run.inGame = true;
        m_rigidbody2D.Constraints = RigidBodyConstraints.FreezeRotation;
        Transform.SetParent(null, true);

        var target = payedRespawn && SecretCheckPoint != null ? SecretCheckPoint : checkPoint;
        if (target != null)
        {
            var t = target.Position;
            Transform.Position = new Vector3(t.X, t.Y, RespawnDepth) + new Vector3(0f, 1f, 0f);
            if (mainCamera != null) mainCamera.Transform.Position = new Vector3(t.X, t.Y, mainCamera.Transform.Position.Z);
        }
        if (SwordLighting != null) SwordLighting.Transform.LocalScale = Vector3.One;
        if (payedRespawn) payedRespawn = false;

        if (cameraFollow != null) cameraFollow.Enabled = false;
        Engine.GetService<IScreenCover>()?.Fade(0f, 1f);
        TavrinStats.PlayParticles(RespawnEffect);
    }

    /// <summary>The respawn's last step: the fox shown, free and whole again, and the foes back.</summary>
    internal void Reappear()
    {
        animator.Play("Respawn");
        m_FacingRight = true;
        Transform.LocalScale = Vector3.One;
        ApplyFacingScales();
        m_rigidbody2D.Simulated = true;
        m_rigidbody2D.Velocity = Vector2.Zero;
        Stunned = false;
        Freezed = false;
        if (cameraFollow != null) cameraFollow.Enabled = true;
        isAlive = true;
        RespawnEnemies();
        Enabled = true;
        stats.RestoreStats();
        stats.Enabled = true;
    }

    private void RespawnEnemies()
    {
        var saved = Engine.GetService<GameManager>() ?? GameManager.Instance;
        if (bossHealthCanvas != null && saved.CurrentLevelNumber != BossCanvasKeptInLevel) bossHealthCanvas.Enabled = false;
        Engine.FindAllWithTag(GameTags.Enemy, enemies);
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i].GetComponent<IRespawnableEnemy>();
            if (enemy != null && !enemy.boss && !enemy.doNotRespawn) enemy.Respawn();
        }
    }
}
