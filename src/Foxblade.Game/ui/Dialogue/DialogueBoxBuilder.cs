using System.Numerics;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Dialogue;

/// <summary>
/// Builds a level's dialogue box "DialogueCanvas": a framed window in the menus' look along the
/// bottom of the screen (above the darkening cover, below the menus), a gold name plate on its top
/// edge for the speaker, the sentence, and a gold next button in its corner. The box starts faded
/// out. The name plate and the button change sides for a right-to-left language.
/// </summary>
public sealed class DialogueBoxBuilder
{
    public const string RootName = "DialogueCanvas";
    public const string BoxName = "DialogBox";
    public const string NamePlateName = "NamePlate";
    public const string SpeakerName = "Name";
    public const string SentenceName = "theText";
    public const string NextButtonName = "NextButton";
    public const int SortOrder = 70;

    // The box at the 1280 x 720 layout; the canvas is never narrower or lower than that.
    public static readonly Vector2 BoxSize = new(1120f, 236f);
    public const float BottomMargin = 18f;
    public static readonly Vector2 SentenceAt = new(40f, 46f);
    public static readonly Vector2 SentenceSize = new(872f, 172f);
    public static readonly Vector2 NamePlateSize = new(320f, 56f);
    public static readonly Vector2 NextButtonSize = new(170f, 58f);
    public const float SentenceFontSize = 26f;
    public const float SpeakerFontSize = 26f;
    public const float FadeSeconds = 0.3f;

    public TextBoxManager Build(Scene scene)
    {
        var ui = new MenuWidgets(scene);
        var root = scene.CreateObject(RootName);
        root.AddComponent(new Canvas { SortOrder = SortOrder, KeyboardNavigation = false });

        var box = ui.Rect(root, BoxName, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -BottomMargin), BoxSize);
        box.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = true, BlocksRaycasts = false });
        box.AddComponent(new FadeinOut { changeTimeSeconds = FadeSeconds });
        ui.Frame(box);

        var plate = ui.Rect(box, NamePlateName, new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(36f, 2f), NamePlateSize);
        ui.Picture(plate, "ribbon");
        var speaker = ui.Stretch(plate, SpeakerName);
        speaker.GetComponent<LayoutRect>().SizeDelta = new Vector2(-56f, -12f);
        var name = ui.Plain(speaker, "", SpeakerFontSize, MenuWidgets.Cream);

        var sentence = ui.Rect(box, SentenceName, Vector2.Zero, Vector2.Zero, SentenceAt, SentenceSize);
        var text = ui.Plain(sentence, "", SentenceFontSize, UiColor.White, TextAlignment.UpperLeft, wrap: true);
        text.LineSpacing = 1.05f;

        // The box fills the caption in the player's language itself ("Next", then "Close").
        var next = ui.Button(box, NextButtonName, null, Vector2.Zero, NextButtonSize);
        var nextRect = next.GetComponent<LayoutRect>();
        nextRect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-26f, -24f), NextButtonSize);
        var caption = next.SceneObject.FindChild(MenuWidgets.CaptionName).GetComponent<Text>();
        caption.Value = TextBoxManager.NextPhrase;
        return root.AddComponent(new TextBoxManager
        {
            DialogBox = box,
            theText = text,
            Name = name,
            nextButtonText = caption,
            nextButton = next,
            mirrored = new[] { plate.GetComponent<LayoutRect>(), nextRect, sentence.GetComponent<LayoutRect>() },
        });
    }
}
