namespace Foxblade.Game.UI.Hud;

/// <summary>
/// The interface's art, "atlas/name" keys into content/art/ui (each a file ui/&lt;name&gt;.svg).
/// The pictures are drawn at the size of their rectangle, so each bar has art of its own size.
/// </summary>
public static class HudSprites
{
    public const string Atlas = "ui";
    public const string Medallion = "ui/medallion";
    public const string Badge = "ui/badge";
    /// <summary>The lives' pill at the medallion's foot ("3/3").</summary>
    public const string LivesBadge = "ui/lives_badge";
    /// <summary>A dark see-through pill behind a small label over the world.</summary>
    public const string LabelBack = "ui/label_back";
    public const string Crystal = "ui/crystal";
    public const string Panel = "ui/panel";
    public const string LevelUp = "ui/levelup";
    public const string HpItem = "ui/item_hp";
    public const string MpItem = "ui/item_mp";
    public const string ImmortalityItem = "ui/item_immortality";
    public const string BossCrest = "ui/boss_crest";
    /// <summary>The soft white glow of the effects, tinted gold for the level-up button.</summary>
    public const string Glow = "fx/glow";

    public static readonly BarArt Health = new("ui/bar_health_well", "ui/fill_health", "ui/fill_trail", "ui/bar_health_frame");
    public static readonly BarArt Energy = new("ui/bar_energy_well", "ui/fill_energy", null, "ui/bar_energy_frame");
    public static readonly BarArt Experience = new("ui/bar_exp_well", "ui/fill_exp", null, "ui/bar_exp_frame");
    public static readonly BarArt Boss = new("ui/bar_boss_well", "ui/fill_boss", "ui/fill_boss_trail", "ui/bar_boss_frame");

    /// <summary>Every key above, for checks that the art exists.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var key in new[] { Medallion, Badge, LivesBadge, LabelBack, Crystal, Panel, LevelUp, HpItem, MpItem, ImmortalityItem, BossCrest, Glow }) yield return key;
        foreach (var bar in new[] { Health, Energy, Experience, Boss })
            foreach (var key in new[] { bar.Well, bar.Fill, bar.Trail, bar.Frame })
                if (key != null) yield return key;
    }
}
