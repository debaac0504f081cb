using System.Globalization;
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;
using Foxblade.Engine.Text;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Combat;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Hero;

/// <summary>
/// The fox's health, energy and experience, its level and points, crystals, bottles and lives.
/// It copies the hero record from the saved game when the level starts and is the live copy of
/// the hero's progress for the rest of the level; the HUD labels and buttons follow it.
/// </summary>
public class TavrinStats : BasicStats
{
    public const int BASE_LIVES = 3;
    public const float BASE_HEALTH = 100f;
    public const float HEALTH_POINTS_MULTIPLIER = 10f;
    public const float BASE_ENERGY = 50f;
    public const float ENERGY_POINTS_MULTIPLIER = 10f;
    public const float BASE_ATTACK_DAMAGE = 10f;
    public const float ATTACK_POINTS_MULTIPLIER = 5f;
    public const float BASE_MAGIC_DAMAGE = 16f;
    public const float MAGIC_POINTS_MULTIPLIER = 5f;
    public const float BASE_EXPERIENCE = 700f;
    public const float EXPERIENCE_MULTIPLIER = 1.5f;

    /// <summary>The first level's scene: the fox starts it with no energy.</summary>
    public const string FirstLevelSceneName = "1";
    public const float BlinkSeconds = 0.1f;
    public const float HintSeconds = 5f;
    public const string PlayerObjectName = "PlayerObject";
    public const string CrystalsTextName = "CrystalsText";
    public const string LvlParticleName = "LvlParticle";
    public const string TakeDamageEffectName = "PlayerTakeDamageEffect";
    public const string LvlUpSvetName = "LvlUpSvet";
    public const string HpBottlesButtonName = "HpBottlesButton";
    public const string MpBottlesButtonName = "MpBottlesButton";
    public const string ImmortalityButtonName = "ImmortalityButton";
    public const string AmountName = "Amount";
    public const string PressButtonTextName = "PressButtonText";

    public float BlockDefense;
    public Stat energy = new();
    public Stat experience = new();
    public Text livesText;
    public Text MaxlivesText;
    public Text ExpText;
    public Text CrystalsText;
    public SceneObject Crystals;
    public int currentLives;
    public SceneObject levelUpButton;
    public SceneObject levelUpSvet;
    public SceneObject LvlParticle;
    public TextureAtlas normalTexture, DamageTexture;
    public float AdditionalHealth, AdditionalEnergy, FullExperience, FullCrystals;
    public int LevelUpPoints, HealthPoints, EnergyPoints, AttackPoints, MagicPoints;
    public float HpBottles, MpBottles, Immortality;
    public SceneObject HpBottlesButton, MpBottlesButton, ImmortalityButton;
    public bool UsedImmortal;
    public SceneObject PlayerTakeDamageEffect;
    public SceneObject PressButtonText;
    public TavrinCharacterController playerController;
    public HeroLook rend;

    private GameManager gameManager;
    // The bottle hint fades out this long after it came up (on the game clock, no timed sequence per drink).
    private ShotClock hintOut;
    // The ends of the damage flashes under way, on the game clock: the fox can be hit every frame
    // while it stands in a hazard, and a timed sequence per hit would be a new object each time.
    private readonly MomentQueue blinkEnds = new();

    // ---- derived values --------------------------------------------------------------------
    public float CurrentMaxHealth => AdditionalHealth + HealthPoints * HEALTH_POINTS_MULTIPLIER + BASE_HEALTH;
    public float CurrentMaxEnergy => AdditionalEnergy + EnergyPoints * ENERGY_POINTS_MULTIPLIER + BASE_ENERGY;
    public float TavrinAttackDamage => AttackPoints * ATTACK_POINTS_MULTIPLIER + BASE_ATTACK_DAMAGE;
    public float TavrinMagicDamage => MagicPoints * MAGIC_POINTS_MULTIPLIER + BASE_MAGIC_DAMAGE;
    public int MaxLives => Saved.PlayerData.AdditionalLives + BASE_LIVES;

    public int CurrentLives
    {
        get => currentLives;
        set
        {
            currentLives = value;
            RefreshLivesLabels();
        }
    }

