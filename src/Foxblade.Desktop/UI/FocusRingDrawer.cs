using Foxblade.Desktop.Rendering;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Foxblade.Desktop.UI;

/// <summary>
/// Draws where the keyboard and gamepad focus is: a bright rounded outline just outside the
/// focused widget, in a soft gold glow that breathes gently in real time (so it also pulses in the
/// paused menu). The outline is one small texture drawn in nine pieces, so its corners keep their
/// roundness on a widget of any size. Drawn over every screen canvas, in screen pixels.
/// </summary>
public sealed class FocusRingDrawer : IDisposable
{
    /// <summary>Side of the ring texture in pixels; the corner pieces are <see cref="Corner"/> square.</summary>
    public const int TextureSize = 64;
    public const int Corner = 24;
    /// <summary>Pixels between the widget's edge and the middle of the outline.</summary>
    public const float Gap = 5f;
    public const float CornerRadius = 12f;
    public const float LineWidth = 3.5f;
    public const float GlowWidth = 9f;
    /// <summary>Breaths per second of the glow.</summary>
    public const float PulseRate = 0.8f;
    public const float PulseLow = 0.65f;

    private static readonly System.Numerics.Vector3 LineTint = new(1f, 0.97f, 0.86f);
    private static readonly System.Numerics.Vector3 GlowTint = new(1f, 0.72f, 0.18f);

    private readonly Texture2D ring;
    // Where the outline's middle runs inside the texture: the widget's edge maps there minus the gap.
    private const float Inset = Corner - CornerRadius;

    public FocusRingDrawer(GraphicsDevice device)
    {
        ring = new Texture2D(device, TextureSize, TextureSize);
        ring.SetData(MakeRing());
    }

    private static XnaColor[] MakeRing()
    {
        var data = new XnaColor[TextureSize * TextureSize];
        float lo = Inset, hi = TextureSize - Inset;
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                // Distance to the outline of a rounded square inset by Inset, radius CornerRadius.
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, lo + CornerRadius, hi - CornerRadius);
                float cy = Math.Clamp(py, lo + CornerRadius, hi - CornerRadius);
                float d = MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - CornerRadius);
                float line = Math.Clamp(LineWidth * 0.5f + 0.5f - d, 0f, 1f);
                float glow = MathF.Exp(-MathF.Max(0f, d - LineWidth * 0.5f) / (GlowWidth * 0.5f)) * 0.7f;
                // A near-white line in a gold glow, premultiplied: it shows on dark rows and gold buttons alike.
                float a = line + (1f - line) * glow;
                float g = (1f - line) * glow;
                data[y * TextureSize + x] = new XnaColor(
                    line * LineTint.X + g * GlowTint.X, line * LineTint.Y + g * GlowTint.Y, line * LineTint.Z + g * GlowTint.Z, a);
            }
        return data;
    }

    /// <summary>Draws the ring around the focused widget if the focus is to be shown. Call with no batch begun.</summary>
    /// <param name="view">The interface's stretch to the window (<see cref="UiRenderer.ViewScale"/>).</param>
    /// <param name="recorder">When a frame is being written down, the ring's pieces go there too.</param>
    public void Draw(SpriteBatch batch, GameEngine engine, System.Numerics.Vector2 view, FrameRecorder recorder = null)
    {
        this.recorder = recorder;
        var ui = engine?.GetService<UiSystem>();
        if (ui == null || !ui.FocusVisible || !ui.TryGetFocusRect(out var r, out var canvas)) return;
        if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled) return;
        float s = canvas.ScaleFactor <= 0 ? 1f : canvas.ScaleFactor;
        float sx = s * view.X, sy = s * view.Y;
        float pulse = PulseLow + (1f - PulseLow) * 0.5f * (1f + MathF.Sin((float)(engine.Time.RealTime * PulseRate * MathF.Tau)));
        var color = XnaColor.White * pulse;

        // The widget's rectangle on screen, grown so the outline's middle sits Gap pixels outside it.
        float grow = Gap + Inset;
        int x0 = (int)MathF.Round(r.X * sx - grow), y0 = (int)MathF.Round(r.Y * sy - grow);
        int x1 = (int)MathF.Round(r.Right * sx + grow), y1 = (int)MathF.Round(r.Bottom * sy + grow);
        int c = Math.Min(Corner, Math.Min((x1 - x0) / 2, (y1 - y0) / 2));
        if (c <= 0) return;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        int t = TextureSize, k = Corner, mid = t - 2 * k;
        int w = x1 - x0 - 2 * c, h = y1 - y0 - 2 * c;
        // Corners, then the four edges stretched between them; the middle stays empty.
        Piece(batch, 0, 0, k, k, x0, y0, c, c, color);
        Piece(batch, t - k, 0, k, k, x1 - c, y0, c, c, color);
        Piece(batch, 0, t - k, k, k, x0, y1 - c, c, c, color);
        Piece(batch, t - k, t - k, k, k, x1 - c, y1 - c, c, c, color);
        if (w > 0)
        {
            Piece(batch, k, 0, mid, k, x0 + c, y0, w, c, color);
            Piece(batch, k, t - k, mid, k, x0 + c, y1 - c, w, c, color);
        }
        if (h > 0)
        {
            Piece(batch, 0, k, k, mid, x0, y0 + c, c, h, color);
            Piece(batch, t - k, k, k, mid, x1 - c, y0 + c, c, h, color);
        }
        batch.End();
        recorder?.EndSprites();
    }

    private FrameRecorder recorder;

    private void Piece(SpriteBatch batch, int sx, int sy, int sw, int sh, int dx, int dy, int dw, int dh, XnaColor color)
    {
        batch.Draw(ring, new XnaRectangle(dx, dy, dw, dh), new XnaRectangle(sx, sy, sw, sh), color);
        if (recorder == null) return;
        float t = TextureSize;
        recorder.Sprite(ring, BlendState.AlphaBlend, new XnaVector2(dx, dy), new XnaVector2(dx + dw, dy), new XnaVector2(dx, dy + dh), new XnaVector2(dx + dw, dy + dh),
            sx / t, sy / t, (sx + sw) / t, (sy + sh) / t, color);
    }

    public void Dispose() => ring.Dispose();
}
