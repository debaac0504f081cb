/*
 * Checks the small components behind the settings panel and the menu buttons: volume sliders, quit
 * and exit, and the store link. Each test opens a Panel, a world with one empty scene, adds the
 * components it needs and acts on them directly. The slider tests follow one value along its path
 * from the preference file to the slider, on to the mixer and back to the file. The link tests
 * replace the URL opener with a list, so that an address is recorded instead of opened.
 */
using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Scenes;
using Foxblade.Engine.UI;
using Foxblade.Game.Core.Flow;

namespace Foxblade.Game.Tests.Core.Flow;

public class SettingsAndButtonActionsTests
{
    /// <summary>
    /// Fills the preference file before the engine starts, because stored values have to be there
    /// when the components first read them. Tests that pass no action start from a store with
    /// nothing set.
    /// </summary>
    private sealed class Panel : HeadlessWorld
    {
        public Panel(Action<PreferenceStore> stored = null) : base(new WorldOptions { BeforeStart = (folders, log) =>
        {
            // What an earlier run left in the preference file.
            var before = new PreferenceStore(folders.PreferencesFile, log);
            stored?.Invoke(before);
            before.Save();
        } })
        {
            Load("t", 0, null);
        }
        public void Frames(int n) => Tick(n);
        /// <summary>
        /// Opens a second store on the same file, so it sees what was really written and not the
        /// engine's values in memory. NaN marks a missing key, since 0 is a valid volume.
        /// </summary>
        public float StoredOnDisk(string key) => new PreferenceStore(Folders.PreferencesFile, Log).GetFloat(key, float.NaN);
    }

