using System.Text.Json.Nodes;
using Foxblade.Engine.UI;
using Foxblade.Game.Bosses.Enigma;
using Foxblade.Game.Dev.TowerArena;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Tests.Bosses.Enigma;

/// <summary>His row of segment bars: a bar for each segment the fight can fill or take, none for the rest.</summary>
public class EnigmaHealthBarsTests
{
    private const int SecondArenaCrystalId = 18;

    // The arena's map with the second arena's crystal feeding another segment and a different number
    // of segments starting full; the arena's own map when nothing changes.
    private static TowerArena Arena(int secondArenaSegment, int startingFull, out string tempFolder)
    {
        tempFolder = null;
        if (secondArenaSegment == 2 && startingFull == 2) return new TowerArena();
        var map = JsonNode.Parse(File.ReadAllText(TowerArenaScene.MapPath()));
        foreach (var layer in map["layers"].AsArray())
        {
            if (layer["objects"] == null) continue;
            foreach (var o in layer["objects"].AsArray())
            {
                int id = o["id"].GetValue<int>();
                foreach (var p in o["properties"]?.AsArray() ?? new JsonArray())
                {
                    string name = p["name"].GetValue<string>();
                    if (id == SecondArenaCrystalId && name == "Crystal/EnigmaCrystal.Segment") p["value"] = secondArenaSegment;
                    if (id == TowerArena.BossId && name == "EnigmaStats.startingSegments") p["value"] = startingFull;
                }
            }
        }
        tempFolder = Path.Combine(Path.GetTempPath(), "foxblade-bars-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tempFolder);
        var path = Path.Combine(tempFolder, TowerArenaScene.SceneName + ".tmj");
        File.WriteAllText(path, map.ToJsonString());
        return new TowerArena(path);
    }

    [Theory]
    [InlineData(2, 2, new[] { 4, 3, 2, 1, 0 })]    // as the level lays it out: Health5 has no crystal, so no bar
    [InlineData(5, 2, new[] { 5, 4, 3, 1, 0 })]    // the crystal moved to Health5: Health2 is the one left without
    [InlineData(2, 6, new[] { 5, 4, 3, 2, 1, 0 })] // every segment starting full: all six
    public void OnlyTheSegmentsTheFightCanUseHaveABarInARowWithoutGaps(int secondArenaSegment, int startingFull, int[] shown)
    {
        var a = Arena(secondArenaSegment, startingFull, out var temp);
        try
        {
            var bars = a.Boss.GetComponent<EnigmaHealthBars>();
            Assert.Equal(shown.Length, bars.Shown);
            var row = a.Engine.Find(EnemyNames.BossHealthBarPath).FindChild(EnigmaHealthBars.RowName);
            Assert.Equal(shown.Length, row.Transform.ChildCount);
            float step = EnigmaHealthBars.BarWidth + EnigmaHealthBars.Gap;
            Assert.Equal(shown.Length * step - EnigmaHealthBars.Gap, row.GetComponent<LayoutRect>().SizeDelta.X, 3);
            for (int slot = 0; slot < shown.Length; slot++)
            {
                var bar = row.Transform.GetChild(slot).SceneObject;
                Assert.Equal("Health" + shown[slot], bar.Name);
                Assert.Equal(slot * step, bar.GetComponent<LayoutRect>().AnchoredPosition.X, 3);
            }
            for (int segment = 0; segment < EnigmaStats.SegmentCount; segment++)
            {
                bool has = shown.Contains(segment);
                Assert.Equal(has, bars.Bars[segment] != null);
                if (has) Assert.Same(bars.Bars[segment], a.Segment(segment).bar);
            }
            Assert.Equal(0, a.Walk.Engine.Log.ErrorCount);
        }
        finally
        {
            if (temp != null) Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void AShownBarFollowsItsSegmentAsItsCrystalFeedsIt()
    {
        var a = new TowerArena();
        var bar = a.Boss.GetComponent<EnigmaHealthBars>().Bars[4];
        Assert.Equal(0f, bar.fillAmount);
        a.Crystal(15).Activate();
        a.Seconds(3.2f);
        Assert.True(a.Segment(4).CurrentVal > 0f);
        Assert.Equal(a.Segment(4).CurrentVal / a.Segment(4).MaxValue, bar.fillAmount, 3);
    }
}
