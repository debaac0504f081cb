using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Input;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Camera;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>
/// Turns input into the fox's motion and actions: running, crouch-walking, the jump and one
/// double jump per jump, blocking, starting sword swings, turning, pushing stones, and the
/// freeze, stun and slow-down that other parts of the game impose. It also notices death and runs
/// the respawn at the last checkpoint (TavrinCharacterController.Respawn.cs).
///
/// Two small comforts sit on top of the rules: a ground jump still works for
/// <see cref="coyoteTime"/> seconds after running off a ledge, and a press made up to
/// <see cref="jumpBufferTime"/> seconds before landing jumps on landing. Neither gives a second
/// double jump, and holding "Jump" never repeats a jump.
/// </summary>
public partial class TavrinCharacterController : Component
{
    public const float pushRadius = 0.3f;
    public const float k_CeilingRadius = 0.01f;
    public const float DoubleJumpForce = 700f;
    public const float FallAnimationSpeed = 5f;
    public const float AttackRunSpeed = 3f;
    public const float SlowedRatio = 0.5f;
    public const float RespawnDepth = -2.56f;
    public const int BossCanvasKeptInLevel = 7;
    public static readonly Color SlowedGlow = new(0f, 185f / 255f, 1f, 0f);
    public static readonly Color NormalGlow = new(108f / 255f, 91f / 255f, 68f / 255f, 0f);

    public const string PushCheckName = "PushCheck", WeaponTriggerName = "WeaponTrigger", SwordName = "sword",
        DoubleJumpName = "DoubleJump", PlayerObjectName = "PlayerObject", SwordLightingName = "SwordLighting",
        SlashName = "slash", Slash2Name = "slash2", KrestSlashName = "KrestSlash", LineSlashName = "LineSlash",
        DeathEffectName = "DeathEffect", RespawnEffectName = "RespawnEffect", BossBarPath = "UI/EnemyHealthBar",
        BodyColliderName = "BodyCollider";

    public float m_MaxSpeed = 10f;
    public float initialMaxSpeed = 10f;
    public float m_JumpForce = 400f;
    public float m_CrouchSpeed = 0.36f;
    public bool m_AirControl;
    public Transform checkPoint;
    public Transform SecretCheckPoint;
    public Transform pushCheck;
    public float ComboPoints;
    public bool canPush;
    public bool isGrounded;
    public AnimationController animator;
    public RigidBody m_rigidbody2D;
    public Camera2DFollow cameraFollow;
    public SceneObject weaponTrigger;
    public TavrinStats stats;
    public List<SceneObject> enemies = new();
    public SceneObject weapon;
    /// <summary>The sword drawn in the fox's hand (the rig's part of the same name), shown and hidden with <see cref="weapon"/>.</summary>
    public SceneObject swordLook;
    public bool payedRespawn;
    public SceneObject DoubleJumpParticle;
    public BasicStats enemyStats;
    public bool candoublejump;
    public bool canfly;
    public bool attacking;
    public bool blocking;
    public bool isAlive;
    public bool m_FacingRight = true;
    public bool m_Jump;
    public bool m_freezed;
    public bool crouch;
    public float moveHorizontally;
    public bool Stunned;
    public bool ExtraDamaged;
    public bool SlowedDown;
    /// <summary>Hanging in a climbable wall (set by the wall while the fox is in it): the stick moves it no way sideways.</summary>
    public bool Climbing;
    public GroundChecker groundChecker;
    public Canvas bossHealthCanvas;
    public HeroLook playerRenderer;
    public SoundSource AudioTobuRun, AudioTobuJump, AudioTobuDamage, AudioTobuDeath, AudioTobuGrounded;
    public SceneObject SwordLighting, slash, slash2, KrestSlash, LineSlash;
    public SceneObject DeathEffect;
    public SceneObject mainCamera;
    public SceneObject RespawnEffect;
    /// <summary>
    /// The child carrying the body's colliders (optional). It is scaled against the hero's mirror
    /// so its shapes stay the same in the world and the physics need not rebuild them at each turn.
    /// </summary>
    public Transform bodyColliders;

