namespace Foxblade.Game.Hero;

/// <summary>The three things the fox carries and uses from the interface's item buttons.</summary>
public enum HeroItem
{
    HpBottle,
    MpBottle,
    Immortality,
}
