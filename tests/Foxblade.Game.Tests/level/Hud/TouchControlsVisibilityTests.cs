using Foxblade.Game.Core.Input;
using System.Numerics;
using Foxblade.Engine.Input;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Tests.Journey;
using Foxblade.Game.UI.Hud;

namespace Foxblade.Game.Tests.Level.Hud;

/// <summary>
/// The large touch controls of level 1 show for a player who touches (or clicks on them with the
/// mouse) and hide after a key, a gamepad button or the stick; the setting can keep them always
/// or never.
/// </summary>
public class TouchControlsVisibilityTests
{
    private static JourneyWorld Level(string setting = null) => new(new JourneySetup
    {
        StartScene = "1",
        Preferences = setting == null ? null : "{\"" + TouchControlsSetting.PreferenceKey + "\":\"" + setting + "\"}",
    });

    private static TouchControls Rig(JourneyWorld w) => w.Engine.FindFirst<TouchControls>();
    private static TouchControlsVisibility Visibility(JourneyWorld w) => Rig(w).GetComponent<TouchControlsVisibility>();

    private static Vector2 OnScreen(Button b)
    {
        var canvas = b.SceneObject.Parent.GetComponent<Canvas>();
        return b.GetComponent<LayoutRect>().CanvasRect.Center * canvas.ScaleFactor;
    }

    private static bool Drawn(JourneyWorld w) => Rig(w).GetComponent<CanvasGroup>().Alpha > 0f;

    [Fact]
    public void HiddenForAKeyboardPlayerShownAfterATouchAndHiddenAgainAfterAKey()
    {
        using var w = Level();
        w.Until("the level running", () => w.Loader.inGame && Rig(w) != null, 300);
        w.Run.Step(5);
        var rig = Rig(w);
        Assert.False(Visibility(w).Shown); // no touch yet: out of the keyboard player's way
        Assert.False(Drawn(w));
        w.Run.Press(20, "Left"); // toward the wall: running right would reach the opening dialogue, whose cover hides the controls
        Assert.False(Visibility(w).Shown);

        // A touch on the jump button shows the controls, and that same touch presses the button.
        var jump = OnScreen(rig.Jump);
        bool jumped = false;
        w.Run.Touch(jump);
        for (int i = 0; i < 6; i++) { w.Run.Step(); jumped |= w.Engine.Input.GetButton("Jump"); }
        w.Run.Touch(null);
        w.Run.Step(3);
        Assert.True(Visibility(w).Shown);
        Assert.True(Drawn(w));
        Assert.True(jumped);

        // Holding a touch control does not hide it; a key does.
        w.Run.Touch(OnScreen(rig.Right));
        w.Run.Step(10);
        Assert.True(Visibility(w).Shown);
        w.Run.Touch(null);
        w.Run.Step(2);
        Assert.True(Visibility(w).Shown);
        w.Run.Press(3, "Left");
        w.Run.Step(1);
        Assert.False(Visibility(w).Shown);
        Assert.False(Drawn(w));
        Assert.False(rig.Jump.IsInteractable); // hidden ones take no touches and hold nothing

        // Any other key hides them too, and a mouse press shows them only on one of them.
        w.Run.Touch(jump);
        w.Run.Step(2);
        w.Run.Touch(null);
        w.Run.Step(2);
        Assert.True(Visibility(w).Shown);
        w.Run.Press(2, "Q");
        w.Run.Step(1);
        Assert.False(Visibility(w).Shown);
        w.Run.Mouse(new Vector2(640, 200));
        w.Run.Step(2);
        w.Run.Mouse(null);
        w.Run.Step(2);
        Assert.False(Visibility(w).Shown);
        w.Run.Mouse(OnScreen(rig.Left));
        w.Run.Step(2);
        w.Run.Mouse(null);
        w.Run.Step(2);
        Assert.True(Visibility(w).Shown);
        Assert.Equal(InputDevice.Mouse, w.Engine.Input.LastDevice);
    }

    [Theory]
    [InlineData("always", true)]
    [InlineData("never", false)]
    public void TheSettingCanKeepThemAlwaysOrNever(string setting, bool shown)
    {
        using var w = Level(setting);
        w.Until("the level running", () => w.Loader.inGame && Rig(w) != null, 300);
        w.Run.Step(3);
        Assert.Equal(shown, Visibility(w).Shown);
        w.Run.Touch(OnScreen(Rig(w).Jump));
        w.Run.Step(3);
        w.Run.Touch(null);
        w.Run.Press(3, "Left");
        w.Run.Step(2);
        Assert.Equal(shown, Visibility(w).Shown);
        Assert.Equal(shown, Drawn(w));
    }
}