    /// <summary>Seconds after leaving a ledge during which a ground jump still works (0 turns it off).</summary>
    public float coyoteTime = 0.1f;
    /// <summary>Seconds a press just before landing is remembered (0 turns it off).</summary>
    public float jumpBufferTime = 0.12f;

    private float sinceGrounded = float.PositiveInfinity;
    private float sinceBufferedPress = float.PositiveInfinity;
    private readonly Collider[] pushResults = new Collider[8];
    private PhysicsWorld physics;
    private Action showDeadPanel;

    public bool FacingRight => m_FacingRight;

    public bool Freezed
    {
        get => m_freezed;
        set
        {
            m_freezed = value;
            if (m_rigidbody2D == null) return;
            if (value)
            {
                StopRunSound();
                m_rigidbody2D.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation;
            }
            else
            {
                m_rigidbody2D.Constraints = RigidBodyConstraints.FreezeRotation;
            }
        }
    }

    /// <summary>Names the first child that a hero needs and <paramref name="hero"/> lacks, or null when it has them all.</summary>
    public static string MissingRequiredPart(SceneObject hero)
    {
        if (hero.FindInChildren(PlayerObjectName) == null) return PlayerObjectName;
        if (hero.GetComponentInChildren<GroundChecker>() == null) return nameof(GroundChecker);
        if (hero.GetComponent<RigidBody>() == null) return nameof(RigidBody);
        return null;
    }

    // ---- start ---------------------------------------------------------------------------------
    protected override void OnFirstActive()
    {
        var obj = SceneObject;
        string missing = MissingRequiredPart(obj);
        if (missing != null)
        {
            Engine.Log.Error($"Hero '{obj.Path}': required part '{missing}' is missing; the controller is switched off.");
            Enabled = false;
            return;
        }
        physics = Engine.GetService<PhysicsWorld>();
        animator = GetComponent<AnimationController>();
        m_rigidbody2D = GetComponent<RigidBody>();
        stats = GetComponent<TavrinStats>();
        groundChecker = obj.GetComponentInChildren<GroundChecker>();
        pushCheck = obj.FindInChildren(PushCheckName)?.Transform;
        weaponTrigger = obj.FindInChildren(WeaponTriggerName);
        // The sword's holder (its sound and reach) is the fox's own child; the rig draws a part of the
        // same name in the hand, which a search through all children would find first.
        weapon = obj.FindChild(SwordName);
        swordLook = obj.FindChild(PlayerObjectName)?.FindInChildren(SwordName);
        DoubleJumpParticle = obj.FindInChildren(DoubleJumpName);
        playerRenderer = HeroLook.Find(obj.FindInChildren(PlayerObjectName));
        SwordLighting = obj.FindInChildren(SwordLightingName);
        slash = obj.FindInChildren(SlashName);
        slash2 = obj.FindInChildren(Slash2Name);
        KrestSlash = obj.FindInChildren(KrestSlashName);
        LineSlash = obj.FindInChildren(LineSlashName);
        DeathEffect = obj.FindInChildren(DeathEffectName);
        RespawnEffect = obj.FindInChildren(RespawnEffectName);
        bodyColliders = obj.FindInChildren(BodyColliderName)?.Transform;
        mainCamera = Engine.Find(GameTags.MainCamera);
        cameraFollow = mainCamera?.GetComponent<Camera2DFollow>();

        var sources = new List<SoundSource>(6);
        obj.GetComponents(sources);
        AudioTobuRun = sources.Count > 1 ? sources[1] : null;
        AudioTobuJump = sources.Count > 2 ? sources[2] : null;
        AudioTobuDamage = sources.Count > 3 ? sources[3] : null;
        AudioTobuDeath = sources.Count > 4 ? sources[4] : null;
        AudioTobuGrounded = sources.Count > 5 ? sources[5] : null;

        initialMaxSpeed = m_MaxSpeed;
        isAlive = true;
        ShowSword(false);
        bossHealthCanvas = Engine.Find(BossBarPath)?.GetComponent<Canvas>();
        showDeadPanel = ShowDeadPanel;
    }

    private bool GamePaused => Engine.GetService<IPauseState>()?.isPaused ?? false;
    private bool InGame => Engine.GetService<ILevelRunState>()?.inGame ?? true;
    private float Health => stats != null ? stats.health.CurrentVal : 1f;

