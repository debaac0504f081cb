using Foxblade.Game.Core.Input;
using Foxblade.Game.Core.Sounds;
using System.Numerics;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Hero;
using Foxblade.Game.Enemies;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Fades;

namespace Foxblade.Game.UI.Hud;

/// <summary>
/// Builds a level's interface and connects it to the fox's stats: at the top left the lives
/// medallion ("2" of "/3"), the health bar with its yellow trail, the energy bar with its count and
/// the experience bar, the level-up button below; at the top right the crystal counter; at the top
/// centre the three item buttons with their amounts; the hidden boss bar "UI/EnemyHealthBar"; and
/// the touch controls. (The results panel and the screen cover are kept objects of the menu: see
/// <see cref="GameShell"/>.) The layout is made for
/// 1280 × 720 and scales with the screen (1920 × 1080 is the same picture, one and a half times).
/// Call it while the scene is being built, before the fox becomes active.
/// </summary>
public sealed class HudBuilder
{
    public const string RootName = "UI";
    public const string EnemyHealthBarName = "EnemyHealthBar";
    public const string CrystalsIconName = "Crystals";
    public const string LevelUpButtonName = "LevelUpButton";
    public const string MpTextCountName = "MpTextCount";
    public const string HealthTextName = "HealthText";
    public const string EnergyMaskName = "energyMask";
    public const string ExpParticleName = "ExpParticle";
    public const string HealthParticleName = "HealthParticle";
    public const int HudSortOrder = 10, BossBarSortOrder = 11;
    public const string Font = "Hobo";

    // The forest-dusk interface palette.
    private static readonly UiColor Outline = UiColor.FromBytes(43, 26, 20, 235);
    private static readonly UiColor EnergyCyan = UiColor.FromBytes(79, 227, 255);
    private static readonly UiColor Gold = UiColor.FromBytes(255, 210, 90);
    private static readonly UiColor DeepGold = UiColor.FromBytes(200, 138, 30);
    private static readonly UiColor Cream = UiColor.FromBytes(255, 248, 234);

    private Scene scene;
    private SoundLibrary sounds;

    /// <summary>Builds the interface into <paramref name="scene"/> and binds it to <paramref name="stats"/> (may be null).</summary>
    public Hud Build(Scene scene, TavrinStats stats, SoundLibrary soundLibrary = null)
    {
        this.scene = scene;
        sounds = soundLibrary;
        // Rasterise the interface's atlas with the level, not at the first drawn frame.
        scene.Engine.GetService<ArtLibrary>()?.Load(HudSprites.Atlas);
        var hud = new Hud();
        var root = scene.CreateObject(RootName);
        // The play screen's buttons are for the pointer: in a level the arrows and Space move the fox.
        root.AddComponent(new Canvas { SortOrder = HudSortOrder, KeyboardNavigation = false });
        hud.Root = root;

        BuildHeroCorner(root, hud);
        BuildCrystals(root, hud);
        BuildItems(root, hud);
        BuildBossBar(root, hud);
        hud.TouchControls = new TouchControlsBuilder { ButtonSize = 96f, Font = Font }.Build(scene);
        AddActions(hud);
        if (stats != null) Bind(hud, stats);
        return hud;
    }

    /// <summary>Gives the fox's stats their bars and labels (the fields its scene data would set).</summary>
    public static void Bind(Hud hud, TavrinStats stats)
    {
        stats.health.bar = hud.HealthBar;
        stats.energy.bar = hud.EnergyBar;
        stats.experience.bar = hud.ExperienceBar;
        stats.livesText = hud.LivesText;
        stats.MaxlivesText = hud.MaxLivesText;
        stats.ExpText = hud.ExpText;
        stats.CrystalsText = hud.CrystalsText;
        stats.Crystals = hud.CrystalsIcon;
        stats.levelUpButton = hud.LevelUpButton;
        if (hud.HealthText != null) (hud.HealthText.GetComponent<HealthNumber>() ?? hud.HealthText.SceneObject.AddComponent(new HealthNumber { text = hud.HealthText })).stats = stats;
        var levelUp = hud.LevelUpButton?.GetComponent<LevelUpButton>();
        if (levelUp != null) levelUp.stats = stats;
    }

    // The item buttons and their keys, the level-up button and its key, the magic button's energy look.
    private static void AddActions(Hud hud)
    {
        hud.UseBottles = hud.Root.AddComponent(new UseBottles());
        hud.UseBottles.Bind(hud.HpBottlesButton.GetComponent<Button>(), hud.MpBottlesButton.GetComponent<Button>(), hud.ImmortalityButton.GetComponent<Button>());
        hud.LevelUpButton.AddComponent(new LevelUpButton { button = hud.LevelUpButton.GetComponent<Button>() });
        var magic = hud.TouchControls?.Magic;
        if (magic != null) magic.SceneObject.AddComponent(new RangeAttackButton { button = magic });
    }

    // ---- top left: lives, bars, level-up ----------------------------------------------------------

