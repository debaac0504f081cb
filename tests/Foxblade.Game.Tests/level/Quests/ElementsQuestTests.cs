using Foxblade.Engine.Animation;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Tests.Level.Walk;
using Foxblade.Game.Dev.Labs;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Quests;

namespace Foxblade.Game.Tests.Level.Quests;

/// <summary>
/// The three elemental altars of the ember lab (content/labs/ember-lab.tmj): levers at x 24, 29
/// and 34 turn the altars at 26.5, 31.5 and 36.5; the fire, nature and water doors stand on the
/// ledge overhead (objects 40, 41, 42). Driven by the fox's own "Activate" presses.
/// </summary>
public class ElementsQuestTests
{
    private static readonly float[] LeverX = { 24f, 29f, 34f };
    private static readonly float[] AltarX = { 26.5f, 31.5f, 36.5f };
    private static readonly string[] ElementNames = { ElementsQuest.FireName, ElementsQuest.NatureName, ElementsQuest.WaterName };

    private static LevelWalker Lab() => new(EmberLabScene.SceneName, mapPath: EmberLabScene.MapPath());

    private static ElementsQuest Altar(LevelWalker w, int i) => w.Level.Map.Objects[30 + i].GetComponent<ElementsQuest>();
    private static ActivateObject AltarSwitch(LevelWalker w, int i) => w.Level.Map.Objects[30 + i].GetComponent<ActivateObject>();
    private static bool DoorOpen(LevelWalker w, int element) => w.Level.Map.Objects[39 + element].GetComponent<AnimationController>().GetBool("Active");

    private static void GoTo(LevelWalker w, float x)
    {
        w.StopAt(x, $"to x {x}", 0.5f);
    }

    private static void Pull(LevelWalker w, int altar, int times = 1)
    {
        GoTo(w, LeverX[altar]);
        for (int i = 0; i < times; i++) { w.Press("Activate"); w.Wait(3); }
    }

    private static void Use(LevelWalker w, int altar)
    {
        GoTo(w, AltarX[altar]);
        w.Press("Activate");
        w.Wait(3);
    }

    private static void AssertShows(LevelWalker w, int altar, int element)
    {
        var a = Altar(w, altar);
        Assert.Equal(element, a.CurrentElement);
        for (int e = 0; e < 3; e++)
            Assert.Equal(e + 1 == element, a.SceneObject.FindChild(ElementNames[e]).GetComponent<SpriteRenderer>().Enabled);
    }

    [Fact]
    public void EachLeverTurnsItsOwnAltarThroughFireNatureAndWaterAndRoundAgain()
    {
        var w = Lab();
        for (int i = 0; i < 3; i++) AssertShows(w, i, 0);
        for (int lever = 0; lever < 3; lever++)
        {
            foreach (int expected in new[] { 1, 2, 3, 1 })
            {
                Pull(w, lever);
                AssertShows(w, lever, expected);
                for (int other = 0; other < 3; other++)
                    if (other != lever) Assert.Equal(other < lever ? 1 : 0, Altar(w, other).CurrentElement);
            }
        }
        // Three fire after that round: all three now point at the fire door, unlocked.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(AltarSwitch(w, i).activated);
            Assert.Same(w.Level.Map.Objects[40], AltarSwitch(w, i).WhaToShow);
        }
    }

    // Each row: how many pulls per lever (1 fire, 2 nature, 3 water) and the door all three open.
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(3, 3, 3, 3)]
    public void AllThreeShowingOneElementLetAnyAltarOpenThatElementsDoorAndNoOther(int a, int b, int c, int element)
    {
        var w = Lab();
        // Before the three agree an altar is locked: using it does nothing.
        Use(w, 0);
        Assert.False(DoorOpen(w, 1) || DoorOpen(w, 2) || DoorOpen(w, 3));
        Pull(w, 0, a);
        Pull(w, 1, b);
        Assert.True(AltarSwitch(w, 0).activated && AltarSwitch(w, 1).activated, "two agreeing altars stay locked");
        Pull(w, 2, c);
        Use(w, 1);
        w.Until("the door shown", () => DoorOpen(w, element), 30);
        w.Until("the show over", () => !w.Controller.Freezed, 60 * 5);
        for (int e = 1; e <= 3; e++) Assert.Equal(e == element, DoorOpen(w, e));
        Assert.True(AltarSwitch(w, 1).activated, "the altar used is spent");
        Assert.False(AltarSwitch(w, 0).activated || AltarSwitch(w, 2).activated);
    }

    [Fact]
    public void ALeverNotYetPulledKeepsItsAltarFromTurningWhenTheAltarIsToldToTurn()
    {
        var w = Lab();
        var altar = Altar(w, 0);
        altar.SendMessage(ActivateObject.QuestMessage);
        Assert.Equal(0, altar.CurrentElement);
        Assert.Equal(0, altar.openedTimes);
        Pull(w, 0);
        Assert.Equal(1, altar.CurrentElement);
    }

    [Fact]
    public void TurningOneAltarAwayAfterAMatchLocksItButTheOtherTwoStillOpenTheMatchedDoor()
    {
        var w = Lab();
        // The third turned to nature first (past fire while the others showed nothing), then fire,
        // fire on the others: fire, fire, nature opens nothing.
        Pull(w, 2, 2);
        Pull(w, 0);
        Pull(w, 1);
        for (int i = 0; i < 3; i++) Assert.True(AltarSwitch(w, i).activated, "fire, fire, nature opens nothing");
        // The third twice more, to water and then fire: the three agree.
        Pull(w, 2, 2);
        for (int i = 0; i < 3; i++) Assert.False(AltarSwitch(w, i).activated);

        // The third turned on to nature: it no longer agrees, so it points back at its default and locks.
        Pull(w, 2);
        AssertShows(w, 2, 2);
        Assert.True(AltarSwitch(w, 2).activated);
        Assert.Null(AltarSwitch(w, 2).WhaToShow);
        Use(w, 2);
        Assert.False(DoorOpen(w, 1) || DoorOpen(w, 2));

        // The first two were armed by the match and still open the fire door.
        Use(w, 1);
        w.Until("the fire door", () => DoorOpen(w, 1), 30);
        Assert.False(DoorOpen(w, 2) || DoorOpen(w, 3));
    }
}
