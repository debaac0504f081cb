/*
 * Builds small Tiled maps as JSON text and loads them to check that the ruins' templates come out
 * with their fields and references set. Map wraps a list of objects in a 40 by 10 tile map with a
 * floor, and Load passes the text to a new MapWorld. Arena is the full set, whose objects point at
 * each other by id; the second test loads a single geyser with a misspelt field. Pixel positions
 * become world units by x / 32 and 10 - y / 32.
 */
using Foxblade.Engine.Core;
using Foxblade.Game.Bosses.Cat;
using Foxblade.Game.Core;
using Foxblade.Game.Enemies;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Activators;
using Foxblade.Game.Level.Hazards;
using Foxblade.Game.Level.Pickups;
using Foxblade.Game.UI.Dialogue;
using Foxblade.Game.Level.Objects;

namespace Foxblade.Game.Tests.Level.Maps;

/// <summary>The ruins' objects placed from a map: the cat with its spots, dialogues and crystal, its altar, a geyser, a roller and a crate.</summary>
public class RuinsMapTests
{
    /// <summary>
    /// World y 0 to 1 across the 40 units of the map: the top is 10 - 288 / 32 = 1. Id 90 stays
    /// clear of the ids used in Arena.
    /// </summary>
    private const string Floor = """{"id":90,"name":"Floor","x":0,"y":288,"width":1280,"height":32}""";

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces of the JSON
    /// stay literal.
    /// </summary>
    private static string Map(string objects) => $$"""
        { "type":"map", "orientation":"orthogonal", "width":40, "height":10, "tilewidth":32, "tileheight":32,
          "layers":[
            { "type":"objectgroup", "name":"Collision", "objects":[{{Floor}}] },
            { "type":"objectgroup", "name":"Things", "objects":[{{objects}}] } ] }
        """;

    /// <summary>
    /// The cat comes first and refers to objects 2 to 5, which are listed after it, while the altar
    /// refers back to 1; references must therefore work in both directions. Points at y 288 sit on
    /// the floor's top, y = 1.
    /// </summary>
    private const string Arena = """
        {"id":1,"name":"Cat","class":"CatBoss","x":960,"y":288,"point":true,
         "properties":[{"name":"CatBossLvl3Controller.catPositions[0]","type":"object","value":2},
                       {"name":"CatBossLvl3Controller.catPositions[1]","type":"object","value":3},
                       {"name":"CatBossLvl3Controller.SecondDialog","type":"object","value":4},
                       {"name":"CatBossLvl3Controller.FinalCrystal","type":"object","value":5},
                       {"name":"CatBossStats.DamageBeforeTeleport","type":"float","value":40}]},
        {"id":2,"name":"","class":"CatSpot","x":800,"y":288,"point":true},
        {"id":3,"name":"","class":"CatSpot","x":1100,"y":288,"point":true},
        {"id":4,"name":"Kneel","class":"DialogueTrigger","x":960,"y":224,"width":64,"height":64,
         "properties":[{"name":"ActivateTextAtLine.startLine","type":"int","value":39},{"name":"ActivateTextAtLine.endLine","type":"int","value":44}]},
        {"id":5,"name":"Last","class":"Crystal","x":960,"y":280,"point":true},
        {"id":6,"name":"Taunt","class":"DialogueTrigger","x":640,"y":224,"width":64,"height":64,
         "properties":[{"name":"ActivateTextAtLine.startLine","type":"int","value":31},{"name":"ActivateTextAtLine.endLine","type":"int","value":34}]},
        {"id":7,"name":"Altar","class":"CatAltar","x":600,"y":288,"point":true,
         "properties":[{"name":"ActivateCat.Cat","type":"object","value":1},{"name":"ActivateCat.Text1","type":"object","value":6}]},
        {"id":8,"name":"","class":"Geyser","x":300,"y":288,"point":true,"properties":[{"name":"Geiser.power","type":"float","value":2.5}]},
        {"id":9,"name":"","class":"Roller","x":100,"y":288,"point":true},
        {"id":10,"name":"","class":"Crate","x":200,"y":288,"point":true}
        """;

    /// <summary>
    /// A new world for each call, so nothing placed by one test is present in another.
    /// </summary>
    private static LoadedMap Load(string json)
    {
        return new MapWorld().LoadMap("ruins.tmj", json);
    }

    [Fact]
    public void The_cats_fight_and_the_ruins_objects_come_from_the_map_with_their_references()
    {
        var map = Load(Map(Arena));
        var cat = map.FirstOf(CatTemplateSource.CatName);
        var c = cat.GetComponent<CatBossLvl3Controller>();
        Assert.Equal(2, c.catPositions.Length);
        // Spot 0 is object 2 at 800 px: 800 / 32 = 25. The last argument is the number of decimal
        // places compared.
        Assert.Equal(25f, c.catPositions[0].Position.X, 3);
        // Spot 1 is object 3: 1100 / 32 = 34.375, so the indices in the property names decide the
        // order.
        Assert.Equal(34.375f, c.catPositions[1].Position.X, 3);
        Assert.Equal(39, c.SecondDialog.GetComponent<ActivateTextAtLine>().startLine);
        Assert.NotNull(c.FinalCrystal);
        Assert.Equal(40f, cat.GetComponent<CatBossStats>().DamageBeforeTeleport);
        var altar = map.FirstOf(CatTemplateSource.AltarName);
        var wake = altar.GetComponent<ActivateCat>();
        // Must be the very cat placed above, not a second one made for the altar.
        Assert.Same(cat, wake.Cat);
        // The map sets nothing on TakeCrystal, so its presence shows that the altar's template
        // supplies it.
        Assert.NotNull(altar.GetComponent<TakeCrystal>());
        Assert.Equal(2.5f, map.FirstOf(RuinsTemplates.GeyserName).GetComponent<Geiser>().power);
        Assert.NotNull(map.FirstOf(RuinsTemplates.RollerName).GetComponent<Bronenosec>());
        Assert.Equal(GameTags.Destroyable, map.FirstOf(RuinsTemplates.CrateName).Tag);
    }

    [Fact]
    public void A_misspelt_field_on_a_ruins_object_names_the_file_object_and_property()
    {
        // The component exists and the value is a valid float, so the misspelt field name is what
        // is wrong.
        var e = Assert.ThrowsAny<Exception>(() => Load(Map("""{"id":8,"name":"Jet","class":"Geyser","x":300,"y":288,"point":true,"properties":[{"name":"Geiser.powr","type":"float","value":2.5}]}""")));
        while (e is not MapLoadException && e.InnerException != null) e = e.InnerException;
        var m = Assert.IsType<MapLoadException>(e).Message;
        Assert.Contains("ruins.tmj", m);
        // An object is named by both its id and its name, which still finds it in the editor when
        // names repeat.
        Assert.Contains("object 8 'Jet'", m);
        Assert.Contains("Geiser.powr", m);
    }
}
