using System.Numerics;
using Foxblade.Engine.Animation;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// The level card's two animations. The card's "AnimatedElements" starts covered: its picture
/// dimmed under a misty cover with a padlock. "LevelsListElements" uncovers it once: the padlock
/// pops, the cover lifts and fades away and the picture brightens; the clip does not loop and
/// holds its last pose. The level button's "halo" glows and pulses while "CurrentLevel" is set
/// (the newest level the player can reach). Both run on real time: the list scrolls on after a
/// level while the game is stopped.
/// </summary>
public static class LevelCardAnimation
{
    public const string CoveredState = "Covered";
    public const string UncoverState = "LevelsListElements";
    public const float UncoverSeconds = 0.9f;
    public const string PictureName = "Picture";
    public const string CoverName = "Cover";
    public const string LockName = "Lock";
    public const float CoverLift = -46f;
    public static readonly Vector4 DimPicture = new(0.32f, 0.3f, 0.42f, 1f);

    public const string CurrentLevelBool = "CurrentLevel";
    public const string HaloIdleState = "Idle";
    public const string HaloGlowState = "Glow";
    public const float HaloPulseSeconds = 1.4f;

    private static AnimationControllerDefinition uncover, halo;

    public static AnimationControllerDefinition Uncover => uncover ??= BuildUncover();
    public static AnimationControllerDefinition Halo => halo ??= BuildHalo();

    private static AnimationControllerDefinition BuildUncover()
    {
        var d = new AnimationControllerDefinition("LevelCard");
        d.AddState(CoveredState, Covered());
        d.AddState(UncoverState, Uncovering());
        return d;
    }

    private static AnimationClip Covered()
    {
        var c = new AnimationClip(CoveredState, 1f);
        c.Color(PictureName).Key(0f, DimPicture);
        c.Float(CoverName, IAnimatable.Alpha).Key(0f, 1f);
        c.Float(CoverName, AnimatedWidget.OffsetY).Key(0f, 0f);
        c.Scale(CoverName).Key(0f, Vector3.One);
        c.Scale(CoverName + "/" + LockName).Key(0f, Vector3.One);
        return c;
    }

    private static AnimationClip Uncovering()
    {
        float t = UncoverSeconds;
        var c = new AnimationClip(UncoverState, t);
        c.Scale(CoverName + "/" + LockName).Key(0f, Vector3.One).Key(0.15f, new Vector3(1.3f)).Key(0.35f, Vector3.Zero);
        c.Float(CoverName, IAnimatable.Alpha).Key(0f, 1f).Key(0.25f, 1f).Key(0.75f, 0f);
        c.Float(CoverName, AnimatedWidget.OffsetY).Key(0f, 0f).Key(0.25f, 0f).Key(0.75f, CoverLift);
        // Gone for good at the end: a hidden cover must not catch the touches meant for the card.
        c.Scale(CoverName).Key(0f, Vector3.One).Key(t, Vector3.One).Key(t, Vector3.Zero);
        c.Color(PictureName).Key(0f, DimPicture).Key(0.3f, DimPicture).Key(t, Vector4.One);
        return c;
    }

    private static AnimationControllerDefinition BuildHalo()
    {
        var d = new AnimationControllerDefinition("LevelHalo");
        d.AddBool(CurrentLevelBool);
        d.AddState(HaloIdleState, HaloIdle());
        d.AddState(HaloGlowState, HaloGlow());
        d.AddTransition(HaloIdleState, HaloGlowState).When(CurrentLevelBool);
        d.AddTransition(HaloGlowState, HaloIdleState).WhenNot(CurrentLevelBool);
        return d;
    }

    private static AnimationClip HaloIdle()
    {
        var c = new AnimationClip(HaloIdleState, 1f);
        c.Float("", IAnimatable.Alpha).Key(0f, 0f);
        c.Scale("").Key(0f, new Vector3(0.8f));
        return c;
    }

    private static AnimationClip HaloGlow()
    {
        float p = HaloPulseSeconds;
        var c = new AnimationClip(HaloGlowState, p, loop: true);
        c.Float("", IAnimatable.Alpha).Key(0f, 0.55f).Key(p * 0.5f, 1f).Key(p, 0.55f);
        c.Scale("").Key(0f, new Vector3(0.92f)).Key(p * 0.5f, new Vector3(1.12f)).Key(p, new Vector3(0.92f));
        return c;
    }
}
