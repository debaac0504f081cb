using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// The building blocks of the menus, in one look: framed windows (a dark outline, a gold rim, a
/// deep indigo gradient and a gem on each corner), warm gold buttons with a caption, round icon
/// buttons, labels and sliders. Captions are phrases of the localisation, so they follow the
/// player's language; numbers and names that the game fills in are plain labels. Every image uses a
/// sprite key of the menu atlas ("menu/&lt;name&gt;").
/// </summary>
public sealed class MenuWidgets
{
    public const string Font = "Hobo";
    public const string Atlas = "menu/";
    public const string CaptionName = "Text";

    // The forest-dusk menu palette.
    public static readonly UiColor Outline = UiColor.FromBytes(23, 14, 12, 240);
    public static readonly UiColor Rim = UiColor.FromBytes(226, 178, 82);
    public static readonly UiColor Cream = UiColor.FromBytes(255, 248, 234);
    public static readonly UiColor Gold = UiColor.FromBytes(255, 227, 138);
    public static readonly UiColor Muted = UiColor.FromBytes(196, 186, 230);
    public static readonly UiColor Cyan = UiColor.FromBytes(79, 227, 255);
    public static readonly UiColor Red = UiColor.FromBytes(255, 110, 120);
    public static readonly UiColor Dim = new(0.03f, 0.02f, 0.08f, 0.55f);
    public static readonly UiColor Well = UiColor.FromBytes(16, 14, 40, 200);
    public static readonly UiColor TextShadow = new(0f, 0f, 0f, 0.45f);

    public const float CornerGem = 26f;
    public const float ButtonFontSize = 24f;
    /// <summary>The share of a ribbon's width taken by its folded ends (60 of the art's 320).</summary>
    public const float RibbonEnds = 60f / 320f;

    private readonly Scene scene;
    private readonly Localisation localisation;

    public MenuWidgets(Scene scene)
    {
        this.scene = scene;
        localisation = scene.Engine.GetService<Localisation>();
    }

    public Scene Scene => scene;

    public static string Sprite(string name) => Atlas + name;