    [Fact]
    public void AudioSlidersStartAtTheStoredSettingsTheMixerFollowsAndChangesReachTheFile()
    {
        using var p = new Panel(s => s.SetFloat("MusicVolume", -20f));
        var audio = p.Scene.CreateObject("Audio");
        var music = p.Scene.CreateObject("Music", audio).AddComponent(new Slider { MinValue = -80f, MaxValue = 0f });
        music.SceneObject.AddComponent(new SaveAndLoadSliderValue { settingName = "MusicVolume" });
        var sfx = p.Scene.CreateObject("Sfx", audio).AddComponent(new Slider { MinValue = -80f, MaxValue = 0f });
        sfx.SceneObject.AddComponent(new SaveAndLoadSliderValue { settingName = "SfxVolume" });
        audio.AddComponent(new SetAudioLevels { musicSlider = music, sfxSlider = sfx });
        // The sliders take their stored values and the mixer follows only once the components have
        // had a frame to start.
        p.Frames(1);
        var mixer = AudioSystem.For(p.Engine).Mixer;

        Assert.Equal(-20f, music.Value);
        Assert.Equal(0f, sfx.Value); // nothing stored: 0
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out var mv));
        Assert.Equal(-20f, mv);

        // A change reaches the mixer and the preferences in memory at once; only the write to disk
        // waits.
        sfx.Value = -35f;
        Assert.True(mixer.GetFloat(AudioMixer.EffectsVolume, out var ev));
        Assert.Equal(-35f, ev);
        Assert.Equal(-35f, p.Engine.Preferences.GetFloat("SfxVolume"));
        Assert.True(float.IsNaN(p.StoredOnDisk("SfxVolume"))); // not written on every step of a drag
        // Forty frames outlast the write delay.
        p.Frames(40);
        Assert.Equal(-35f, p.StoredOnDisk("SfxVolume"));

        music.Value = -10f;
        audio.SetActive(false); // the panel closes before the delay: written then
        Assert.Equal(-10f, p.StoredOnDisk("MusicVolume"));
    }

    [Fact]
    public void ASliderWithoutASettingNameIsReportedAndNeverStored()
    {
        using var p = new Panel();
        var slider = p.Scene.CreateObject("S").AddComponent<Slider>();
        slider.SceneObject.AddComponent(new SaveAndLoadSliderValue { settingName = " " });
        // Has no slider beside it, the second mistake that must be logged.
        p.Scene.CreateObject("Alone").AddComponent<SaveAndLoadSliderValue>();
        p.Frames(1);
        slider.Value = 0.5f;
        // As long as the wait after which a named slider is on disk, so a late write would show up
        // too.
        p.Frames(40);
        Assert.False(p.Engine.Preferences.HasKey(" "));
        Assert.Contains(p.Log.Lines, l => l.Contains("settingName is empty"));
        Assert.Contains(p.Log.Lines, l => l.Contains("Alone") && l.Contains("needs a slider"));
    }

    [Fact]
    public void TheVolumeLevelsGoToTheExposedMixerParameters()
    {
        using var p = new Panel();
        // A mixer of its own, handed over through mainMixer, so the levels must go to that one and
        // not to the engine's.
        var mixer = new AudioMixer();
        var levels = p.Scene.CreateObject("Audio").AddComponent(new SetAudioLevels { mainMixer = mixer });
        levels.SetMusicLevel(-12f);
        // Far below the mixer's range: -200 comes back as SilentDb, while -12 passes unchanged.
        levels.SetSfxLevel(-200f);
        mixer.GetFloat(AudioMixer.MusicVolume, out var m);
        mixer.GetFloat(AudioMixer.EffectsVolume, out var e);
        Assert.Equal((-12f, AudioMixer.SilentDb), (m, e));
    }

    [Fact]
    public void ExitEndsTheApplicationAndThePhoneQuitButtonDoesNot()
    {
        using var p = new Panel();
        var o = p.Scene.CreateObject("Buttons");
        // Quit has to come before Exit: once Exit has set QuitRequested, nothing could show that
        // Quit left it alone.
        o.AddComponent<QuitApplication>().Quit();
        Assert.False(p.Engine.Application.QuitRequested);
        o.AddComponent<ExitOnClick>().Exit();
        Assert.True(p.Engine.Application.QuitRequested);
    }

    [Theory]
    [InlineData(null, null, "https://play.google.com/store/apps/details?id=com.foxblade.game")]
    [InlineData("https://store.example/app?id=", "org.example.fox_blade2", "https://store.example/app?id=org.example.fox_blade2")]
    [InlineData(null, "com.foxblade.game&redirect=evil", null)]
    [InlineData(null, "com.foxblade/../../x", null)]
    [InlineData(null, "nodots", null)]
    [InlineData(null, "", null)]
    [InlineData("javascript:alert(1)//", "com.foxblade.game", null)] // refused by the application service
    [InlineData("file:///etc/passwd?", "com.foxblade.game", null)]
    public void RateOpensOnlyAStorePageOfAValidPackage(string link, string package, string opened)
    {
        using var p = new Panel();
        var urls = new List<string>();
        p.Engine.Application.UrlOpener = u => urls.Add(u.AbsoluteUri);
        var rate = p.Scene.CreateObject("Rate").AddComponent<ratethegame>();
        // A null in a row leaves the component's own default in place, so the first row checks the
        // default link and package together.
        if (link != null) rate.storeLink = link;
        if (package != null) rate.packageId = package;
        bool ok = rate.Rate();
        Assert.Equal(opened != null, ok);
        // The returned flag and the opened addresses are checked apart: a refusal must return
        // false and also open nothing.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, urls);
        if (!ok) Assert.True(p.Log.ErrorCount > 0);
    }

    [Theory]
    [InlineData("https://foxblade.example/rate", "https://foxblade.example/rate")]
    [InlineData("  ", "https://play.google.com/store/apps/details?id=com.foxblade.game")] // blank: the default page
    [InlineData("file:///etc/passwd", null)]
    [InlineData("-oProxyCommand=x", null)]
    public void RateOpensTheAddressSetInThePreferencesWhenItIsAWebPage(string setting, string opened)
    {
        using var p = new Panel();
        var urls = new List<string>();
        p.Engine.Application.UrlOpener = u => urls.Add(u.AbsoluteUri);
        // A preference that is filled in replaces the store link. A blank one falls back to the
        // default page, but one that is no web address is refused, without that fallback.
        p.Engine.Preferences.SetString(ratethegame.AddressPreference, setting);
        var rate = p.Scene.CreateObject("Rate").AddComponent<ratethegame>();
        Assert.Equal(opened != null, rate.Rate());
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, urls);
    }
}
