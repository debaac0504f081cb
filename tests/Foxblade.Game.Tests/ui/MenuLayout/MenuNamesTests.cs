/*
 * Guards the contract between the menu's builder and the code that finds widgets by object name,
 * by slash path or as the first component of a type. Each test builds a new MenuWorld and looks
 * the widgets up by those same routes. Where the menu also offers a typed reference, both routes
 * must end at the same object. Renaming, moving or reordering a widget can therefore fail here
 * even when the screen looks the same. The last test runs a real consumer, EndOfLevel, against the
 * results panel.
 */
using Foxblade.Engine.Animation;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Hero;
using Foxblade.Game.Level.Goals;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>The names the menu components look up, found where they look, on the widgets they expect.</summary>
public class MenuNamesTests
{
    // Panel, child name, what it must carry.
    public static IEnumerable<object[]> NamedChildren() => new[]
    {
        Row("MainMenuPanel", "Play", typeof(Button)), Row("MainMenuPanel", "Resume", typeof(Button)),
        Row("MainMenuPanel", "Levels", typeof(Button)), Row("MainMenuPanel", "Shop", typeof(Button)),
        Row("MainMenuPanel", "Audio", typeof(Button)), Row("MainMenuPanel", "Settings", typeof(Button)),
        Row("MainMenuPanel", "About", typeof(Button)), Row("MainMenuPanel", "Exit", typeof(Button)), Row("MainMenuPanel", "Rate", typeof(Button)),
        Row("AudioPanel", "MusicSlider", typeof(Slider)), Row("AudioPanel", "SfxSlider", typeof(Slider)),
        Row("SettingsPanel", "SettingsContent", typeof(LayoutRect)),
        Row("ShopPanel", "CrystalsAmount", typeof(Text)), Row("ShopPanel", "HPBottlesAmount", typeof(Text)),
        Row("ShopPanel", "MPBottlesAmount", typeof(Text)), Row("ShopPanel", "ImmortalityAmount", typeof(Text)),
        Row("ShopPanel", "smallBagOfCrystals", typeof(Button)), Row("ShopPanel", "bigBagOfCrystals", typeof(Button)),
        Row("ShopPanel", "hugeBagOfCrystals", typeof(Button)), Row("ShopPanel", "bigChestOfCrystals", typeof(Button)),
        Row("PurchasePanel", "Crystal", typeof(LayoutRect)), Row("PurchasePanel", "ExtraLife", typeof(LayoutRect)),
        Row("PurchasePanel", "HpBottle", typeof(LayoutRect)), Row("PurchasePanel", "MpBottle", typeof(LayoutRect)),
        Row("PurchasePanel", "Immortality", typeof(LayoutRect)), Row("PurchasePanel", "Amount", typeof(Text)),
        Row("DeathPanel", "WatchAdToRestart", typeof(Button)),
        Row("LevelFailedPanel", "EnemiesKilled", typeof(Text)), Row("LevelFailedPanel", "ChestsOpened", typeof(Text)),
        Row("LevelFailedPanel", "CrystalsPicked", typeof(Text)),
        Row("LevelResultsPanel", "EnemiesKilled", typeof(Text)), Row("LevelResultsPanel", "ChestsOpened", typeof(Text)),
        Row("LevelResultsPanel", "CrystalsPicked", typeof(Text)), Row("LevelResultsPanel", "Star1", typeof(BarScript)),
        Row("LevelResultsPanel", "Star2", typeof(BarScript)), Row("LevelResultsPanel", "Star3", typeof(BarScript)),
        Row("LevelResultsPanel", "ButtonContinue", typeof(Button)), Row("LevelResultsPanel", "ButtonContinueFinal", typeof(Button)),
        Row("LevelUpPanel", "LvlUpLabel", typeof(Text)), Row("LevelUpPanel", "CurrentDamage", typeof(Text)),
        Row("LevelUpPanel", "CurrentMagic", typeof(Text)), Row("LevelUpPanel", "CurrentHealth", typeof(Text)),
        Row("LevelUpPanel", "CurrentEnergy", typeof(Text)), Row("LevelUpPanel", "ButtonReset", typeof(Button)),
        Row("LevelsListPanel", "LevelsList", typeof(SnapScrollList)),
    };