    // ---- each frame --------------------------------------------------------------------------
    protected override void OnFrame()
    {
        var ground = groundChecker.currentGround;
        if (groundChecker.isGrounded && !m_rigidbody2D.Interpolate && (ground == null || ground.GetComponent<IMovingPlatform>() == null))
            m_rigidbody2D.Interpolate = true;

        if (Input.GetButtonDown("Cancel") && InGame) StopRunSound();

        isGrounded = groundChecker.isGrounded;
        animator.SetBool(HeroNames.Ground, isGrounded);
        animator.SetBool(HeroNames.CanPush, canPush);
        animator.SetFloat(HeroNames.VerticalSpeed, m_rigidbody2D.Velocity.Y);
        isAlive = Health > 0f;
        animator.SetBool(HeroNames.Alive, isAlive);

        if (Health <= 0f)
        {
            if (stats != null && stats.killed) animator.SetBool(HeroNames.Ground, true);
            animator.SetTrigger(HeroNames.Dead);
            if (AudioTobuDeath != null && !AudioTobuDeath.IsPlaying) AudioTobuDeath.Play();
            m_rigidbody2D.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation;
        }

        if (!animator.GetBool(HeroNames.Ground) && !m_Jump && !canfly && !attacking && !ExtraDamaged)
        {
            float vy = m_rigidbody2D.Velocity.Y;
            if (vy < -FallAnimationSpeed || vy > FallAnimationSpeed) animator.Play("JumpIdle");
        }

        TrackLedgeAndBuffer();

        if (!Freezed && !Stunned && !GamePaused)
        {
            if (Input.GetButton("Attack"))
            {
                animator.SetBool(HeroNames.Attack1, true);
                ShowSword(true);
                if (!attacking)
                {
                    ComboPoints = ComboPoints == 0f ? 1f : ComboPoints - 1f;
                    animator.SetFloat(HeroNames.ComboPoints, ComboPoints);
                }
            }
            if (Input.GetKeyDown(Key.Q)) { animator.SetBool(HeroNames.Block, true); blocking = true; }
            if (Input.GetKeyUp(Key.Q)) { animator.SetBool(HeroNames.Block, false); blocking = false; }

            if (!m_Jump || candoublejump) m_Jump = JumpPressed();
            if (m_Jump)
            {
                if (OnGroundForJump)
                {
                    TavrinStats.PlayParticles(DoubleJumpParticle);
                    candoublejump = true;
                    animator.SetTrigger(HeroNames.Jump);
                    PlayJumpSound();
                    sinceBufferedPress = float.PositiveInfinity;
                }
                else
                {
                    if (candoublejump)
                    {
                        var v = m_rigidbody2D.Velocity;
                        m_rigidbody2D.Velocity = new Vector2(v.X, 0f);
                        m_rigidbody2D.AddForce(new Vector2(0f, DoubleJumpForce));
                        TavrinStats.PlayParticles(DoubleJumpParticle);
                        PlayJumpSound();
                        animator.Play("DoubleJump");
                        animator.SetBool(HeroNames.CanDoubleJump, true);
                        animator.SetTrigger(HeroNames.MakeDoubleJump);
                    }
                    candoublejump = false;
                    animator.SetBool(HeroNames.CanDoubleJump, false);
                }
            }
        }

        crouch = Input.GetKey(Key.LeftControl);
        animator.SetBool(HeroNames.Crouch, crouch);
        // The combo goes on to the next swing only while the button is still held.
        animator.SetBool(HeroNames.AttackHeld, Input.GetButton("Attack") && !Freezed && !Stunned);
        moveHorizontally = Input.GetAxis("Horizontal");
    }

    /// <summary>On the ground, or just run off a ledge without having jumped.</summary>
    private bool OnGroundForJump => isGrounded || (!canfly && sinceGrounded <= coyoteTime);

    private void TrackLedgeAndBuffer()
    {
        float dt = Time.DeltaTime;
        if (isGrounded) sinceGrounded = 0f; else sinceGrounded += dt;
        sinceBufferedPress += dt;
    }