    /// <summary>The hero level that <see cref="FullExperience"/> reaches.</summary>
    public int HeroLevel => LevelFor(FullExperience);
    private int CurrentLevel => LevelFor(FullExperience);
    private float MaxExpForCurrentLevel => ExperienceStep(CurrentLevel);
    private float MaxFullExpForCurrentLevel => ExperienceTotal(CurrentLevel);

    /// <summary>The saved game this hero reads: the engine's, when one is registered, else the process's.</summary>
    private GameManager Saved => gameManager ??= Engine?.GetService<GameManager>() ?? GameManager.Instance;

    // ---- experience steps --------------------------------------------------------------------
    /// <summary>Experience within hero level <paramref name="p"/>: 10 × round(1.5^p × 70), halves to even.</summary>
    public static float ExperienceStep(int p) =>
        10f * (float)Math.Round(Math.Pow(EXPERIENCE_MULTIPLIER, p) * BASE_EXPERIENCE / 10.0, MidpointRounding.ToEven);

    /// <summary>Total experience at which hero level <paramref name="level"/> + 1 starts.</summary>
    public static float ExperienceTotal(int level)
    {
        float sum = 0f;
        for (int i = 0; i <= level; i++) sum += ExperienceStep(i);
        return sum;
    }

    public static int LevelFor(float fullExperience)
    {
        int p = 0;
        float threshold = BASE_EXPERIENCE;
        // A guard against a damaged record with an absurd total: the steps grow by half each
        // level, so 200 levels is far beyond anything a played game reaches.
        while (threshold <= fullExperience && p < 200)
        {
            p++;
            threshold += ExperienceStep(p);
        }
        return p;
    }

    // ---- start ---------------------------------------------------------------------------------
    protected override void OnFirstActive()
    {
        var obj = SceneObject;
        rend = HeroLook.Find(obj.FindInChildren(PlayerObjectName));
        animator = GetComponent<AnimationController>();
        CrystalsText ??= Engine.Find(CrystalsTextName)?.GetComponent<Text>();
        LvlParticle = obj.FindInChildren(LvlParticleName);
        PlayerTakeDamageEffect = obj.FindInChildren(TakeDamageEffectName);
        if (levelUpButton != null) levelUpSvet = levelUpButton.FindInChildren(LvlUpSvetName);
        HpBottlesButton = Engine.Find(HpBottlesButtonName);
        MpBottlesButton = Engine.Find(MpBottlesButtonName);
        ImmortalityButton = Engine.Find(ImmortalityButtonName);
        PressButtonText = HpBottlesButton?.FindInChildren(PressButtonTextName);
        playerController = GetComponent<TavrinCharacterController>();

        // A hand-edited save may hold negative numbers (or none at all): the fox starts with none
        // of that thing rather than with a debt that spending or a reset would make deeper.
        var record = Saved.PlayerData;
        AdditionalHealth = Count(record.AdditionalHealth);
        AdditionalEnergy = Count(record.AdditionalEnergy);
        FullExperience = Count(record.FullExperience);
        FullCrystals = Count(record.FullCrystals);
        LevelUpPoints = Math.Max(0, record.LevelUpPoints);
        HealthPoints = Math.Max(0, record.HealthPoints);
        EnergyPoints = Math.Max(0, record.EnergyPoints);
        AttackPoints = Math.Max(0, record.AttackPoints);
        MagicPoints = Math.Max(0, record.MagicPoints);
        HpBottles = Count(record.HpBottles);
        MpBottles = Count(record.MpBottles);
        Immortality = Count(record.Immortality);

        health.initialMaxValue = BASE_HEALTH;
        health.maxValue = CurrentMaxHealth;
        health.currentVal = health.maxValue;
        health.Initialize();

        energy.initialMaxValue = BASE_ENERGY;
        energy.maxValue = CurrentMaxEnergy;
        bool firstLevel = string.Equals(obj.Scene?.Name, FirstLevelSceneName, StringComparison.Ordinal);
        energy.currentVal = firstLevel ? 0f : energy.maxValue;
        energy.Initialize();

        CurrentLives = MaxLives;

        experience.maxValue = MaxExpForCurrentLevel;
        experience.initialMaxValue = BASE_EXPERIENCE;
        experience.currentVal = MaxExpForCurrentLevel - (MaxFullExpForCurrentLevel - FullExperience);
        experience.Initialize();

        UpdateLevelUpButton();
        RefreshExperienceLabel();
        RefreshCrystals();
        UpdateHpBottles(0);
        UpdateMpBottles(0);
        UpdateImmortality(0);
    }