    /// <summary>
    /// Wraps one case in the object array that MemberData needs; the order must match the
    /// parameters of the theory.
    /// </summary>
    private static object[] Row(string panel, string child, Type type) => new object[] { panel, child, type };

    [Theory]
    [MemberData(nameof(NamedChildren))]
    public void EveryNamedChildIsFoundInItsPanelOnTheWidgetTheGameExpects(string panel, string child, Type type)
    {
        var w = new MenuWorld();
        var found = w.Panel(panel).FindInChildren(child);
        Assert.NotNull(found);
        // A subclass of the expected type is accepted, and other components on the object do not
        // matter. If two objects share a name, the one the search returns has to carry the widget.
        Assert.Contains(found.Components, c => type.IsInstanceOfType(c));
    }

    [Fact]
    public void TheLevelUpRowsHaveTheirPointsPlusAndMinusAtTheSlashPaths()
    {
        var panel = new MenuWorld().Menu.LevelUpPanel;
        foreach (var row in new[] { "Damage", "MagicDamage", "MaxHP", "MaxMP" })
        {
            var o = panel.FindInChildren(row);
            Assert.NotNull(o);
            // FindChild follows a path from the row itself, here the child Points and then its
            // child Text, so an extra object between them breaks the look-up. A missing step gives
            // null, which the assertion reports.
            Assert.NotNull(o.FindChild("Points/Text")?.GetComponent<Text>());
            Assert.NotNull(o.FindChild("Plus")?.GetComponent<Button>());
            Assert.NotNull(o.FindChild("Minus")?.GetComponent<Button>());
        }
    }

    [Theory]
    [InlineData("smallBagOfCrystals")]
    [InlineData("bigBagOfCrystals")]
    [InlineData("hugeBagOfCrystals")]
    [InlineData("bigChestOfCrystals")]
    public void EachCrystalPackHasItsPriceTextAndTheTypedReferenceIsTheSameWidget(string pack)
    {
        var menu = new MenuWorld().Menu;
        // The price must be a direct child of the pack called Text; another caption on the button
        // needs a different name.
        var price = menu.ShopPanel.FindInChildren(pack).FindChild("Text")?.GetComponent<Text>();
        Assert.NotNull(price);
        var all = new[] { menu.SmallBagOfCrystals, menu.BigBagOfCrystals, menu.HugeBagOfCrystals, menu.BigChestOfCrystals };
        // If no typed pack has this name, Array.Find returns the default value and the test fails
        // on the next line.
        var match = Array.Find(all, p => p.Button.SceneObject.Name == pack);
        Assert.Same(price, match.PriceText);
    }

    /// <summary>
    /// Some code reaches a widget by name and some by reference. If the two led to different
    /// objects, a value written through one would not show through the other, so identity is
    /// checked and not equal content.
    /// </summary>
    [Fact]
    public void TheTypedReferencesAreTheWidgetsTheNamesFind()
    {
        var menu = new MenuWorld().Menu;
        Assert.Same(menu.CrystalsAmount, menu.ShopPanel.FindInChildren("CrystalsAmount").GetComponent<Text>());
        Assert.Same(menu.HPBottlesAmount, menu.ShopPanel.FindInChildren("HPBottlesAmount").GetComponent<Text>());
        Assert.Same(menu.PurchaseAmount, menu.PurchasePanel.FindInChildren("Amount").GetComponent<Text>());
        Assert.Same(menu.PlayButton.SceneObject, menu.MainMenuPanel.FindInChildren("Play"));
        Assert.Same(menu.ResumeButton.SceneObject, menu.MainMenuPanel.FindInChildren("Resume"));
        Assert.Same(menu.Star2, menu.LevelResultsPanel.FindInChildren("Star2").GetComponent<BarScript>());
        Assert.Same(menu.WatchAdToRestartButton.SceneObject, menu.DeathPanel.FindInChildren("WatchAdToRestart"));
        Assert.Same(menu.Damage.PointsText, menu.LevelUpPanel.FindInChildren("Damage").FindChild("Points/Text").GetComponent<Text>());
        // The item buttons' caption is their first text, which the caption dimmer takes.
        foreach (var item in new[] { menu.ExtraLifeItem, menu.HpBottleItem, menu.MpBottleItem, menu.ImmortalityItem })
            Assert.Equal("Text", item.Button.GetComponentInChildren<Text>().SceneObject.Name);
        // The product numbers belong to the items, not to their places on screen: extra life 2, HP
        // bottle 3, MP bottle 4, immortality 5.
        Assert.Equal(new[] { 2, 3, 4, 5 }, new[] { menu.ExtraLifeItem.ProductType, menu.HpBottleItem.ProductType, menu.MpBottleItem.ProductType, menu.ImmortalityItem.ProductType });
    }

