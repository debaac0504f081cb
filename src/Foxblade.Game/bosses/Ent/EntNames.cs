namespace Foxblade.Game.Bosses.Ent;

/// <summary>The names the tree's code looks up: its reach areas, its crystals, its animation parameters.</summary>
public static class EntNames
{
    public const string LeftHandTrigger = "LeftHandTrigger", RightHandTrigger = "RightHandTrigger",
        LeftLegTrigger = "LeftLegTrigger", RightLegTrigger = "RightLegTrigger";
    // The left hand ends in the crystal named for the right arm, and so on: the tree faces the fox.
    public const string LeftHandCrystal = "cristal_R_Arm", RightHandCrystal = "cristal_L_Arm",
        LeftLegCrystal = "cristal_R_foot", RightLegCrystal = "cristal_L_foot", Torso = "Torso";
    public const string EnemyDamageEffect = "EnemyDamageEffect";
    public const string BossBar = "UI/EnemyHealthBar";

    public const string Active = "Active", AttackPart = "EntAttackPart", Random = "Random", ExtraAttack = "ExtraAttack";
    public const string LeftHandAttack = "LeftHandAttack", RightHandAttack = "RightHandAttack",
        LeftLegAttack = "LeftLegAttack", RightLegAttack = "RightLegAttack";
}
