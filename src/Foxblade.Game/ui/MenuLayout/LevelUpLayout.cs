/*
 * Builds the level-up panel under a given root and stores its label, rows and buttons in the
 * shared MenuCanvas. Build lays out the window from top to bottom: ribbon, points left, four skill
 * rows, then the reset and confirm buttons. Row makes each skill line the same way and hands back
 * a LevelUpRow with the parts that change or get pressed. No handlers are attached and no skill
 * values are computed here.
 */
using System.Numerics;
using Foxblade.Engine.Core;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.MenuLayout;

/// <summary>
/// The level-up panel's layout: the points left to spend ("LvlUpLabel"), one row per skill
/// ("Damage", "MagicDamage", "MaxHP", "MaxMP", each with "Minus", "Points/Text", "Plus" and the
/// resulting value "CurrentDamage", "CurrentMagic", "CurrentHealth", "CurrentEnergy"), the reset
/// button "ButtonReset", the confirm button and the close button. The numbers are the fox's
/// starting values until the panel's own component fills them in.
/// </summary>
public sealed class LevelUpLayout
{
    public static readonly Vector2 WindowSize = new(780, 580);
    public const string LvlUpLabelName = "LvlUpLabel", PointsName = "Points", PointsTextName = "Text", PlusName = "Plus", MinusName = "Minus";
    public const string ResetName = "ButtonReset";

    private readonly MenuWidgets w;
    private readonly MenuCanvas menu;

    public LevelUpLayout(MenuWidgets widgets, MenuCanvas menu)
    {
        w = widgets;
        this.menu = menu;
    }

    public void Build(SceneObject root)
    {
        menu.LevelUpPanel = w.Panel(root, MenuCanvasBuilder.LevelUpPanelName, WindowSize, dim: true, startsShown: false, out var win);
        w.Ribbon(win, "LevelUp", 320f);
        menu.LevelUpCloseButton = w.CornerButton(win, MenuCanvasBuilder.CloseName);

        var points = w.At(win, "Available", new Vector2(WindowSize.X / 2, 84), new Vector2(420, 52));
        w.Picture(points, null, MenuWidgets.Well);
        // Right-aligned so that the words end next to the number whatever their translated length:
        // the caption's box stops at 320 and the number's begins at 335.
        w.CaptionAt(points, "Caption", "PointsAvailable", new Vector2(170, 26), new Vector2(300, 40), 22f, MenuWidgets.Cream, TextAlignment.MiddleRight);
        menu.LvlUpLabel = w.PlainAt(points, LvlUpLabelName, "0", new Vector2(370, 26), new Vector2(70, 44), 32f, MenuWidgets.Gold);

        // Rows are 66 high and 80 apart, which leaves gaps of 14; the last ends at 433, above the
        // buttons that begin at 476. The values are fixed display strings, not results of a
        // formula, so they do not follow a change to the fox's starting skills.
        menu.Damage = Row(win, "Damage", "Damage", "icon_sword", "CurrentDamage", "9  - 11", 160f);
        menu.MagicDamage = Row(win, "MagicDamage", "MagicDamage", "icon_magic", "CurrentMagic", "15  - 17", 240f);
        menu.MaxHP = Row(win, "MaxHP", "MaxHealth", "bottle_hp", "CurrentHealth", "100", 320f);
        menu.MaxMP = Row(win, "MaxMP", "MaxEnergy", "bottle_mp", "CurrentEnergy", "50", 400f);

        menu.ButtonReset = w.Button(win, ResetName, "ResetSkills", new Vector2(200, 506), new Vector2(320, 60), "button_blue", 21f);
        menu.LevelUpConfirmButton = w.Button(win, MenuCanvasBuilder.ConfirmName, "Confirm", new Vector2(580, 506), new Vector2(300, 60));
    }

    /// <summary>
    /// The object name and the phrase are separate arguments because they can differ: the "MaxHP"
    /// row shows the phrase "MaxHealth". Child names such as "Plus" repeat in all four rows, so a
    /// search by name has to begin at the row.
    /// </summary>
    private LevelUpRow Row(SceneObject win, string name, string phrase, string icon, string currentName, string current, float y)
    {
        var row = w.At(win, name, new Vector2(WindowSize.X / 2, y), new Vector2(700, 66));
        w.Picture(row, null, MenuWidgets.Well);
        w.Icon(row, "Icon", icon, new Vector2(38, 33), 46f);
        w.CaptionAt(row, "Caption", phrase, new Vector2(180, 33), new Vector2(210, 40), 22f, MenuWidgets.Cream, TextAlignment.MiddleLeft);
        var minus = w.RoundButton(row, MinusName, "icon_minus", new Vector2(340, 33), 52f);
        // The box is a parent of its own so that the number's path is "Points/Text"; it sits
        // midway between minus at 340 and plus at 480.
        var pointsBox = w.At(row, PointsName, new Vector2(410, 33), new Vector2(70, 46));
        w.Picture(pointsBox, null, MenuWidgets.Outline);
        var pointsText = w.PlainAt(pointsBox, PointsTextName, "0", new Vector2(35, 23), new Vector2(66, 42), 26f, MenuWidgets.Gold);
        var plus = w.RoundButton(row, PlusName, "icon_plus", new Vector2(480, 33), 52f);
        var value = w.PlainAt(row, currentName, current, new Vector2(610, 33), new Vector2(160, 44), 26f, MenuWidgets.Cyan);
        return new LevelUpRow { Root = row, PointsText = pointsText, Plus = plus, Minus = minus, CurrentText = value };
    }
}