    /// <summary>A new press this frame, or one made just before landing that is still remembered.</summary>
    private bool JumpPressed()
    {
        bool pressed = Input.GetButtonDown("Jump");
        if (pressed && !OnGroundForJump && !candoublejump)
        {
            // Nothing to do with it in the air: keep it for a moment in case the fox lands.
            sinceBufferedPress = 0f;
            return false;
        }
        if (!pressed && isGrounded && sinceBufferedPress <= jumpBufferTime)
        {
            sinceBufferedPress = float.PositiveInfinity;
            return true;
        }
        return pressed;
    }

    // ---- each physics step -------------------------------------------------------------------
    protected override void OnFixedStep()
    {
        canPush = false;
        if (pushCheck != null && physics != null)
        {
            var p = pushCheck.Position;
            int n = physics.OverlapCircle(new Vector2(p.X, p.Y), pushRadius, ContactFilter.Everything, pushResults);
            for (int i = 0; i < n; i++)
            {
                var c = pushResults[i];
                pushResults[i] = null;
                if (canPush || c == null || !c.SceneObject.CompareTag(GameTags.ButtonStone)) continue;
                float stoneX = c.Transform.Position.X;
                canPush = m_FacingRight ? stoneX > p.X : stoneX < p.X;
                // Only the first stone counts.
                for (int j = i + 1; j < n; j++) pushResults[j] = null;
                break;
            }
        }
        m_Jump = false;
        Move(moveHorizontally, crouch);
    }

    /// <summary>Between swings the sword is hidden by a scale of 0 (its reach with it).</summary>
    public void ShowSword(bool shown)
    {
        var scale = shown ? Vector3.One : Vector3.Zero;
        if (weapon != null) weapon.Transform.LocalScale = scale;
        if (swordLook != null) swordLook.Transform.LocalScale = scale;
    }

    public void Move(float move, bool crouch)
    {
        bool grounded = isGrounded;
        if ((!grounded && !m_AirControl) || Health <= 0f) return;
        if (crouch) move *= m_CrouchSpeed;

        if (!grounded)
        {
            StopRunSound();
            if (!Stunned) SetRun(move);
        }
        else if (blocking || Freezed)
        {
            if (!Stunned) StopMoving();
        }
        else if (!Stunned)
        {
            SetRun(move);
        }

        if (!attacking) m_MaxSpeed = SlowedDown ? initialMaxSpeed * SlowedRatio : initialMaxSpeed;
        else if (!Stunned && grounded) { m_MaxSpeed = AttackRunSpeed; StopRunSound(); }

        if (Freezed || Stunned)
        {
            StopRunSound();
            return;
        }
        if (move != 0f)
        {
            if (AudioTobuRun != null && !AudioTobuRun.IsPlaying && grounded && !attacking && InGame) AudioTobuRun.Play();
            if ((move > 0f && !m_FacingRight) || (move < 0f && m_FacingRight)) Flip();
        }
        else
        {
            StopRunSound();
        }
    }

    private void SetRun(float move)
    {
        animator.SetFloat(HeroNames.Speed, MathF.Abs(move));
        var v = m_rigidbody2D.Velocity;
        // A hit that lands pushes the fox back for a moment, whatever the stick says.
        float x = Time.GameTime < recoilEnds ? recoilSpeed : Climbing ? 0f : move * m_MaxSpeed;
        m_rigidbody2D.Velocity = new Vector2(x, v.Y);
    }

    /// <summary>How long the push of a hit that lands holds the fox's own running off.</summary>
    public const float RecoilSeconds = 0.14f;
    private float recoilSpeed;
    private double recoilEnds = double.NegativeInfinity;

    /// <summary>
    /// Pushes the fox sideways at <paramref name="speedX"/> units/s for <see cref="RecoilSeconds"/>
    /// of game time (the recoil of its own sword hit), so it and the foe it hit stand apart.
    /// </summary>
    public void Recoil(float speedX)
    {
        recoilSpeed = speedX;
        recoilEnds = Time.GameTime + RecoilSeconds;
        if (m_rigidbody2D != null) m_rigidbody2D.Velocity = new Vector2(speedX, 0f);
    }

