/*
 * Checks how scene-building code reports bad data and what it can look up while a scene is being
 * built. The theory builds a room with a door through SceneBuildContext, makes one bad call per
 * case, and reads the scene, object path and field back from the SceneBuildException. The lookup
 * test works inside the build callback it hands to TestWorld, where the new objects are not alive
 * yet.
 */
using Foxblade.Engine.Core;
using Foxblade.Engine.Scenes;

namespace Foxblade.Engine.Tests.Core;

public class SceneBuildTests
{
    public sealed class Door : Component
    {
        public float OpenTime = 1;
        public int Switches;
        public bool Locked;
    }

    [Theory]
    [InlineData("component", "Room/Door", null, "the component 'Dor'")]
    [InlineData("child", "Room", null, "no child 'Hinge'")]
    [InlineData("layer", "Room", "layer", "the layer 'Wals'")]
    [InlineData("field", "Room/Door", "Door.OpenTme", "not a field")]
    [InlineData("type", "Room/Door", "Door.OpenTime", "expects Single, got 'soon'")]
    public void Bad_data_names_the_scene_the_object_and_the_field(string fault, string path, string field, string problem)
    {
        var world = new TestWorld();
        var types = new ComponentTypes();
        types.Add(typeof(Door));
        var ctx = new SceneBuildContext("5", world.Engine, types);
        var room = world.Add("Room");
        var doorObj = world.Scene.CreateObject("Door", room);
        var door = (Door)ctx.AddComponent(doorObj, "Door");
        // Values come in as text and are converted to the field's own type. This good pass comes
        // first, so a failure further down is due to the bad call and not to the setup.
        ctx.SetField(door, "OpenTime", "2.5");
        ctx.SetField(door, "Locked", "true");
        Assert.Equal((2.5f, true), (door.OpenTime, door.Locked));

        var e = Assert.Throws<SceneBuildException>(() =>
        {
            switch (fault)
            {
                case "component": ctx.AddComponent(doorObj, "Dor"); break;
                case "child": ctx.RequireChild(room, "Hinge"); break;
                case "layer": ctx.RequireLayer(room, "Wals"); break;
                case "field": ctx.SetField(door, "OpenTme", "1"); break;
                case "type": ctx.SetField(door, "OpenTime", "soon"); break;
            }
        });
        // The field is null when no field is involved, as for a missing component or child. A bad
        // field value gives component and field joined by a dot, such as 'Door.OpenTme'.
        Assert.Equal(("5", path, field), (e.SceneName, e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("scene '5', object '" + path + "'", e.Message);
    }
}

public class SceneBuildLookupTests
{
    [Fact]
    public void Building_code_can_look_up_components_of_objects_not_yet_alive()
    {
        // Both are set by the build callback and asserted with no step taken, so the callback must
        // have run by the time the TestWorld constructor returns.
        Probe found = null, hidden = null;
        var world = new TestWorld(s =>
        {
            var card = s.CreateObject("Card");
            s.CreateObject("Caption", card).AddComponent(new Probe());
            var off = s.CreateObject("Off", card);
            off.AddComponent(new Probe { Label = "off" });
            off.SetActive(false);
            found = card.GetComponentInChildren<Probe>();
            hidden = off.GetComponentInChildren<Probe>();
        });
        Assert.NotNull(found);
        Assert.Null(hidden); // an object switched off stays out of plain lookups
    }
}
