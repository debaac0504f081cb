/*
 * Plays the game's menu against damaged input and checks what the player sees, hears and finds on
 * disk afterwards. Each test describes its damage in a JourneySetup, because the JourneyWorld
 * reads it while starting up or loading, and then steps that world until a condition holds.
 * BrokenCopy supplies the maps for the level test, which deletes them again, and PreferenceFiles
 * supplies the rows of the volume test. Where the menu is driven, it is through key input, so
 * focus has to arrive on a panel before the next key is sent.
 */
using System.Text.Json.Nodes;
using Foxblade.Engine.Audio;
using Foxblade.Engine.UI;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Flow;
using Foxblade.Game.Core.Saves;
using Foxblade.Game.Level.Levels;
using Foxblade.Game.UI.Fades;
using Foxblade.Game.UI.Menu;
using Foxblade.Game.UI.MenuLayout;

namespace Foxblade.Game.Tests.Journey;

/// <summary>
/// Broken data met on the way through the menu: a level 1 map that cannot be built, a damaged
/// hero save, a preference file with nonsense in it. The menu stays and says what is wrong.
/// </summary>
public class BadInputJourneyTests
{
    private static readonly string RealMap = LevelScene.MapPath("1");

    /// <summary>Level 1's real map with one thing broken, written to a fresh content folder.</summary>
    private static string BrokenCopy(string kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "foxblade-map-" + Guid.NewGuid().ToString("N"), LevelScene.LevelsFolder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "1" + LevelScene.MapExtension);
        var text = File.ReadAllText(RealMap);
        // Half of the text leaves the outermost JSON object unclosed. The cut is made on the raw
        // text, before parsing, since a JsonNode cannot hold malformed JSON.
        if (kind == "invalid json") { File.WriteAllText(path, text[..(text.Length / 2)]); return path; }