    private void BuildHeroCorner(SceneObject root, Hud hud)
    {
        var corner = Rect(root, "HeroPanel", new Vector2(16, 12), new Vector2(400, 140));

        // The fox's medallion with the lives as one red pill at its foot: "3/3", the lives left
        // ending at the pill's middle and the maximum starting there.
        var medal = Rect(corner, "Lives", new Vector2(0, 0), new Vector2(88, 88));
        Art(medal, HudSprites.Medallion);
        var badge = Rect(medal, "Badge", new Vector2(32, 62), new Vector2(64, 30));
        Art(badge, HudSprites.LivesBadge);
        hud.LivesText = Label(badge, "livesText", "3", new Vector2(4, 0), new Vector2(28, 29), 18, Cream, TextAlignment.MiddleRight);
        hud.MaxLivesText = Label(badge, "MaxlivesText", "/3", new Vector2(32, 0), new Vector2(28, 29), 18, Cream, TextAlignment.MiddleLeft);

        hud.HealthBar = Bar(corner, "HealthBar", new Vector2(100, 8), new Vector2(280, 24), HudSprites.Health, withTrail: true, out var healthObj);
        Rect(healthObj, HealthParticleName, new Vector2(6, 2), new Vector2(20, 20));
        hud.HealthText = Label(healthObj, HealthTextName, "", new Vector2(0, 0), new Vector2(280, 24), 16, Cream, TextAlignment.MiddleCenter);
        hud.EnergyBar = Bar(corner, "EnergyBar", new Vector2(100, 38), new Vector2(220, 16), HudSprites.Energy, withTrail: false, out var energyObj);
        energyObj.FindChild("Fill").Name = EnergyMaskName;
        hud.MpTextCount = Label(energyObj, MpTextCountName, "0", new Vector2(228, -5), new Vector2(60, 26), 18, EnergyCyan, TextAlignment.MiddleLeft);
        hud.EnergyBar.valueText = hud.MpTextCount;
        hud.ExperienceBar = Bar(corner, "ExperienceBar", new Vector2(100, 60), new Vector2(180, 10), HudSprites.Experience, withTrail: false, out var expObj);
        Rect(expObj, ExpParticleName, new Vector2(4, 0), new Vector2(10, 10));
        // The experience on a dark pill of its own, so it reads over any sky.
        var expBack = Rect(corner, "ExpBack", new Vector2(286, 54), new Vector2(120, 22));
        Art(expBack, HudSprites.LabelBack);
        hud.ExpText = Label(expBack, "ExpText", "exp 0/700", new Vector2(0, 0), new Vector2(120, 22), 15, Gold, TextAlignment.MiddleCenter);

        // The level-up button under the medallion, shown only while points wait to be spent (its
        // component hides it otherwise); its glow then pulses.
        var levelUp = Rect(corner, LevelUpButtonName, new Vector2(22, 96), new Vector2(44, 44));
        var svet = Rect(levelUp, TavrinStats.LvlUpSvetName, new Vector2(-22, -22), new Vector2(88, 88));
        svet.AddComponent(new Image { Sprite = HudSprites.Glow, Color = new UiColor(1f, 0.89f, 0.54f, 0.85f), RaycastTarget = false });
        svet.AddComponent(new SoundSource { Clip = sounds?.Get(GameSounds.LevelUp) });
        svet.Transform.LocalScale = Vector3.Zero;
        Art(levelUp, HudSprites.LevelUp).RaycastTarget = true;
        levelUp.AddComponent(new Button());
        hud.LevelUpButton = levelUp;
        hud.LvlUpSvet = svet;
    }

