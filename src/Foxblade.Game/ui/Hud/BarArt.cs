namespace Foxblade.Game.UI.Hud;

/// <summary>The art keys of a bar: its dark well, the fill, the trail that follows a loss, the rim drawn over them.</summary>
public sealed record BarArt(string Well, string Fill, string Trail, string Frame);