        var map = JsonNode.Parse(text);
        if (kind == "no exit")
        {
            // Layers without an objects array are passed over. The search has finished before
            // Remove runs, so the array is not changed while it is being enumerated.
            foreach (var layer in map["layers"].AsArray())
            {
                var objects = layer["objects"]?.AsArray();
                var exit = objects?.FirstOrDefault(o => (string)o["name"] == "EndOfLevel");
                if (exit != null) objects.Remove(exit);
            }
            File.WriteAllText(path, map.ToJsonString());
            return path;
        }
        // First throws when the real map has no Lever, so renaming it there stops the test here
        // instead of letting an undamaged map through.
        var lever = map["layers"].AsArray().SelectMany(l => l["objects"]?.AsArray() ?? new JsonArray())
            .First(o => (string)o["name"] == "Lever");
        if (kind == "unknown template") lever["type"] = "Leverr";
        else if (kind == "dangling reference")
        {
            // Only properties typed as object hold references to other map objects; the rest of
            // the lever stays valid, so the bad id is the single fault. The test looks for the
            // same 9999 in the notice.
            foreach (var p in lever["properties"].AsArray())
                if ((string)p["type"] == "object") p["value"] = 9999;
        }
        else throw new ArgumentException(kind);
        File.WriteAllText(path, map.ToJsonString());
        return path;
    }

    [Theory]
    [InlineData("invalid json", "1.tmj")]
    [InlineData("unknown template", "Leverr")]
    [InlineData("dangling reference", "9999")]
    [InlineData("no exit", "places no EndOfLevel")]
    public void ABrokenLevelOneKeepsThePlayerInTheMenuWithANoticeNamingTheFile(string kind, string named)
    {
        var map = BrokenCopy(kind);
        try
        {
            using var w = new JourneyWorld(new JourneySetup { LevelOneMap = map });
            // Held from before the failed load, to prove later that the menu kept this very loader
            // and did not come back with a new one.
            var loader = w.Loader;
            w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName), "Up");
            w.Until("the notice", () => w.Notice.Showing != null, 300);
            // The notice can appear while the load is still winding down, so the state of the menu
            // is judged only once the loader is idle and the cover is fully transparent.
            w.Until("the loader idle and the cover open", () => !w.Loader.isLoadingScene && w.PlainAlpha == 0f, 240);
            w.Run.Step(10);

            var notice = w.Notice.Showing;
            Assert.StartsWith("Level 1 could not be loaded.", notice);
            Assert.Contains("1.tmj", notice);
            Assert.Contains(named, notice);
            // One build means the broken level was really attempted, and was not tried again after
            // it failed.
            Assert.Equal(1, w.LevelOneBuilds);
            Assert.Equal(StartOptions.MainMenuSceneName, w.SceneName);
            Assert.Same(loader, w.Loader);
            Assert.True(JourneyWorld.Shows(w.Panels.MainMenuPanel));
            Assert.False(w.Panels.LoadingPanel.ActiveInHierarchy);
            Assert.False(w.Panels.InputLocked);
            Assert.Null(w.Engine.FindWithTag(GameTags.Player)); // nothing of the broken level is left
            // A count of one rules out both a lost object and a second copy left by the way back
            // to the menu.
            foreach (var name in new[] { SceneLoaderBuilder.ObjectName, CoverBuilder.ObjectName, MenuCanvasBuilder.RootName })
                Assert.Equal(1, w.CountNamed(name));

            // The menu still answers the keys: the sound panel opens and closes.
            w.Choose(w.MainMenuButton(MenuCanvasBuilder.AudioName));
            w.UntilPanelHasFocus(w.Panels.AudioPanel);
            w.Tap("Escape");
            w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        }
        finally
        {
            // Climbs from the map file past the levels folder to the uniquely named folder above
            // it, so this must change together with the depth BrokenCopy creates.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(map)), recursive: true);
        }
    }

    [Fact]
    public void ADamagedHeroSaveAtStartLeavesTheMenuWorkingWithFreshRecords()
    {
        // Only the hero file gets these bytes; SavedLevels gives the world a good record of one
        // finished level beside it, which shows that the two files are read independently.
        var garbage = new byte[] { 0x00, 0x01, 0xFF, 0x13, 0x37, 0x42, 0x42, 0x0B, 0xDE, 0xAD };
        using var w = new JourneyWorld(new JourneySetup { SavedLevels = 1, PlayerDataBytes = garbage });
        Assert.Contains(w.Log.Lines, l => l.StartsWith("[error]") && l.Contains(SaveNames.PlayerDataFile));
        Assert.Equal(0f, w.Saved.PlayerData.FullCrystals);
        Assert.Equal(0f, w.Saved.PlayerData.FullExperience);
        Assert.Single(w.Saved.GameData.Levels); // the good file is still read
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(w.Folders.PersistentDataPath, SaveNames.PlayerDataFile))); // left for repair

        w.Choose(w.MainMenuButton(MenuCanvasBuilder.ShopName));
        w.UntilPanelHasFocus(w.Panels.ShopPanel);
        Assert.Equal("0", w.Panels.CrystalsAmount.GetComponent<Text>().Value);
        w.Tap("Escape");
        w.UntilPanelHasFocus(w.Panels.MainMenuPanel);
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.PlayName), "Up");
        w.Until("level 2 started", () => w.SceneName == "2" && !w.Loader.isLoadingScene, 600); // one level is recorded
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void ADataFolderThatCannotTakeTheSavesIsShownOnTheMenuAtStart()
    {
        using var w = new JourneyWorld(new JourneySetup { SaveFolderIsAFile = true });
        w.Until("the notice", () => w.Notice.Showing != null, 60);
        Assert.Contains("not-a-folder' is a file, not a folder: progress cannot be saved.", w.Notice.Showing);

        // The control case: a world with an ordinary save folder shows no notice, so the one above
        // comes from the bad folder and not from starting up.
        using var fine = new JourneyWorld();
        fine.Run.Step(30);
        Assert.Null(fine.Notice.Showing);
    }

    public static IEnumerable<object[]> PreferenceFiles()
    {
        // file, music slider, effects slider
        yield return new object[] { "{\"MusicVolume\": -12.5, \"SfxVolume\": -40}", -12.5f, -40f };
        yield return new object[] { "{\"MusicVolume\": \"loud\", \"SfxVolume\": true}", 0f, 0f };
        // 1e39 is beyond the largest float, about 3.4e38, while -1e30 fits in a float and is
        // merely far out of range.
        yield return new object[] { "{\"MusicVolume\": 1e39, \"SfxVolume\": -1e30}", 0f, 0f };
        // Out of range means full volume, not the nearest limit: -41 gives 0, although -40 is
        // accepted in the first row.
        yield return new object[] { "{\"MusicVolume\": 7, \"SfxVolume\": -41}", 0f, 0f };
        yield return new object[] { "{\"MusicVolume\": {\"db\": -3}, \"SfxVolume\": [1]}", 0f, 0f };
        // Valid JSON, but the root is an array, so there is no setting to look up by name.
        yield return new object[] { "[-3, -6]", 0f, 0f };
        yield return new object[] { "\u0000\u00ff garbage {{{", 0f, 0f };
    }

    [Theory]
    [MemberData(nameof(PreferenceFiles))]
    public void VolumePreferencesThatAreNotVolumesFallBackToFullVolume(string file, float music, float effects)
    {
        using var w = new JourneyWorld(new JourneySetup { Preferences = file });
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.AudioName));
        w.UntilPanelHasFocus(w.Panels.AudioPanel);
        var sliders = w.Panels.AudioPanel.GetComponentsInChildren<Slider>();
        var musicSlider = sliders.First(s => s.SceneObject.Name == MenuCanvasBuilder.MusicSliderName);
        var sfxSlider = sliders.First(s => s.SceneObject.Name == MenuCanvasBuilder.SfxSliderName);
        Assert.Equal(music, musicSlider.Value);
        Assert.Equal(effects, sfxSlider.Value);
        // The mixer is checked as well as the slider, because a slider could show the fallback
        // while the sound still played at another level.
        var mixer = AudioSystem.For(w.Engine).Mixer;
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out var musicDb));
        Assert.True(mixer.GetFloat(AudioMixer.EffectsVolume, out var sfxDb));
        Assert.Equal((music, effects), (musicDb, sfxDb));

        // A step with the keys is stored as a real value, in place of the nonsense.
        w.FocusWithArrows(musicSlider, "Up");
        w.Tap("Left");
        // Lets the world run on before the file is read back from disk, so that the change has
        // time to be stored.
        w.Seconds(1f);
        Assert.True(musicSlider.Value < music);
        var stored = JsonNode.Parse(File.ReadAllText(w.Folders.PreferencesFile));
        Assert.Equal(musicSlider.Value, (float)stored[MenuWiring.MusicVolumeSetting]);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    /// <summary>
    /// The first file holds an escape for half of a surrogate pair, which is no valid text; the
    /// second names the same setting twice.
    /// </summary>
    [Theory]
    [InlineData("{\"MusicVolume\": -12.5, \"language\": \"\\ud800\"}")]
    [InlineData("{\"MusicVolume\": -12.5, \"MusicVolume\": -20}")]
    public void AnUnreadablePreferenceFileIsKeptAsideAndTheMenuStoresNewSettingsBesideIt(string file)
    {
        using var w = new JourneyWorld(new JourneySetup { Preferences = file });
        var path = w.Folders.PreferencesFile;
        Assert.Single(w.Log.Lines, l => l.StartsWith("[error]") && l.Contains(path) && l.Contains("default settings"));
        w.Choose(w.MainMenuButton(MenuCanvasBuilder.AudioName));
        w.UntilPanelHasFocus(w.Panels.AudioPanel);
        var musicSlider = w.Panels.AudioPanel.GetComponentsInChildren<Slider>().First(s => s.SceneObject.Name == MenuCanvasBuilder.MusicSliderName);
        // Nothing is salvaged from such a file: the slider stands at 0, not at the -12.5 that
        // could be picked out of it.
        Assert.Equal(0f, musicSlider.Value);

        w.FocusWithArrows(musicSlider, "Up");
        w.Tap("Left");
        w.Seconds(1f);
        // The world chooses English as it starts, which stores the language: the first save keeps the file aside.
        Assert.Equal(file, File.ReadAllText(path + Foxblade.Engine.Platform.AtomicFile.SetAsideSuffix));
        var stored = JsonNode.Parse(File.ReadAllText(path));
        Assert.Equal(musicSlider.Value, (float)stored[MenuWiring.MusicVolumeSetting]);
        Assert.Equal("English", (string)stored["language"]);
        Assert.True(musicSlider.Value < 0f);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