    public void StopMoving()
    {
        StopRunSound();
        animator?.SetFloat(HeroNames.Speed, 0f);
        if (m_rigidbody2D == null) return;
        var v = m_rigidbody2D.Velocity;
        m_rigidbody2D.Velocity = new Vector2(0f, v.Y);
    }

    private void StopRunSound()
    {
        if (AudioTobuRun != null && AudioTobuRun.IsPlaying) AudioTobuRun.Stop();
    }

    private void PlayJumpSound() => stats?.PlayVaried(AudioTobuJump, 0.8f, 1f, 0.5f, 1.5f);

    private void Flip()
    {
        m_FacingRight = !m_FacingRight;
        ApplyFacingScales();
    }

    /// <summary>The scales of the hero and its sword effects for the side it faces.</summary>
    public void ApplyFacingScales()
    {
        bool r = m_FacingRight;
        Transform.LocalScale = r ? new Vector3(1, 1, 1) : new Vector3(1, 1, -1);
        SetScale(slash, r ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1));
        SetScale(slash2, r ? new Vector3(1, 1, -1) : new Vector3(-1, 1, 1));
        SetScale(LineSlash, r ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1));
        SetScale(SwordLighting, r ? new Vector3(1, 1, 1) : new Vector3(1, 1, -1));
        if (bodyColliders != null) bodyColliders.LocalScale = r ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1);
    }

    private static void SetScale(SceneObject o, Vector3 s) { if (o != null) o.Transform.LocalScale = s; }

    // ---- jump --------------------------------------------------------------------------------
    /// <summary>Adds the jump force; called when the jump animation starts.</summary>
    public void Jump()
    {
        if (!OnGroundForJump) return;
        isGrounded = false;
        canfly = true;
        animator.SetBool(HeroNames.Ground, false);
        StopRunSound();

        float force = m_JumpForce;
        var grounds = groundChecker.currentGrounds;
        bool onMovingPlatform = false;
        for (int i = 0; i < grounds.Count; i++)
        {
            var jumper = grounds[i].GetComponent<IJumper>();
            if (jumper == null) continue;
            m_rigidbody2D.Velocity = Vector2.Zero;
            force = jumper.jumpForce;
            jumper.PlayPush();
            break;
        }
        var ground = groundChecker.currentGround;
        if (ground != null && ground.GetComponent<IMovingPlatform>() != null) onMovingPlatform = true;
        m_rigidbody2D.AddForce(new Vector2(0f, force));
        sinceGrounded = float.PositiveInfinity;
        if (!onMovingPlatform && (ground != null || groundChecker.isGrounded)) m_rigidbody2D.Velocity = Vector2.Zero;
        else if (!onMovingPlatform)
        {
            // A ledge jump in the grace time: the fall so far is cancelled, as a ground jump starts from rest.
            var v = m_rigidbody2D.Velocity;
            m_rigidbody2D.Velocity = new Vector2(v.X, 0f);
        }
    }

    // ---- slow-down -----------------------------------------------------------------------------
    public void SlowDown(float time)
    {
        SlowedDown = true;
        playerRenderer?.SetColor(Material.EmissionProperty, SlowedGlow);
        DecreaseSpeed(SlowedRatio);
        StartSequence(EndSlowDown(time));
    }

    private IEnumerator<Wait> EndSlowDown(float time)
    {
        yield return Wait.Seconds(time);
        if (animator != null) animator.Speed = 1f;
        m_MaxSpeed = initialMaxSpeed;
        playerRenderer?.SetColor(Material.EmissionProperty, NormalGlow);
        SlowedDown = false;
    }

    public void DecreaseSpeed(float ratio)
    {
        if (animator != null) animator.Speed = ratio;
        m_MaxSpeed = initialMaxSpeed * ratio;
    }

    /// <summary>Drops through the platform below: switches the hero's first collider off while down is held.</summary>
    public void SwipeDown()
    {
        float v = Input.GetAxis("Vertical");
        if (v >= 0f) return;
        var first = SceneObject.GetComponentInChildren<Collider>();
        if (first != null) first.Enabled = false;
        Engine.Log.Info("SwipeDown " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Raised when the last life is gone and the game has paused for the death panel.</summary>
    public event Action LastLifeLost;
}
