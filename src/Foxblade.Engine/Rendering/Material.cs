using Foxblade.Engine.Core;

namespace Foxblade.Engine.Rendering;

/// <summary>
/// How a renderer is coloured: a main texture (an atlas; null means the renderer's own sprite),
/// a colour with alpha ("_Color"), an emission colour ("_EmissionColor": light added over the
/// silhouette, the hero's cyan slow-down glow) and a transparency ("_Transparency": 1 invisible,
/// 0 fully shown; the elder fades in through it). Other named colours and floats are kept for
/// scene data and animation clips.
/// </summary>
public sealed class Material : IAsset
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string TransparencyProperty = "_Transparency";
    public const string MainTextureProperty = "_MainTex";

    private Dictionary<string, Color> extraColors;
    private Dictionary<string, float> extraFloats;

    public Material(string name = "Material") { Name = name; }

    public string Name { get; set; }
    public TextureAtlas MainTexture { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color EmissionColor { get; set; } = Color.Clear;
    public float Transparency { get; set; }
    /// <summary>Additive materials brighten what is behind them (glows, sparks, beams).</summary>
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The alpha the colour and the transparency give together.</summary>
    public float EffectiveAlpha => Color.A * (1f - Math.Clamp(Transparency, 0f, 1f));

    public bool HasEmission => EmissionColor.R > 0f || EmissionColor.G > 0f || EmissionColor.B > 0f;

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; return;
            case EmissionProperty: EmissionColor = value; return;
        }
        (extraColors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = value;
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionProperty => EmissionColor,
        _ => extraColors != null && extraColors.TryGetValue(property, out var c) ? c : Color.Clear,
    };

    public void SetFloat(string property, float value)
    {
        if (property == TransparencyProperty) { Transparency = value; return; }
        (extraFloats ??= new Dictionary<string, float>(StringComparer.Ordinal))[property] = value;
    }

    public float GetFloat(string property) => property == TransparencyProperty
        ? Transparency
        : extraFloats != null && extraFloats.TryGetValue(property, out var f) ? f : 0f;

    public bool HasProperty(string property) => property is ColorProperty or EmissionProperty or TransparencyProperty or MainTextureProperty
        || (extraColors?.ContainsKey(property) ?? false) || (extraFloats?.ContainsKey(property) ?? false);

    public Material Clone()
    {
        var m = new Material(Name) { MainTexture = MainTexture, Color = Color, EmissionColor = EmissionColor, Transparency = Transparency, Blend = Blend };
        if (extraColors != null) m.extraColors = new Dictionary<string, Color>(extraColors, StringComparer.Ordinal);
        if (extraFloats != null) m.extraFloats = new Dictionary<string, float>(extraFloats, StringComparer.Ordinal);
        return m;
    }

    public override string ToString() => Name;
}
