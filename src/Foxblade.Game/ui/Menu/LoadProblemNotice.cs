using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.UI.Menu;

/// <summary>
/// A note across the top of the menu that says why a level did not load ("Level 2 could not be
/// loaded. levels/2.tmj: object 14 'Chest': …"), so a broken level sends the player back to the
/// menu with a reason instead of a silent black screen. When the menu first shows, it also says
/// if the data folder cannot take the saves ("The data folder '…' is a file, not a folder:
/// progress cannot be saved."), so a player does not play a level for nothing. It shows for a
/// while in real time and a click on it dismisses it.
/// </summary>
public sealed class LoadProblemNotice : Component
{
    public const string ObjectName = "LoadProblemNotice";
    public const float ShowSeconds = 12f;
    public const int SortOrder = 90;

    public Text text;
    public CanvasGroup group;
    public Button dismiss;

    private StartOptions loader;
    private Action<string> onProblem;
    private float hideAt = -1f;

    /// <summary>The message showing now, or null.</summary>
    public string Showing => group != null && group.Alpha > 0f ? text?.Value : null;

    /// <summary>Builds the notice (hidden) on its own canvas above the menu.</summary>
    public static LoadProblemNotice Build(Scene scene, SceneObject parent)
    {
        var o = scene.CreateObject(ObjectName, parent);
        o.AddComponent(new Canvas { SortOrder = SortOrder, KeyboardNavigation = false });
        var box = scene.CreateObject("Box", o);
        box.AddComponent(new LayoutRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(900, 96)));
        box.AddComponent(new Image { Color = UiColor.FromBytes(58, 16, 28, 235) });
        var group = box.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var button = box.AddComponent(new Button());
        var label = scene.CreateObject("Text", box);
        label.AddComponent(new LayoutRect().Stretch(14f));
        var text = label.AddComponent(new Text { Font = MenuWidgets.Font, FontSize = 20f, Color = MenuWidgets.Cream, Alignment = TextAlignment.MiddleCenter, Wrap = true });
        return o.AddComponent(new LoadProblemNotice { text = text, group = group, dismiss = button });
    }

    protected override void OnFirstActive()
    {
        onProblem = Show;
        loader = StartOptions.For(Engine);
        if (loader != null) loader.LoadProblemReported += onProblem;
        if (dismiss != null) dismiss.Clicked += Hide;
        var saveProblem = Engine.SavedGame().SaveProblem;
        if (saveProblem != null) Show(saveProblem);
    }

    protected override void OnDestroyed()
    {
        if (loader != null && onProblem != null) loader.LoadProblemReported -= onProblem;
        if (dismiss != null) dismiss.Clicked -= Hide;
    }

    public void Show(string message)
    {
        if (text != null) text.Value = message;
        SetShown(true);
        hideAt = Time.RealTimeSinceStart + ShowSeconds;
    }

    public void Hide()
    {
        SetShown(false);
        hideAt = -1f;
        loader?.ClearLoadProblem();
    }

    protected override void OnFrame()
    {
        if (hideAt >= 0f && Time.RealTimeSinceStart >= hideAt) Hide();
    }

    private void SetShown(bool shown)
    {
        if (group == null) return;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