    // ---- placing ------------------------------------------------------------------------------
    public SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect().Place(anchor, pivot, position, size));
        return o;
    }

    /// <summary>Fixed size, its centre at <paramref name="center"/> from the parent's top-left corner.</summary>
    public SceneObject At(SceneObject parent, string name, Vector2 center, Vector2 size) =>
        Rect(parent, name, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);

    public SceneObject Stretch(SceneObject parent, string name, float margin = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect().Stretch(margin));
        return o;
    }

    /// <summary>A strip across the parent's width, <paramref name="top"/> below its top edge.</summary>
    public SceneObject Band(SceneObject parent, string name, float top, float height, float inset = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new LayoutRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0f), Pivot = new Vector2(0.5f, 0f), AnchoredPosition = new Vector2(0f, top), SizeDelta = new Vector2(-2f * inset, height) });
        return o;
    }

    // ---- pictures and text -----------------------------------------------------------------------
    public Image Picture(SceneObject on, string sprite, UiColor? color = null, bool catchesTouches = false) =>
        on.AddComponent(new Image { Sprite = sprite == null ? null : Sprite(sprite), Color = color ?? UiColor.White, RaycastTarget = catchesTouches });

    public Image Icon(SceneObject parent, string name, string sprite, Vector2 center, float size) =>
        Picture(At(parent, name, center, new Vector2(size, size)), sprite);

    /// <summary>A caption in the player's language.</summary>
    public Text Caption(SceneObject on, string phrase, float fontSize, UiColor color, TextAlignment alignment = TextAlignment.MiddleCenter, bool wrap = false)
    {
        var text = Plain(on, Translate(phrase), fontSize, color, alignment, wrap);
        on.AddComponent(new LocalisedText { Phrase = phrase });
        return text;
    }

    /// <summary>A label the game fills in (a count, a price): not translated.</summary>
    public Text Plain(SceneObject on, string value, float fontSize, UiColor color, TextAlignment alignment = TextAlignment.MiddleCenter, bool wrap = false) =>
        on.AddComponent(new Text { Value = value, Font = Font, FontSize = fontSize, Color = color, Alignment = alignment, Wrap = wrap });

    public Text CaptionAt(SceneObject parent, string name, string phrase, Vector2 center, Vector2 size, float fontSize, UiColor color, TextAlignment alignment = TextAlignment.MiddleCenter, bool wrap = false) =>
        Caption(At(parent, name, center, size), phrase, fontSize, color, alignment, wrap);

    public Text PlainAt(SceneObject parent, string name, string value, Vector2 center, Vector2 size, float fontSize, UiColor color, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Plain(At(parent, name, center, size), value, fontSize, color, alignment);

    private string Translate(string phrase) => localisation != null ? localisation.Display(phrase) : phrase;

    // ---- panels and windows --------------------------------------------------------------------------
    /// <summary>
    /// A panel the switchboard opens and closes: a full-screen object that fades (canvas group) with
    /// the shared Open/Close controller on real time, an optional dimming backdrop that also keeps
    /// touches from the panels below, and a framed "Window" of the given size, centred and moved by
    /// <paramref name="offset"/> (or anchored at <paramref name="anchor"/>). Panels start hidden
    /// unless <paramref name="startsShown"/>.
    /// </summary>
    public SceneObject Panel(SceneObject canvas, string name, Vector2 size, bool dim, bool startsShown, out SceneObject window,
        Vector2? anchor = null, Vector2 offset = default)
    {
        var root = Stretch(canvas, name);
        var group = root.AddComponent(new CanvasGroup());
        root.AddComponent(new AnimatedWidget());
        root.AddComponent(new Foxblade.Engine.Animation.AnimationController
        {
            Definition = startsShown ? PanelAnimation.StartsShown : PanelAnimation.StartsHidden,
            UpdateMode = Foxblade.Engine.Animation.AnimationUpdateMode.UnscaledTime,
        });
        if (!startsShown)
        {
            // The hidden pose, the same as the controller's first state, so the panel is hidden even
            // before the controller has run once.
            root.Transform.LocalScale = Vector3.Zero;
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        if (dim) Picture(Stretch(root, "Dim"), null, Dim, catchesTouches: true);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        window = Rect(root, PanelAnimation.WindowName, a, a, offset, size);
        Frame(window);
        return root;
    }

    // ---- windows -----------------------------------------------------------------------------------
    /// <summary>A framed window: outline, gold rim, gradient body and corner gems; returns its body.</summary>
    public SceneObject Frame(SceneObject window)
    {
        Picture(window, null, Outline, catchesTouches: true);
        Picture(Stretch(window, "Rim", 3f), null, Rim);
        var body = Stretch(window, "Body", 6f);
        Picture(body, "panel_fill");
        Picture(Band(body, "Sheen", 4f, 48f, 12f), "panel_sheen");
        float g = CornerGem;
        Vector2[] corners = { new(0, 0), new(1, 0), new(0, 1), new(1, 1) };
        for (int i = 0; i < corners.Length; i++)
            Picture(Rect(window, "Gem" + (i + 1), corners[i], new Vector2(0.5f, 0.5f), new Vector2((corners[i].X - 0.5f) * -8f, (corners[i].Y - 0.5f) * -8f), new Vector2(g, g)), "gem");
        return body;
    }

    /// <summary>A title ribbon across the top edge of a window.</summary>
    public Text Ribbon(SceneObject window, string phrase, float width)
    {
        var ribbon = Rect(window, "Title", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(width, 62f));
        Picture(ribbon, "ribbon");
        // The caption keeps to the ribbon's body (the art's middle 260 of 320), with a margin.
        var text = Stretch(ribbon, "Caption", 0f);
        text.GetComponent<LayoutRect>().SizeDelta = new Vector2(-(width * RibbonEnds + 24f), -14f);
        return Caption(text, phrase, 28f, Cream);
    }

    // ---- buttons -------------------------------------------------------------------------------------
    /// <summary>A gold button with a caption child "Text".</summary>
    public Button Button(SceneObject parent, string name, string phrase, Vector2 center, Vector2 size, string sprite = "button", float fontSize = ButtonFontSize)
    {
        var o = At(parent, name, center, size);
        Picture(o, sprite, catchesTouches: true);
        var b = o.AddComponent(new Button());
        var caption = Stretch(o, CaptionName);
        caption.GetComponent<LayoutRect>().SizeDelta = new Vector2(-24f, -6f);
        if (phrase != null) Caption(caption, phrase, fontSize, Cream);
        else Plain(caption, "", fontSize, Cream);
        return b;
    }

    /// <summary>A round button showing an icon (back, close, rate).</summary>
    public Button RoundButton(SceneObject parent, string name, string icon, Vector2 center, float size = 64f)
    {
        var o = At(parent, name, center, new Vector2(size, size));
        Picture(o, "button_round", catchesTouches: true);
        var b = o.AddComponent(new Button());
        Picture(Stretch(o, "Icon", size * 0.22f), icon);
        return b;
    }

    /// <summary>The round back or close button at a window's top-right corner.</summary>
    public Button CornerButton(SceneObject window, string name, string icon = "icon_close")
    {
        var o = Rect(window, name, new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-14f, 14f), new Vector2(60f, 60f));
        Picture(o, "button_round", catchesTouches: true);
        var b = o.AddComponent(new Button());
        Picture(Stretch(o, "Icon", 14f), icon);
        return b;
    }

    // ---- sliders -------------------------------------------------------------------------------------
    /// <summary>A 0..1 slider: a sunken track, a cyan fill from the left and a round knob.</summary>
    public Slider Slider(SceneObject parent, string name, Vector2 center, Vector2 size, float value = 1f)
    {
        var o = At(parent, name, center, size);
        var track = Stretch(o, "Background");
        track.GetComponent<LayoutRect>().SizeDelta = new Vector2(0f, -size.Y * 0.5f);
        Picture(track, null, Outline, catchesTouches: true);
        Picture(Stretch(track, "Well", 3f), null, Well);
        var fillArea = Stretch(o, "Fill Area");
        fillArea.GetComponent<LayoutRect>().SizeDelta = new Vector2(-6f, -size.Y * 0.5f - 6f);
        var fill = Stretch(fillArea, "Fill");
        Picture(fill, "slider_fill");
        var handleArea = Stretch(o, "Handle Slide Area");
        var handle = scene.CreateObject("Handle", handleArea);
        var handleRect = handle.AddComponent(new LayoutRect { AnchorMin = new Vector2(value, 0f), AnchorMax = new Vector2(value, 1f), SizeDelta = new Vector2(size.Y, 0f) });
        Picture(handle, "knob", catchesTouches: true);
        var slider = o.AddComponent(new Slider { FillRect = fill.GetComponent<LayoutRect>(), HandleRect = handleRect });
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
