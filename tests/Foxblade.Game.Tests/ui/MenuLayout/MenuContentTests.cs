/*
 * Gathers the sprite keys and phrases that the built menu uses and holds them against the art
 * atlas and the phrase tables. Everything is the first step of both tests: it walks the scene of a
 * MenuWorld, and each test reduces the components to distinct keys. A widget added to the scene is
 * therefore covered without a list to keep here.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;

namespace Foxblade.Game.Tests.UI.MenuLayout;

/// <summary>The menu's art and captions exist: every sprite key has its picture, every phrase its eight translations.</summary>
public class MenuContentTests
{
    private static List<T> Everything<T>(MenuWorld w) where T : Component
    {
        var list = new List<T>();
        // Inactive objects count too, since a panel that starts switched off needs its art and
        // phrases as well.
        foreach (var root in w.Scene.Roots) root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void EveryPictureTheMenusAndTitleUseIsInTheMenuAtlasAndLoadsCleanly()
    {
        var w = new MenuWorld(titleScreen: true);
        var keys = Everything<Image>(w).Select(i => i.Sprite).OfType<string>().Distinct().ToList();
        // Guards the loop below, which would pass with no keys at all.
        Assert.True(keys.Count > 30, $"only {keys.Count} pictures");
        var art = GameContent.Art(w.Log);
        var atlas = art.Load("menu");
        Assert.Empty(atlas.Problems);
        foreach (var key in keys)
        {
            Assert.StartsWith("menu/", key);
            // The atlas knows its sprites without the folder: 'menu/button' is looked up as
            // 'button'.
            Assert.True(atlas.TryGet(key["menu/".Length..], out var sprite), $"no art for '{key}'");
            Assert.False(sprite.IsPlaceholder, key);
        }
    }

    [Fact]
    public void EveryCaptionIsAPhraseOfAllEightLanguagesAndShowsTranslated()
    {
        var w = new MenuWorld(withLocalisation: true);
        var loc = w.Engine.GetService<Localisation>();
        var phrases = Everything<LocalisedText>(w).Select(t => t.Phrase).Distinct().ToList();
        Assert.Contains("LevelName7", phrases);
        foreach (var language in Localisation.Languages)
        {
            var table = loc.PhrasesOf(language);
            var missing = phrases.Where(p => !table.Contains(p)).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
        // The captions follow the language.
        loc.CurrentLanguage = "German";
        w.Runner.Step(1);
        Assert.Equal("Zurück", w.Menu.AudioBackButton.GetComponentInChildren<Text>().Value);
        loc.CurrentLanguage = "Japanese";
        // No frame is stepped after this switch, so the caption must follow at once.
        Assert.Equal("戻る", w.Menu.AudioBackButton.GetComponentInChildren<Text>().Value);
    }
}
