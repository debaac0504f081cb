namespace Foxblade.Game.Bosses.Ent;

/// <summary>The tree's body parts: four limbs, each ending in a crystal, and the torso.</summary>
public enum EntBodyPart
{
    LeftHand = 1,
    RightHand = 2,
    LeftLeg = 3,
    RightLeg = 4,
    Torso = 5,
}
