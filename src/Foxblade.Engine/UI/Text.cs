namespace Foxblade.Engine.UI;

/// <summary>
/// A text label. <see cref="Font"/> names a family of the font library ("Hobo", "HoboCyr").
/// <see cref="RightToLeft"/> marks a string already in right-to-left display order (shaped
/// Arabic): it wraps from its right end, so the first words read stay on the first line.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    public string Font = "Hobo";
    public float FontSize = 24f;
    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public bool Wrap = true;
    public bool RightToLeft;
    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float LineSpacing = 1f;

    public Text() { RaycastTarget = false; }

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }
}