    // ---- damage --------------------------------------------------------------------------------
    public override void TakeDamage(float damage, bool canBeBlocked)
    {
        if (!(damage > 0f) || Immortal || health.CurrentVal <= 0f) return;
        if (canBeBlocked && animator != null && animator.GetBool(HeroNames.Block))
            damage *= 1f - BlockDefense / 100f;
        if (!UsedImmortal) health.CurrentVal -= damage;
        if (health.CurrentVal > 0f)
        {
            if (animator != null && !UsedImmortal)
            {
                var state = animator.GetCurrentStateInfo(0);
                if (state.IsName("Idle") || state.IsName("AltIdle")) animator.SetTrigger(DAMAGED_TRIGGER);
            }
            PlayVaried(playerController?.AudioTobuDamage, 0.8f, 1f, 0.8f, 1.2f);
        }
        StartBlink();
        if (!UsedImmortal) MakeImmortal();
    }

    /// <summary>A heavy hit: lands during the invulnerability window too, and knocks the fox back by the side it came from.</summary>
    public void TakeExtraDamage(float damage, Vector3 damagerPosition)
    {
        if (health.CurrentVal <= 0f) return;
        bool facingRight = playerController == null || playerController.FacingRight;
        float heroX = Transform.Position.X;
        bool inFront = facingRight ? damagerPosition.X >= heroX : damagerPosition.X < heroX;
        animator?.SetTrigger(inFront ? "ExtraDamage" : "ExtraDamageLeft");
        if (!UsedImmortal) health.CurrentVal -= damage;
        StartBlink();
        if (!UsedImmortal) MakeImmortal();
    }

    /// <summary>The damage flash as a timed sequence; a hit runs the same flash on the clock (checked after each frame).</summary>
    public override IEnumerator<Wait> Blink()
    {
        BeginBlink();
        yield return Wait.Seconds(BlinkSeconds);
        EndBlink();
    }

