using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Fades;

/// <summary>
/// Builds the screen cover "ScreenCover": three full-screen images (plain, gradient, red gradient),
/// each on its own canvas above the world and the HUD and below the menu canvas, so the pause
/// menu and the loading panel show over a darkened or black screen. All start clear.
/// </summary>
public sealed class CoverBuilder
{
    public const string ObjectName = "ScreenCover";
    public const int SortOrder = 60;

    public CoverImage Build(Scene scene)
    {
        var root = scene.CreateObject(ObjectName);
        Image Layer(string name, int order, UiColor color)
        {
            var o = scene.CreateObject(name, root);
            o.AddComponent(new Canvas { SortOrder = order, KeyboardNavigation = false });
            var img = scene.CreateObject("Image", o);
            img.AddComponent(new LayoutRect().Stretch());
            return img.AddComponent(new Image { Color = color, RaycastTarget = false });
        }
        var plain = Layer("Plain", SortOrder, new UiColor(0.04f, 0.03f, 0.08f, 0f));
        var gradient = Layer("Gradient", SortOrder + 1, new UiColor(0.1f, 0.06f, 0.16f, 0f));
        var red = Layer("GradientRed", SortOrder + 2, new UiColor(0.45f, 0.05f, 0.1f, 0f));
        return root.AddComponent(new CoverImage { plainImage = plain, gradientImage = gradient, gradientRedImage = red });
    }
}
