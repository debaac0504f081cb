using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Bosses.Ent;

/// <summary>
/// The tree's animation controller on its parts ("Body" holding the trunk "Torso", which holds the
/// arms "arm_L"/"arm_R" and the legs "leg_L"/"leg_R"): it sways while idle; each limb has a slam
/// (raised as a tell, then down; <see cref="EntAttack1"/>) and an after-slam in which it lies on
/// the ground open to blows (<see cref="EntAttack2"/>); the ground-strike call and its fall.
/// </summary>
public static class EntAnimation
{
    public const string Body = "Body";
    public const string Torso = Body + "/Torso";
    public const string ArmLeft = Torso + "/arm_L", ArmRight = Torso + "/arm_R", LegLeft = Torso + "/leg_L", LegRight = Torso + "/leg_R";

    public const float SlamSeconds = 1.1f, SlamAt = 0.8f, OpenSeconds = 2f, RiseFrom = 1.6f;
    public const float CallSeconds = 1.2f, DeathSeconds = 1.5f, IdleSeconds = 3f;

    public const string IdleState = "Idle", ExtraState = "ExtraAttack", DeathState = "Death";
    public const string OpenTrigger = "Open";

    /// <summary>A limb: its path, its rest, tell and slam angles (degrees about the view axis).</summary>
    public readonly record struct Limb(EntBodyPart Part, string Path, float Rest, float Raised, float Slammed, string Trigger)
    {
        public string SlamState => Trigger.Replace("Attack", "Slam", StringComparison.Ordinal);
        public string OpenState => Trigger.Replace("Attack", "Open", StringComparison.Ordinal);
    }

    public static readonly Limb[] Limbs =
    {
        new(EntBodyPart.LeftHand, ArmLeft, -30f, -55f, 36f, EntNames.LeftHandAttack),
        new(EntBodyPart.RightHand, ArmRight, 30f, 55f, -36f, EntNames.RightHandAttack),
        new(EntBodyPart.LeftLeg, LegLeft, 8f, -30f, 21.5f, EntNames.LeftLegAttack),
        new(EntBodyPart.RightLeg, LegRight, -8f, 30f, -21.5f, EntNames.RightLegAttack),
    };

    private static AnimationControllerDefinition definition;

    public static AnimationControllerDefinition Definition => definition ??= Build();

    private static Vector3 Z(float degrees) => new(0f, 0f, degrees);

    private static AnimationControllerDefinition Build()
    {
        var d = new AnimationControllerDefinition("Ent");
        d.AddFloat(EnemyNames.Speed).AddBool(EnemyNames.Ground, true).AddBool(EnemyNames.Alive, true);
        d.AddTrigger(EnemyNames.Die).AddTrigger(EnemyNames.Damaged);
        d.AddBool(EntNames.Active).AddInteger(EntNames.AttackPart).AddFloat(EntNames.Random, 1f).AddTrigger(EntNames.ExtraAttack);
        foreach (var l in Limbs) d.AddTrigger(l.Trigger);
        // Fired by the switch the tree's fall works (a switch opens its own controller); nothing reads it.
        d.AddTrigger(OpenTrigger);

        d.AddState(IdleState, Idle());
        foreach (var l in Limbs)
        {
            d.AddState(l.SlamState, Slam(l)).AddBehaviour<EntAttack1>();
            d.AddState(l.OpenState, Open(l)).AddBehaviour<EntAttack2>();
            d.AddTransition(IdleState, l.SlamState).When(l.Trigger);
            d.AddTransition(l.SlamState, l.OpenState).AfterExitTime(1f);
            d.AddTransition(l.OpenState, IdleState).AfterExitTime(1f);
        }
        d.AddState(ExtraState, Call());
        d.AddState(DeathState, Death()).AddBehaviour<EnemyDeath>();
        d.AddTransition(IdleState, ExtraState).When(EntNames.ExtraAttack);
        d.AddTransition(ExtraState, IdleState).AfterExitTime(1f);
        d.AddAnyStateTransition(DeathState).When(EnemyNames.Die).WhenNot(EnemyNames.Alive);
        return d;
    }

    private static void Rest(AnimationClip c, float at, Limb except = default)
    {
        foreach (var l in Limbs) if (l.Path != except.Path) c.Rotation(l.Path).Key(0f, Z(l.Rest)).Key(at, Z(l.Rest));
    }

    private static AnimationClip Idle()
    {
        var c = new AnimationClip(IdleState, IdleSeconds, loop: true);
        c.Rotation(Torso).Key(0f, Z(0f)).Key(IdleSeconds / 2f, Z(1.5f)).Key(IdleSeconds, Z(0f));
        foreach (var l in Limbs)
        {
            float sway = MathF.Sign(l.Rest) * 5f;
            c.Rotation(l.Path).Key(0f, Z(l.Rest)).Key(IdleSeconds / 2f, Z(l.Rest + sway)).Key(IdleSeconds, Z(l.Rest));
        }
        return c;
    }

    // Raised high (the tell), then down hard; it lands as the state ends.
    private static AnimationClip Slam(Limb l)
    {
        var c = new AnimationClip(l.SlamState, SlamSeconds);
        c.Rotation(l.Path).Key(0f, Z(l.Rest)).Key(SlamAt - 0.1f, Z(l.Raised)).Key(SlamAt + 0.15f, Z(l.Slammed)).Key(SlamSeconds, Z(l.Slammed));
        c.Rotation(Torso).Key(0f, Z(0f)).Key(SlamAt - 0.1f, Z(MathF.Sign(l.Rest) * -3f)).Key(SlamSeconds, Z(0f));
        Rest(c, SlamSeconds, l);
        return c;
    }

    // Lying on the ground, then back up.
    private static AnimationClip Open(Limb l)
    {
        var c = new AnimationClip(l.OpenState, OpenSeconds);
        c.Rotation(l.Path).Key(0f, Z(l.Slammed)).Key(RiseFrom, Z(l.Slammed)).Key(OpenSeconds, Z(l.Rest));
        Rest(c, OpenSeconds, l);
        return c;
    }

    // Both arms thrown up: the ground strikes are coming.
    private static AnimationClip Call()
    {
        var c = new AnimationClip(ExtraState, CallSeconds);
        foreach (var l in Limbs) c.Rotation(l.Path).Key(0f, Z(l.Rest)).Key(0.4f, Z(l.Raised)).Key(0.9f, Z(l.Raised)).Key(CallSeconds, Z(l.Rest));
        c.Rotation(Torso).Key(0f, Z(0f)).Key(0.3f, Z(2f)).Key(0.5f, Z(-2f)).Key(0.7f, Z(2f)).Key(CallSeconds, Z(0f));
        return c;
    }

    // The trunk leans back and the limbs droop.
    private static AnimationClip Death()
    {
        var c = new AnimationClip(DeathState, DeathSeconds);
        c.Rotation(Torso).Key(0f, Z(0f)).Key(DeathSeconds, Z(8f));
        foreach (var l in Limbs) c.Rotation(l.Path).Key(0f, Z(l.Rest)).Key(DeathSeconds, Z(l.Slammed * 0.8f));
        return c;
    }
}
