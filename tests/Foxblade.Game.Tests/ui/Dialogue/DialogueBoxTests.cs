/*
 * Drives the dialogue box through whole conversations in a small story world whose dialogue files
 * are given as text. Most tests open a range of lines, submit through it and compare the widgets,
 * the fox's freeze and the line number the listeners hear on closing. Ranges count lines from 0
 * and include both ends, so a dialogue closes on its end line plus one. The remaining tests cover
 * the trigger that opens the box, files that do not fit the range, how files are split into lines,
 * and which file, font and direction each language gets.
 */
using Foxblade.Engine.UI;
using Foxblade.Engine.Text;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Tests.UI.Dialogue;

/// <summary>The dialogue box on small files: what it shows, who is frozen, who is told, and what bad files do.</summary>
public class DialogueBoxTests
{
    /// <summary>
    /// The key is the dialogue file's name without its extension, and DialogsEng is the one the
    /// English language reads.
    /// </summary>
    private static Dictionary<string, string> English(string text) => new() { ["DialogsEng"] = text };

    private const string Four = "Tobu>Where am I?\nElder>In the forest.\nno speaker here\nCat>Mine now!\n";

    [Fact]
    public void ADialogueFreezesTheFoxShowsEachLineOnSubmitAndClosesAtTheLinePastItsEnd()
    {
        using var w = new StoryWorld(English(Four));
        var closings = new List<int>();
        // Noting the line at each closing checks two things at once: how often the listeners are
        // told, and that currentLine has already moved past the end when they are.
        w.Box.onDeactivate += (sender, _) => { Assert.Same(w.Box, sender); closings.Add(w.Box.currentLine); };

        w.Open(0, 1);
        w.Run.Step(1);
        Assert.True(w.Box.isActive);
        Assert.True(w.Controller.Freezed);
        Assert.Equal("Tobu", w.Box.Name.Value);
        Assert.Equal("Where am I?", w.Box.theText.Value);
        Assert.Equal(TextBoxManager.HeroColor, w.Box.theText.Color);
        Assert.Equal("Next", w.Box.nextButtonText.Value);

        w.Submit();
        Assert.Equal("Elder", w.Box.Name.Value);
        Assert.Equal("In the forest.", w.Box.theText.Value);
        Assert.Equal(TextBoxManager.OtherColor, w.Box.theText.Color);
        Assert.Equal("Close", w.Box.nextButtonText.Value);
        Assert.Empty(closings);

        w.Submit();
        Assert.False(w.Box.isActive);
        Assert.False(w.Controller.Freezed);
        Assert.Equal(new[] { 2 }, closings);

        // Closed: the next button and a second close do nothing.
        w.Box.IncrementLineNumber();
        // Neither call may move the line number or tell the listeners again, or whatever waits for
        // the dialogue's end would run twice.
        w.Box.DeActivateBox();
        w.Run.Step(2);
        Assert.Equal(2, w.Box.currentLine);
        Assert.Equal(new[] { 2 }, closings);
    }

    [Fact]
    public void AOneLineDialogueShowsCloseAtOnceAndTheNextButtonClosesItAsSubmitDoes()
    {
        using var w = new StoryWorld(English(Four));
        int told = 0;
        w.Box.onDeactivate += (_, _) => told++;
        // Start and end are the same line, so the first line shown is also the last and the button
        // must not say "Next".
        w.Open(3, 3);
        w.Run.Step(1);
        Assert.Equal("Close", w.Box.nextButtonText.Value);
        // Opening again while open neither reloads nor changes anything.
        w.Box.ActivateBox();
        Assert.True(w.Controller.Freezed);
        Assert.True(w.Box.nextButton.Click());
        w.Run.Step(2);
        Assert.False(w.Box.isActive);
        Assert.Equal(4, w.Box.currentLine);
        Assert.Equal(1, told);
    }

