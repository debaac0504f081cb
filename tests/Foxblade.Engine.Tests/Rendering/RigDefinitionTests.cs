/*
 * Checks that rig files with mistakes are refused with a message that leads to the mistake, that a
 * rig with a missing sprite can still be built, and that the fox rig on disk matches its atlas.
 * The first two tests parse JSON held in strings; the last reads the real art folder, so it
 * depends on FindArtRoot finding one.
 */
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Engine.Tests.Rendering;

public class RigDefinitionTests
{
    /// <summary>
    /// Each row breaks one rule. A parent must exist and also come earlier in the list: "h" before
    /// "b" fails though "b" is there. An unknown field such as "colour" is refused, not skipped.
    /// The cut-off JSON has no part to name, so only the file is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"atlas\":\"a\",\"parts\":[{\"name\":\"b\"}]}", "'name' is missing")]
    [InlineData("{\"name\":\"r\",\"atlas\":\"a\",\"parts\":[]}", "'parts' lists no parts")]
    [InlineData("{\"name\":\"r\",\"atlas\":\"a\",\"parts\":[{\"name\":\"b\"},{\"name\":\"b\",\"parent\":\"b\"}]}", "part 'b': field 'name' is used twice")]
    [InlineData("{\"name\":\"r\",\"atlas\":\"a\",\"parts\":[{\"name\":\"b\"},{\"name\":\"h\",\"parent\":\"tail\"}]}", "part 'h': field 'parent' names 'tail', which is not a part")]
    [InlineData("{\"name\":\"r\",\"atlas\":\"a\",\"parts\":[{\"name\":\"h\",\"parent\":\"b\"},{\"name\":\"b\"}]}", "must be listed before it")]
    [InlineData("{\"name\":\"r\",\"atlas\":\"a\",\"parts\":[{\"name\":\"b\"},{\"name\":\"c\"}]}", "exactly one part must have no 'parent'")]
    [InlineData("{\"name\":\"r\",\"atlas\":\"a\",\"parts\":[{\"name\":\"b\",\"colour\":3}]}", "colour")]
    [InlineData("{\"name\":\"r\",", "r.json")]
    public void Mistakes_are_reported_with_file_part_and_field(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => RigDefinition.Parse(json, "r.json"));
        Assert.Contains("r.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_part_without_its_sprite_is_drawn_as_a_placeholder_and_logged()
    {
        // The atlas has only "body". The tail gives no sprite, so its own name is looked up and
        // not found.
        var atlas = new TextureAtlasBuilder("kit").Add("body", new ImageData(4, 4), default, 100f).Build();
        var def = RigDefinition.Parse("{\"name\":\"fox\",\"atlas\":\"kit\",\"parts\":[{\"name\":\"body\"},{\"name\":\"tail\",\"parent\":\"body\"}]}", "fox.json");
        var log = new Log();
        var root = RigBuilder.Build(def, atlas, log);
        var tail = root.FindChild("body/tail").GetComponent<SpriteRenderer>();
        Assert.True(tail.Sprite.IsPlaceholder);
        Assert.True(log.Contains("part 'tail'"));
        // The missing picture does not change how the part is projected: it still counts as
        // character art.
        Assert.True(tail.CharacterArt);
    }

    [Fact]
    public void The_shipped_fox_rig_is_valid()
    {
        var file = Path.Combine(ArtLibrary.FindArtRoot(), "fox", "rig.json");
        var def = RigDefinition.Load(file);
        Assert.Contains(def.Parts, p => p.Name == "sword");
        var lib = new ArtLibrary(ArtLibrary.FindArtRoot(), new Log());
        var atlas = lib.Load(def.Atlas);
        Assert.Empty(atlas.Problems);
        // A part without a sprite field uses its name, the same rule as when a rig is built.
        foreach (var p in def.Parts) Assert.True(atlas.Contains(p.Sprite ?? p.Name), $"sprite of part '{p.Name}'");
    }
}
