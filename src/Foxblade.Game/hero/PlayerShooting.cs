using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>
/// The fox's magic shot: holding "Fire3" spends energy and, a moment later, launches a bullet the
/// way the fox faced when the button was pressed. A shot cools down for <see cref="shootingRate"/>
/// seconds.
/// </summary>
public class PlayerShooting : Component
{
    public SceneObject bulletLeft, bulletRight;
    public SceneObject bullet;
    public float shootingRate = 1f;
    public float shootingOffset = 1f;
    public float lifetime = 2f;
    public Vector3 bulletSpeed;
    public Vector3 AddCoord;
    public float takesEnergy = 10f;
    public bool isShooting;
    public AnimationController animator;
    public TavrinCharacterController controller;
    public TavrinStats tavrinStats;
    public SceneObject shotBullet;
    public bool facingRight;

    // The shot waiting to leave (its template and side as pressed) and the cool-down.
    private ShotClock release, reload;
    private SceneObject pendingTemplate;
    private bool pendingRight;

    protected override void OnFirstActive()
    {
        animator = GetComponent<AnimationController>();
        controller = GetComponent<TavrinCharacterController>();
        tavrinStats = GetComponent<TavrinStats>();
    }

    protected override void OnFrame()
    {
        if (tavrinStats != null && controller != null)
        {
            var button = Engine.GetService<IRangeAttackButton>();
            if (button != null) button.Interactable = tavrinStats.HasEnoughEnergy();
            bool paused = Engine.GetService<IPauseState>()?.isPaused ?? false;
            if (!controller.Freezed && !controller.Stunned && !paused && tavrinStats.isAlive && Input.GetButton("Fire3")) Shot();
        }
        // After the button, as a timed wait would come due after the frame calls.
        if (release.Due(Time)) Launch(pendingTemplate, pendingRight);
        if (reload.Due(Time))
        {
            isShooting = false;
            animator?.SetBool(HeroNames.IsShooting, false);
        }
    }

    protected override void OnDisabled()
    {
        // The fox switched off mid-shot: the shot is dropped and the next one may come once back.
        release.Cancel();
        reload.Cancel();
        pendingTemplate = null;
        isShooting = false;
    }

    public void Shot()
    {
        if (isShooting || !tavrinStats.HasEnoughEnergy()) return;
        facingRight = controller.FacingRight;
        tavrinStats.UseEnergy(takesEnergy);
        bullet = facingRight ? bulletRight : bulletLeft;
        pendingTemplate = bullet;
        pendingRight = facingRight;
        release.Start(Time, shootingOffset);
        reload.Start(Time, shootingRate);
        isShooting = true;
        animator?.SetTrigger(HeroNames.MagicAttack);
    }

    private void Launch(SceneObject template, bool right)
    {
        pendingTemplate = null;
        if (template == null) return;
        float ax = MathF.Abs(AddCoord.X);
        AddCoord = new Vector3(right ? ax : -ax, AddCoord.Y, AddCoord.Z);
        shotBullet = TemplatePool.Of(Engine).Take(template, Transform.Position + AddCoord, Quaternion.Identity);
        var body = shotBullet.GetComponent<RigidBody>();
        if (body != null) body.Velocity = new Vector2(bulletSpeed.X * (right ? 1f : -1f), bulletSpeed.Y);
        var damage = shotBullet.GetComponent<Damage>();
        if (damage != null) damage.damage = tavrinStats.TavrinMagicDamage + Engine.Random.Range(-1, 2);
        shotBullet.GetComponent<Bullet>()?.DestroyAfterLifeTime(lifetime);
    }
}