    // A bar: the dark well, the optional yellow trail, the fill, the rim on top; BarScript drives the fills.
    private BarScript Bar(SceneObject parent, string name, Vector2 at, Vector2 size, BarArt art, bool withTrail, out SceneObject obj)
    {
        float inset = size.Y >= 16 ? 3f : 2f;
        obj = Rect(parent, name, at, size);
        obj.AddComponent(new Image { Sprite = art.Well, Color = UiColor.White, RaycastTarget = false });
        Image yellow = null;
        if (withTrail)
        {
            var trail = Stretch(obj, BarScript.YellowChildName, inset);
            yellow = trail.AddComponent(new Image { Sprite = art.Trail, Color = UiColor.White, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        }
        var f = Stretch(obj, "Fill", inset);
        var content = f.AddComponent(new Image { Sprite = art.Fill, Color = UiColor.White, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        Stretch(obj, "Frame", 0f).AddComponent(new Image { Sprite = art.Frame, Color = UiColor.White, RaycastTarget = false });
        var bar = obj.AddComponent(new BarScript { content = content, yellow = yellow, initialWidth = size.X });
        return bar;
    }

    // ---- top right: crystals -----------------------------------------------------------------

    private void BuildCrystals(SceneObject root, Hud hud)
    {
        var box = Place(root, "CrystalsPanel", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-18, 14), new Vector2(176, 50));
        box.AddComponent(new Image { Sprite = HudSprites.Panel, Color = UiColor.White, RaycastTarget = false });
        var icon = Rect(box, CrystalsIconName, new Vector2(8, 5), new Vector2(40, 40));
        Art(icon, HudSprites.Crystal);
        hud.CrystalsIcon = icon;
        hud.CrystalsText = Label(box, TavrinStats.CrystalsTextName, "0", new Vector2(56, 5), new Vector2(108, 40), 30, Cream, TextAlignment.MiddleLeft);
    }

    // ---- top centre: item buttons ----------------------------------------------------------------

    private void BuildItems(SceneObject root, Hud hud)
    {
        var row = Place(root, "Items", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(224, 64));
        hud.HpBottlesButton = ItemButton(row, TavrinStats.HpBottlesButtonName, 0f, HudSprites.HpItem);
        hud.MpBottlesButton = ItemButton(row, TavrinStats.MpBottlesButtonName, 80f, HudSprites.MpItem);
        hud.ImmortalityButton = ItemButton(row, TavrinStats.ImmortalityButtonName, 160f, HudSprites.ImmortalityItem);
        var hint = Rect(hud.HpBottlesButton, TavrinStats.PressButtonTextName, new Vector2(-43, 68), new Vector2(150, 26));
        hint.AddComponent(new CanvasGroup { Alpha = 0f });
        hint.AddComponent(new FadeinOut { changeTimeSeconds = 0.5f });
        hint.AddComponent(new Text { Value = "Tap to drink", Font = Font, FontSize = 16, Color = Cream, Alignment = TextAlignment.MiddleCenter, Wrap = false }).Enabled = false;
        hint.AddComponent(new LocalisedText { Phrase = "TapToDrink" });
        hud.PressButtonText = hint;
    }

    // Item buttons stay hidden until the fox has one of the item (the stats switch them on): the
    // button's own image is the whole picture, socket and item, so nothing shows before that.
    private SceneObject ItemButton(SceneObject parent, string name, float x, string sprite)
    {
        var b = Rect(parent, name, new Vector2(x, 0), new Vector2(64, 64));
        b.AddComponent(new Image { Sprite = sprite, Color = UiColor.White }).Enabled = false;
        b.AddComponent(new Button()).Enabled = false;
        var amount = Label(b, TavrinStats.AmountName, "0", new Vector2(38, 39), new Vector2(24, 22), 15, Cream, TextAlignment.MiddleCenter);
        amount.Enabled = false;
        return b;
    }

    // ---- the boss bar, hidden until a boss fight shows it --------------------------------------------

    private void BuildBossBar(SceneObject root, Hud hud)
    {
        var holder = scene.CreateObject(EnemyHealthBarName, root);
        holder.AddComponent(new Canvas { SortOrder = BossBarSortOrder }).Enabled = false;
        var bar = Place(holder, "BossBar", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -EnemyNames.BossBarBottomMargin), new Vector2(520, 26));
        bar.AddComponent(new Image { Sprite = HudSprites.Boss.Well, Color = UiColor.White, RaycastTarget = false });
        var lead = Stretch(bar, BarScript.BossLayerChildName, 3f).AddComponent(new Image { Sprite = HudSprites.Boss.Trail, Color = UiColor.White, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        var fill = Stretch(bar, "Fill", 3f).AddComponent(new Image { Sprite = HudSprites.Boss.Fill, Color = UiColor.White, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        Stretch(bar, "Frame", 0f).AddComponent(new Image { Sprite = HudSprites.Boss.Frame, Color = UiColor.White, RaycastTarget = false });
        Art(Rect(bar, "Crest", new Vector2(-34, -11), new Vector2(60, 48)), HudSprites.BossCrest);
        hud.BossBar = bar.AddComponent(new BarScript { content = fill, AddHealthBoss = lead, initialWidth = 520 });
        hud.EnemyHealthBar = holder;
    }

    // ---- building blocks ----------------------------------------------------------------------

    private SceneObject Rect(SceneObject parent, string name, Vector2 at, Vector2 size) =>
        Place(parent, name, Vector2.Zero, Vector2.Zero, at, size);

    private SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect().Place(anchor, pivot, at, size));
        return o;
    }

    private SceneObject Stretch(SceneObject parent, string name, float margin)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect().Stretch(margin));
        return o;
    }

    private Image Circle(SceneObject parent, string name, UiColor color, float inset)
    {
        var o = Stretch(parent, name, inset);
        return o.AddComponent(new Image { Sprite = "ui/circle", Color = color, RaycastTarget = false });
    }

    private static Image Art(SceneObject o, string sprite) =>
        o.AddComponent(new Image { Sprite = sprite, Color = UiColor.White, RaycastTarget = false });

    private Text Label(SceneObject parent, string name, string value, Vector2 at, Vector2 size, float fontSize, UiColor color, TextAlignment alignment)
    {
        var o = Rect(parent, name, at, size);
        return o.AddComponent(new Text { Value = value, Font = Font, FontSize = fontSize, Color = color, Alignment = alignment, Wrap = false });
    }
}
