/*
 * Runs one endless sequence, started when the component first becomes active, that makes a sprite
 * renderer's material alternate between its own texture and the damage texture.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Sequences;

namespace Foxblade.Desktop.Dev.Sandbox;

/// <summary>Swaps a renderer's main texture to its damage look for a blink, again and again.</summary>
public sealed class DamageFlash : Component
{
    public TextureAtlas DamageTexture { get; set; }
    public float Every { get; set; } = 1.2f;
    public float Blink { get; set; } = 0.15f;

    protected override void OnFirstActive() => StartSequence(Run());

    private IEnumerator<Wait> Run()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) yield break;
        // Read once before the loop, so each blink returns to this texture and a main texture
        // assigned later is overwritten.
        var normal = renderer.Material.MainTexture;
        while (true)
        {
            // One round is a rest and a double blink: about 1.2 + 3 × 0.15 = 1.65 seconds with the
            // defaults.
            yield return Wait.Seconds(Every);
            renderer.Material.MainTexture = DamageTexture;
            yield return Wait.Seconds(Blink);
            renderer.Material.MainTexture = normal;
            yield return Wait.Seconds(Blink);
            renderer.Material.MainTexture = DamageTexture;
            yield return Wait.Seconds(Blink);
            renderer.Material.MainTexture = normal;
        }
    }
}
