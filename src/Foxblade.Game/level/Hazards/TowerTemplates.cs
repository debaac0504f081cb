/*
 * Registers builders for two traps and assembles each as a scene object with a trigger, a
 * Lvl7BOOM, a sound and its art. AddTo stores the level content that Saw and Charge read for
 * sprites and sounds when the registry's delegates run. The two clips are built once in static
 * fields and handed to each trap, so a change to one reaches all traps using it. Lvl7BOOM looks up
 * the charge's clip and burst by name, so those names come from its constants.
 */
using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Sounds;
using Foxblade.Game.Enemies.Templates;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Level.Hazards;

/// <summary>
/// The Dark Tower's traps: the "Saw" (a spinning blade whose bite, radius <see cref="SawRadius"/>
/// round its point, throws the fox off every time it comes back) and the "Charge" (a keg of
/// violet powder on the floor that blows up once under the fox). Both are <see cref="Lvl7BOOM"/>;
/// a map may set its damage and throw (Lvl7BOOM.damage, forceX, forceY). The art is in
/// content/art/tower.
/// </summary>
public sealed class TowerTemplates : ITemplateSource
{
    public const string SawName = "Saw";
    public const string ChargeName = "Charge";
    public const string BladeName = "Blade";
    public const string SpentName = "Spent";
    public const float SawRadius = 0.7f, SawDamage = 25f, SawSpinSeconds = 0.6f;
    public static readonly Vector2 ChargeSize = new(1.1f, 1.3f);
    public const float ChargeDamage = 40f, ChargeForceX = 700f, ChargeForceY = 900f;

    private static readonly Color BlastColor = new(0.78f, 0.5f, 1f, 0.95f);
    private static readonly Color EmberColor = new(1f, 0.72f, 0.35f, 0.9f);

    private LevelContent content;

    /// <summary>
    /// Content is set before the builders are registered, so neither can run without it; a null
    /// argument falls back to headless content.
    /// </summary>
    public void AddTo(TemplateRegistry registry, LevelContent levelContent)
    {
        content = levelContent ?? LevelContent.Headless();
        registry.Register(SawName, Saw);
        registry.Register(ChargeName, Charge);
    }

    private static readonly AnimationClip SpinClip = BuildSpin();

    /// <summary>
    /// One clockwise turn in 0.6 s, with -180 degrees at 0.3 s; -360 matches the starting pose, so
    /// the loop shows no jump.
    /// </summary>
    private static AnimationClip BuildSpin()
    {
        var c = new AnimationClip("Spin", SawSpinSeconds, loop: true);
        c.Rotation("").Key(0f, Vector3.Zero).Key(SawSpinSeconds / 2f, new Vector3(0f, 0f, -180f)).Key(SawSpinSeconds, new Vector3(0f, 0f, -360f));
        return c;
    }

    // The blow: the keg is gone, its burst stump is left.
    private static readonly AnimationClip BoomClip = BuildBoom();

    /// <summary>
    /// Swaps the keg for its stump at time 0, then lets the stump spring from 1.3 wide and 0.6 high
    /// to full size over 0.3 s. The paths are child names, which Charge must use too.
    /// </summary>
    private static AnimationClip BuildBoom()
    {
        var c = new AnimationClip(Lvl7BOOM.BoomClip, 0.3f);
        c.Active(LevelDressing.LookName).Key(0f, false);
        c.Active(SpentName).Key(0f, true);
        c.Scale(SpentName).Key(0f, new Vector3(1.3f, 0.6f, 1f)).Key(0.3f, Vector3.One);
        return c;
    }

    /// <summary>
    /// Sets no forces, so Lvl7BOOM's defaults of 500 and 700 apply. The spin sits on the blade
    /// child, leaving the mount still.
    /// </summary>
    private SceneObject Saw()
    {
        var o = new SceneObject(SawName) { Layer = GameLayers.Triggers };
        o.AddComponent(new CircleCollider { Radius = SawRadius, IsTrigger = true });
        o.AddComponent(new Lvl7BOOM { saw = true, damage = SawDamage });
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.SwordSwing) });
        EnemyTemplates.Look(o, "Mount", content.Sprite("tower/saw_mount"), Vector3.Zero, false, "Default", 3);
        var blade = EnemyTemplates.Look(o, BladeName, content.Sprite("tower/saw"), Vector3.Zero, false, "Obsticle", 2);
        blade.AddComponent(new SimpleClipAnimation { Clips = { SpinClip }, PlayOnEnable = true });
        return o;
    }

    private SceneObject Charge()
    {
        var o = new SceneObject(ChargeName) { Layer = GameLayers.Triggers };
        // Raised by half its height, the box spans 0 to 1.3 above the trap's point, which
        // therefore lies on the floor.
        o.AddComponent(new BoxCollider { Size = ChargeSize, Offset = new Vector2(0f, ChargeSize.Y / 2f), IsTrigger = true });
        o.AddComponent(new Lvl7BOOM { damage = ChargeDamage, forceX = ChargeForceX, forceY = ChargeForceY });
        o.AddComponent(new SimpleClipAnimation { Clips = { BoomClip } });
        o.AddComponent(new SoundSource { Clip = content.Hero.Sound(GameSounds.BigBoom) });
        EnemyTemplates.Look(o, LevelDressing.LookName, content.Sprite("tower/charge"), Vector3.Zero, false, "Obsticle", 2);
        var spent = EnemyTemplates.Look(o, SpentName, content.Sprite("tower/charge_spent"), Vector3.Zero, false, "Obsticle", 2);
        // Stays hidden until BoomClip activates it.
        spent.SetActive(false);
        var blast = EnemyTemplates.Child(o, Lvl7BOOM.ParticleName, new Vector3(0f, 0.6f, 0f));
        var fx = blast.AddComponent(EnemyTemplates.Particles(content.Sprite("fx/spark"), BlastColor, 40, 0.7f, 6f, 0.3f));
        fx.StartColor2 = EmberColor;
        fx.ConeAngle = 180f;
        fx.SortingLayerName = "Effects";
        return o;
    }
}