    [Fact]
    public void AFoxWalkingIntoATriggerOpensItsLinesOnceAndTheTriggerGoesAway()
    {
        // Assigned by the build callback, which has run by the time the constructor returns.
        ActivateTextAtLine trigger = null;
        using var w = new StoryWorld(English(Four), build: (s, world) => trigger = world.Trigger(s, new System.Numerics.Vector2(5f, 0f), 1, 2));
        // Fetched before the fox arrives, because the trigger's object is destroyed by the time it
        // is checked.
        var triggerObject = trigger.SceneObject;
        w.MoveFox(new System.Numerics.Vector2(5f, 0f));
        w.Run.Step(3);
        Assert.True(w.Box.isActive);
        // The trigger's own range, 1 to 2, must reach the box, so the dialogue does not start at
        // the file's first line.
        Assert.Equal(1, w.Box.currentLine);
        Assert.Equal(2, w.Box.endAtLine);
        Assert.True(triggerObject.IsDestroyed);
    }

    // A file that does not fit what the trigger asks; each row gives the file, the range, the
    // submits pressed, and what the player sees; in every case the fox ends free and the listeners
    // hear the dialogue's closing line once.
    public static IEnumerable<object[]> BadInput() => new[]
    {
        // name, file (null: none), language, start, end, submits, speaker and sentence shown at the start (null: the box never opens), log says
        new object[] { "fewer lines than asked", "A>one\nB>two\nC>three", "English", 1, 5, 2, "B|two", "has 3 lines" },
        new object[] { "a line without '>'", Four, "English", 2, 2, 1, "|no speaker here", null },
        new object[] { "CR before LF", "Tobu>Hello\r\nElder>Bye\r\n", "English", 0, 1, 2, "Tobu|Hello", null },
        new object[] { "a missing file", null, "English", 0, 3, 0, null, "is missing" },
        new object[] { "a start past the file's end", "A>one\nB>two", "English", 7, 9, 0, null, "has no line 7" },
        new object[] { "an empty file (one empty line)", "", "English", 0, 1, 1, "|", "has 1 lines" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadDialogueFilesAreLoggedAndTheGameGoesOnWithTheFoxFree(string name, string file, string language, int start, int end, int submits, string shown, string logged)
    {
        // A null file gives a world with no dialogue files at all, unlike the empty text, which
        // gives a file of one empty line.
        using var w = new StoryWorld(file == null ? new Dictionary<string, string>() : English(file), language);
        var closings = new List<int>();
        w.Box.onDeactivate += (_, _) => closings.Add(w.Box.currentLine);
        w.Open(start, end);
        w.Run.Step(1);
        if (shown == null) Assert.False(w.Box.isActive, name);
        else
        {
            // Speaker and sentence are parted by '|', so "|no speaker here" expects an empty name,
            // and "|" expects both to be empty.
            var parts = shown.Split('|');
            Assert.True(w.Box.isActive, name);
            Assert.Equal(parts[0], w.Box.Name.Value);
            Assert.Equal(parts[1], w.Box.theText.Value);
            Assert.DoesNotContain('\r', w.Box.theText.Value + w.Box.Name.Value);
        }
        for (int i = 0; i < submits; i++) w.Submit();
        w.Run.Step(2);
        Assert.False(w.Box.isActive, name);
        Assert.False(w.Controller.Freezed, name);
        // Listeners hear the line after the range asked for, not the one where the file ran out: a
        // range of 1 to 5 reports 6 even with three lines, and so does a box that never opened
        // report its own end plus one. Whatever waits for that number is therefore not left
        // waiting.
        Assert.Equal(new[] { end + 1 }, closings);
        // The log must also name the file, so that a bad one can be found.
        if (logged != null) Assert.Contains(w.Log.Lines, l => l.Contains(logged) && l.Contains("DialogsEng"));
    }

    [Fact]
    public void ACarriageReturnStaysPartOfItsLineSoTheNumberingIsTheSameAsWithPlainLineFeeds()
    {
        using var w = new StoryWorld(English("Tobu>Hello\r\nElder>Bye\r\nCat>Last"));
        w.Box.ReloadTextFile();
        // Splitting at line feeds alone keeps the '\r' in the stored lines. It is left out only of
        // what the widgets show, as the bad-file rows check.
        Assert.Equal(new[] { "Tobu>Hello\r", "Elder>Bye\r", "Cat>Last" }, w.Box.textLines);
    }

    [Fact]
    public void ATextImporterSplitsItsFileAtLineFeedsWhenFirstActive()
    {
        TextImporter importer = null;
        using var w = new StoryWorld(English("a\r\nb\n\nc"), build: (s, world) =>
            importer = s.CreateObject("Importer").AddComponent(new TextImporter { textFile = DialogueFiles.PathOf("DialogsEng", world.Folder) }));
        // The empty line keeps its place as number 2; dropping it would shift the number of every
        // later line that a range refers to. No frame is run first, so the split has happened by
        // the time the world is built.
        Assert.Equal(new[] { "a\r", "b", "", "c" }, importer.textLines);
    }

    [Fact]
    public void ALineWithoutASpeakerKeepsThePreviousColour()
    {
        using var w = new StoryWorld(English(Four));
        // The three lines go from the hero to the elder to nobody, so the last could wrongly fall
        // back to the hero's colour or keep the elder's.
        w.Open(0, 2);
        w.Run.Step(1);
        w.Submit();
        w.Submit();
        Assert.Equal("no speaker here", w.Box.theText.Value);
        Assert.Equal("", w.Box.Name.Value);
        // The name is cleared but the colour is not: only a line with a speaker sets it.
        Assert.Equal(TextBoxManager.OtherColor, w.Box.theText.Color); // the elder's, from the line before
    }

    public static IEnumerable<object[]> Languages() => new[]
    {
        // language, the file it reads, the font of both widgets, drawn right to left
        new object[] { "English", "DialogsEng", LocalisedText.LatinFont, false },
        new object[] { "Russian", "DialogsRus", LocalisedText.CyrillicFont, false },
        new object[] { "Arabic", "DialogsAra", LocalisedText.LatinFont, true },
        new object[] { "Japanese", "DialogsJap", LocalisedText.LatinFont, false },
        new object[] { "German", "DialogsGer", LocalisedText.LatinFont, false },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EachLanguageReadsItsOwnFileInItsFontAndArabicIsShapedAndMirrored(string language, string file, string font, bool rtl)
    {
        // The English file is present beside the language's own, so a wrong fallback would show
        // "english" and fail. For English the second entry replaces the first under the same key.
        var files = new Dictionary<string, string> { ["DialogsEng"] = "Tobu>english", [file] = file == "DialogsAra" ? "توبو>مرحبا يا صديقي" : "Tobu>" + language };
        using var w = new StoryWorld(files, language);
        w.Open(0, 0);
        w.Run.Step(1);
        Assert.EndsWith(file + ".txt", w.Box.textFile);
        Assert.Equal(font, w.Box.theText.Font);
        Assert.Equal(font, w.Box.Name.Font);
        Assert.Equal(rtl, w.Box.theText.RightToLeft);
        // Arabic writes the hero's name in its own letters, so this also checks that he is
        // recognised by that name.
        Assert.Equal(TextBoxManager.HeroColor, w.Box.theText.Color);
        var plate = w.Box.mirrored[0];
        // In a right-to-left language the plate is anchored at the right edge, 1, instead of the
        // left, 0.
        Assert.Equal(rtl ? 1f : 0f, plate.AnchorMin.X);
        if (rtl)
        {
            Assert.Equal(w.Localisation.Shaper.Shape("مرحبا يا صديقي"), w.Box.theText.Value);
            // Guards the comparison above, which a shaper that returned its input unchanged would
            // also pass.
            Assert.NotEqual("مرحبا يا صديقي", w.Box.theText.Value);
            Assert.Equal(w.Localisation.Shaper.Shape("توبو"), w.Box.Name.Value);
            Assert.Equal(TextAlignment.UpperRight, w.Box.theText.Alignment);
        }
        else Assert.Equal(language, w.Box.theText.Value);
    }

    [Fact]
    public void ALanguageTheGameDoesNotHaveReadsTheEnglishFile()
    {
        using var w = new StoryWorld(English(Four));
        // An unknown language and none at all take the same way out, and the lookup by folder
        // below must agree with the one through the prefabs.
        Assert.Equal(w.Prefabs.DialogsEng, TextBoxManager.DialogueFileOf(w.Prefabs, "Klingon"));
        Assert.Equal(w.Prefabs.DialogsEng, TextBoxManager.DialogueFileOf(w.Prefabs, null));
        Assert.Equal(DialogueFiles.PathOf("DialogsEng", w.Folder), DialogueFiles.PathFor("Klingon", w.Folder));
    }
}
