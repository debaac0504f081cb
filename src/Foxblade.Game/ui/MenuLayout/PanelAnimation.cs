using System.Numerics;
using Foxblade.Engine.Animation;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// The show and hide animation every menu panel shares: "Open" fades the panel in while its window
/// pops from a little small to full size; "Close" fades it out while the window sinks back, and then
/// shrinks the panel to nothing so a hidden panel neither draws nor catches a touch. A panel only
/// takes touches once it has fully opened. Panels run on real time, so they work while the game is
/// stopped. Two shared definitions: one for panels that start hidden, one for the main menu, which
/// starts open.
/// </summary>
public static class PanelAnimation
{
    public const float OpenSeconds = 0.25f;
    public const float CloseSeconds = 0.2f;
    /// <summary>The window's size when the opening starts and when the closing ends.</summary>
    public const float OpenFromScale = 0.86f, OvershootScale = 1.03f, CloseToScale = 0.92f;

    public const string OpenTrigger = "Open";
    public const string CloseTrigger = "Close";
    public const string HiddenState = "Hidden";
    public const string OpeningState = "Opening";
    public const string ShownState = "Shown";
    public const string ClosingState = "Closing";
    /// <summary>The child of a panel that pops; the panel object itself fades.</summary>
    public const string WindowName = "Window";

    private static AnimationControllerDefinition startsHidden, startsShown;

    public static AnimationControllerDefinition StartsHidden => startsHidden ??= Build("MenuPanel", HiddenState);
    public static AnimationControllerDefinition StartsShown => startsShown ??= Build("MenuPanelOpen", ShownState);

    private static AnimationControllerDefinition Build(string name, string first)
    {
        var d = new AnimationControllerDefinition(name);
        d.AddTrigger(OpenTrigger).AddTrigger(CloseTrigger);
        d.AddState(HiddenState, Hidden());
        d.AddState(OpeningState, Opening());
        d.AddState(ShownState, Shown());
        d.AddState(ClosingState, Closing());
        d.BaseLayer.DefaultState = first;

        d.AddTransition(HiddenState, OpeningState).When(OpenTrigger);
        d.AddTransition(ClosingState, OpeningState).When(OpenTrigger);
        d.AddTransition(OpeningState, ClosingState).When(CloseTrigger);
        d.AddTransition(ShownState, ClosingState).When(CloseTrigger);
        d.AddTransition(OpeningState, ShownState).AfterExitTime(1f);
        d.AddTransition(ClosingState, HiddenState).AfterExitTime(1f);
        // A second "Open" on an open panel (or "Close" on a closed one) is used up where it
        // changes nothing; left set, it would reopen the panel right after its next close.
        d.AddTransition(ShownState, ShownState).When(OpenTrigger);
        d.AddTransition(HiddenState, HiddenState).When(CloseTrigger);
        return d;
    }

    private static AnimationClip Hidden() => Still(HiddenState, 0f);

    private static AnimationClip Shown() => Still(ShownState, 1f);

    // A panel at rest: at full size and seen (1) or shrunk to nothing and gone (0), its window as built.
    private static AnimationClip Still(string state, float shown)
    {
        var c = new AnimationClip(state, 1f);
        c.Scale("").Key(0f, new Vector3(shown));
        c.Float("", IAnimatable.Alpha).Key(0f, shown);
        c.Float("", AnimatedWidget.Interactive, ClipInterpolation.Step).Key(0f, shown);
        c.Scale(WindowName).Key(0f, Vector3.One);
        return c;
    }

    private static AnimationClip Opening()
    {
        var c = new AnimationClip(OpeningState, OpenSeconds);
        c.Scale("").Key(0f, Vector3.One);
        c.Float("", IAnimatable.Alpha).Key(0f, 0f).Key(OpenSeconds * 0.8f, 1f);
        c.Float("", AnimatedWidget.Interactive, ClipInterpolation.Step).Key(0f, 0f);
        c.Scale(WindowName).Key(0f, new Vector3(OpenFromScale)).Key(OpenSeconds * 0.7f, new Vector3(OvershootScale)).Key(OpenSeconds, Vector3.One);
        return c;
    }

    private static AnimationClip Closing()
    {
        var c = new AnimationClip(ClosingState, CloseSeconds);
        c.Scale("").Key(0f, Vector3.One).Key(CloseSeconds, Vector3.One).Key(CloseSeconds, Vector3.Zero);
        c.Float("", IAnimatable.Alpha).Key(0f, 1f).Key(CloseSeconds, 0f);
        c.Float("", AnimatedWidget.Interactive, ClipInterpolation.Step).Key(0f, 0f);
        c.Scale(WindowName).Key(0f, Vector3.One).Key(CloseSeconds, new Vector3(CloseToScale));
        return c;
    }
}