    [Fact]
    public void ThirteenSwitchboardPanelsAndSettingsAllCarryOpenAndCloseExceptTheLoadingPanel()
    {
        var menu = new MenuWorld().Menu;
        // Distinct keeps a panel listed twice from making up for a missing one: thirteen and the
        // settings make 14.
        Assert.Equal(14, menu.Panels.Distinct().Count());
        foreach (var panel in menu.Panels)
        {
            // Each panel must hang directly under the menu's root, with no grouping object
            // between.
            Assert.Same(menu.Root, panel.Parent);
            var controller = panel.GetComponent<AnimationController>();
            // The loading panel must have no controller at all, so code that sends triggers to the
            // panels has to treat it apart.
            if (panel == menu.LoadingPanel) { Assert.Null(controller); continue; }
            Assert.NotNull(controller);
            // Unscaled time lets a panel open and close while the game is stopped with a time
            // scale of 0.
            Assert.Equal(AnimationUpdateMode.UnscaledTime, controller.UpdateMode);
            foreach (var trigger in new[] { "Open", "Close" })
            {
                // Single throws if the parameter is missing or defined twice, so either case fails
                // the test.
                var p = controller.Definition.Parameters.Single(x => x.Name == trigger);
                Assert.Equal(AnimationParameterType.Trigger, p.Type);
            }
        }
    }

    [Fact]
    public void TheLoadingPanelStartsOffAndItsFirstTextIsThePercentage()
    {
        var menu = new MenuWorld().Menu;
        // The panel starts inactive, which is why the look-ups below ask for inactive objects too.
        Assert.False(menu.LoadingPanel.ActiveSelf);
        // The scene loader takes "the slider and the text among its children".
        Assert.Same(menu.LoadingText, menu.LoadingPanel.GetComponentInChildren<Text>(includeInactive: true));
        // Only the first slider and the first text count, so a new one placed ahead of them in the
        // panel would take over the progress display.
        Assert.Same(menu.LoadingSlider, menu.LoadingPanel.GetComponentInChildren<Slider>(includeInactive: true));
        Assert.Equal("0%", menu.LoadingText.Value);
    }

    [Fact]
    public void ResumeAndTheFinalContinueStartAtScaleZeroTheirTwinsAtOne()
    {
        var menu = new MenuWorld().Menu;
        // These buttons are hidden by scale. Code that shows Resume or the final Continue must
        // raise the scale, as switching the object active would leave it at zero size.
        Assert.Equal(System.Numerics.Vector3.Zero, menu.ResumeButton.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, menu.PlayButton.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.Zero, menu.ButtonContinueFinal.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, menu.ButtonContinue.Transform.LocalScale);
    }

    [Fact]
    public void TheExitOfALevelFindsTheResultsTextsAndStarsOfThisPanel()
    {
        var w = new MenuWorld();
        // Only the panel is handed over; the component has to find the three texts and three stars
        // in it by itself.
        var exit = w.Scene.CreateObject("EndOfLevel").AddComponent(new EndOfLevel { resultsPanel = w.Menu.LevelResultsPanel });
        // The fields are read after one step, which gives the new component its first frame to do
        // the look-ups.
        w.Runner.Step(1);
        Assert.Same(w.Menu.EnemiesKilled, exit.enemiesKilledText);
        Assert.Same(w.Menu.ChestsOpened, exit.chestsOpenedText);
        Assert.Same(w.Menu.CrystalsPicked, exit.crystalsPickedText);
        // The stars are compared one by one, so two bars swapped in the look-up would fail
        // although all three were found.
        Assert.Same(w.Menu.Star1, exit.star1Bar);
        Assert.Same(w.Menu.Star2, exit.star2Bar);
        Assert.Same(w.Menu.Star3, exit.star3Bar);
        Assert.Equal("0 / 0", w.Menu.EnemiesKilled.Value);
    }
}