    private void StartBlink()
    {
        BeginBlink();
        blinkEnds.Start(Time, BlinkSeconds);
    }

    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        if (blinkEnds.TakeDue(Time)) EndBlink();
        if (hintOut.Due(Time)) FadeHint(1f, 0f);
    }

    // A slowed-down fox shows no texture flash: neither the swap nor the swap back.
    private void BeginBlink()
    {
        PlayParticles(PlayerTakeDamageEffect);
        bool slowed = playerController != null && playerController.SlowedDown;
        if (!slowed && rend != null && DamageTexture != null) rend.MainTexture = DamageTexture;
    }

    private void EndBlink()
    {
        bool slowed = playerController != null && playerController.SlowedDown;
        if (!slowed && rend != null && normalTexture != null) rend.MainTexture = normalTexture;
    }

    // ---- energy ----------------------------------------------------------------------------------
    public bool HasEnoughEnergy() => energy.CurrentVal > 0f;

    public void UseEnergy(float amount)
    {
        if (energy.CurrentVal <= 0f) return;
        energy.CurrentVal = amount > energy.CurrentVal ? 0f : energy.CurrentVal - amount;
    }

    // ---- experience and crystals -----------------------------------------------------------------
    public void GetExperience(float amount)
    {
        FullExperience += amount;
        if (experience.CurrentVal + amount >= experience.MaxValue)
        {
            float oldCurrent = experience.CurrentVal, oldMax = experience.MaxValue;
            experience.maxValue = MaxExpForCurrentLevel;
            experience.currentVal = Math.Clamp(oldCurrent + amount - oldMax, 0f, experience.maxValue);
            experience.Initialize();
            LevelUpPoints += 1;
            UpdateLevelUpButton();
        }
        else
        {
            experience.CurrentVal += amount;
        }
        RefreshExperienceLabel();
    }

    /// <summary>
    /// Changes the crystal balance (never below 0). This alone counts nothing toward the level's
    /// crystal goal: a purchase or a price paid is not a crystal found. Pick-ups use <see cref="PickCrystals"/>.
    /// </summary>
    public void GetCrystals(float amount)
    {
        if (float.IsNaN(amount)) return;
        FullCrystals = Count(FullCrystals + amount);
        RefreshCrystals();
    }

    /// <summary>A crystal picked up in the level (a lying crystal, a drop, a chest's): the balance grows and the level counts one more picked crystal.</summary>
    public void PickCrystals(float amount)
    {
        if (!(amount > 0f)) return;
        GetCrystals(amount);
        var goals = Engine?.GetService<ICrystalGoal>();
        if (goals != null) goals.PickedCrystals += 1;
    }

    /// <summary>
    /// Pays <paramref name="price"/> crystals when the fox has them: the running balance and the
    /// saved record's balance both drop (the saved one not below 0, as it may not yet hold the
    /// crystals found in this level). Writing the file is the caller's. False, and nothing
    /// changes, when the balance is short.
    /// </summary>
    public bool SpendCrystals(float price)
    {
        if (!(price >= 0f) || !(FullCrystals >= price)) return false;
        GetCrystals(-price);
        var record = Saved.PlayerData;
        record.FullCrystals = Count(record.FullCrystals - price);
        return true;
    }

    // ---- maxima and items --------------------------------------------------------------------
    public void AddMaxHealth(float addHealth, int addHealthPoints)
    {
        HealthPoints += addHealthPoints;
        AdditionalHealth += addHealth;
        float oldMax = health.MaxValue;
        health.MaxValue = CurrentMaxHealth;
        health.CurrentVal = health.CurrentVal + (health.MaxValue - oldMax);
    }

    public void AddMaxEnergy(float addEnergy, int addEnergyPoints)
    {
        EnergyPoints += addEnergyPoints;
        AdditionalEnergy += addEnergy;
        float oldMax = energy.MaxValue;
        energy.MaxValue = CurrentMaxEnergy;
        energy.CurrentVal = energy.CurrentVal + (energy.MaxValue - oldMax);
    }

    public void UpdateHpBottles(float amount)
    {
        HpBottles = Count(HpBottles + amount);
        RefreshItemButton(HpBottlesButton, HpBottles);
        if (HpBottles > 0f && PressButtonText != null)
        {
            FadeHint(0f, 1f);
            hintOut.Start(Time, HintSeconds);
        }
    }

    public void UpdateMpBottles(float amount)
    {
        MpBottles = Count(MpBottles + amount);
        RefreshItemButton(MpBottlesButton, MpBottles);
    }

    public void UpdateImmortality(float amount)
    {
        Immortality = Count(Immortality + amount);
        RefreshItemButton(ImmortalityButton, Immortality);
    }

    /// <summary>
    /// Takes one health bottle, energy bottle or immortality charge from the running count and
    /// the saved record (neither below 0) and writes the hero file, so a bottle drunk stays drunk
    /// whether or not the level is finished. False when the fox has none.
    /// </summary>
    public bool TakeItem(HeroItem item)
    {
        float have = item switch { HeroItem.HpBottle => HpBottles, HeroItem.MpBottle => MpBottles, _ => Immortality };
        if (!(have > 0f)) return false;
        float take = Math.Min(1f, have);
        var saved = Saved;
        var record = saved.PlayerData;
        switch (item)
        {
            case HeroItem.HpBottle: UpdateHpBottles(-take); record.HpBottles = Count(record.HpBottles - take); break;
            case HeroItem.MpBottle: UpdateMpBottles(-take); record.MpBottles = Count(record.MpBottles - take); break;
            default: UpdateImmortality(-take); record.Immortality = Count(record.Immortality - take); break;
        }
        saved.SavePlayerData();
        return true;
    }

    /// <summary>
    /// Writes the fox's points to the saved record with the experience that earned them, and the
    /// hero file: spent points survive leaving the level, and the experience of this level cannot
    /// give the same points a second time when the level is played again.
    /// </summary>
    public void SavePoints()
    {
        var saved = Saved;
        var record = saved.PlayerData;
        if (FullExperience > record.FullExperience) record.FullExperience = FullExperience;
        record.LevelUpPoints = LevelUpPoints;
        record.HealthPoints = HealthPoints;
        record.EnergyPoints = EnergyPoints;
        record.AttackPoints = AttackPoints;
        record.MagicPoints = MagicPoints;
        saved.SavePlayerData();
    }

    /// <summary>A count as the game keeps it: nothing below 0, and not a number is none.</summary>
    public static float Count(float value) => value > 0f ? value : 0f;

    public void UpdateMaxLives()
    {
        currentLives += 1;
        RefreshLivesLabels();
    }

    public void UpdateLevelUpButton()
    {
        if (levelUpSvet == null) return;
        var particles = LvlParticle?.GetComponent<ParticleEffect>();
        if (LevelUpPoints <= 0)
        {
            levelUpSvet.Transform.LocalScale = Vector3.Zero;
            particles?.Stop();
        }
        else
        {
            levelUpSvet.Transform.LocalScale = Vector3.One;
            particles?.Play();
            levelUpSvet.GetComponent<SoundSource>()?.Play();
        }
    }

    public void ResetSkillsAndSave()
    {
        LevelUpPoints += HealthPoints + EnergyPoints + AttackPoints + MagicPoints;
        AddMaxHealth(0f, -HealthPoints);
        AddMaxEnergy(0f, -EnergyPoints);
        AttackPoints = MagicPoints = HealthPoints = EnergyPoints = 0;
        SavePoints();
        UpdateLevelUpButton();
    }

    // ---- checkpoints -------------------------------------------------------------------------
    public override void SaveStats()
    {
        health.Save();
        energy.Save();
        experience.Save();
    }

    public override void RestoreStats()
    {
        base.RestoreStats();
        energy.Restore();
        MakeImmortal();
    }

    // ---- labels ------------------------------------------------------------------------------
    private void RefreshLivesLabels()
    {
        if (livesText == null) return;
        livesText.Value = NumberText.Of(currentLives);
        if (MaxlivesText == null) return;
        // Written anew only when the maximum changes: a life lost in play makes no new string.
        int max = MaxLives;
        if (max != shownMaxLives || MaxlivesText.Value == null)
        {
            shownMaxLives = max;
            MaxlivesText.Value = "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    private int shownMaxLives = -1;

    private void RefreshExperienceLabel()
    {
        if (ExpText == null) return;
        ExpText.Value = "exp " + experience.CurrentVal.ToString(CultureInfo.InvariantCulture) + "/" + experience.MaxValue.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshCrystals()
    {
        if (CrystalsText == null) return;
        CrystalsText.Value = NumberText.Of(FullCrystals);
        if (Crystals == null) return;
        Crystals.GetComponent<SimpleClipAnimation>()?.Play();
        Crystals.GetComponent<ParticleEffect>()?.Play();
    }

    private static void RefreshItemButton(SceneObject button, float count)
    {
        if (button == null) return;
        var amount = button.FindInChildren(AmountName)?.GetComponent<Text>();
        if (count > 0f)
        {
            var image = button.GetComponent<Image>();
            if (image != null) image.Enabled = true;
            var b = button.GetComponent<Button>();
            if (b != null) b.Enabled = true;
            if (amount != null) amount.Enabled = true;
        }
        if (amount != null) amount.Value = NumberText.Of(count);
    }

    // The hint's fade-in/out component (one of the screen fades) answers "FadeIn" and "FadeOut";
    // the text is switched on for the first fade in.
    private void FadeHint(float from, float to)
    {
        var text = PressButtonText?.GetComponent<Text>();
        if (text == null) return;
        if (to > 0f) text.Enabled = true;
        PressButtonText.SendMessage(to > from ? "FadeIn" : "FadeOut");
    }

    // ---- helpers -----------------------------------------------------------------------------
    internal void PlayVaried(SoundSource source, float volMin, float volMax, float pitchMin, float pitchMax)
    {
        if (source == null) return;
        var rng = Engine.Random;
        source.Volume = rng.Range(volMin, volMax);
        source.Pitch = rng.Range(pitchMin, pitchMax);
        source.Play();
    }

    internal static void PlayParticles(SceneObject obj) => obj?.GetComponent<ParticleEffect>()?.Play();
}
