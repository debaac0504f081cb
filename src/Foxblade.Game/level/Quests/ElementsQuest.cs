using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Quests;

/// <summary>
/// One of three elemental altars. Its lever turns it through fire, nature and water (the lever's
/// target is the altar, which hears "ActivateElement"); the altar itself stays locked until all
/// three show the same element. Then each altar's activator is pointed at that element's door and
/// unlocked, so the fox may open the door at any of them. An altar turned away from a matching
/// three points back at its own default target and locks again, so a lone altar never opens
/// anything.
/// </summary>
public class ElementsQuest : Component, IMapChecked
{
    public const string FireName = "activeFire";
    public const string NatureName = "activeNature";
    public const string WaterName = "activeWater";
    public const int ElementCount = 3;
    public const int Fire = 1, Nature = 2, Water = 3;

    public SceneObject defaultDoor;
    public SceneObject fire, nature, water;
    public SceneObject fireDoor, natureDoor, waterDoor;
    /// <summary>The two other altars of the three.</summary>
    public SceneObject Door2, Door3;
    public int openedTimes;
    /// <summary>1 fire, 2 nature, 3 water; 0 before the first turn.</summary>
    public int CurrentElement;
    /// <summary>Every one of these must be switched on (the altar's lever, once pulled) for a turn to count.</summary>
    public ActivateObjectBase[] Activators = System.Array.Empty<ActivateObjectBase>();
    public bool canOpen;
    public readonly List<SceneObject> elements = new(ElementCount);

    private ActivateObjectBase own;
    private ElementsQuest second, third;
    private readonly Renderer[] looks = new Renderer[ElementCount];

    protected override void OnFirstActive()
    {
        own = GetComponent<ActivateObjectBase>();
        defaultDoor = own?.WhaToShow;
        fire = SceneObject.FindInChildren(FireName);
        nature = SceneObject.FindInChildren(NatureName);
        water = SceneObject.FindInChildren(WaterName);
        elements.Clear();
        elements.Add(fire);
        elements.Add(nature);
        elements.Add(water);
        for (int i = 0; i < ElementCount; i++) looks[i] = elements[i]?.GetComponent<Renderer>();
        second = Door2?.GetComponent<ElementsQuest>();
        third = Door3?.GetComponent<ElementsQuest>();
        // Locked until the three agree.
        if (own != null) own.activated = true;
        Show(CurrentElement);
    }

    /// <summary>The door of an element (1 fire, 2 nature, 3 water) as this altar names it; null for none.</summary>
    public SceneObject DoorOf(int element) => element switch
    {
        Fire => fireDoor,
        Nature => natureDoor,
        Water => waterDoor,
        _ => null,
    };

    /// <summary>The lever turned this altar to its next element.</summary>
    public void ActivateElement()
    {
        canOpen = true;
        for (int i = 0; i < Activators.Length; i++)
            if (Activators[i] == null || !Activators[i].activated) { canOpen = false; break; }
        if (!canOpen) return;

        openedTimes = openedTimes % ElementCount + 1;
        CurrentElement = openedTimes;
        Show(CurrentElement);

        if (second != null && third != null && second.CurrentElement == CurrentElement && third.CurrentElement == CurrentElement)
        {
            var door = DoorOf(CurrentElement);
            Unlock(own, door);
            Unlock(second.own, door);
            Unlock(third.own, door);
        }
        else if (own != null)
        {
            own.WhaToShow = defaultDoor;
            own.activated = true;
        }
    }

    private static void Unlock(ActivateObjectBase activator, SceneObject door)
    {
        if (activator == null) return;
        activator.WhaToShow = door;
        activator.activated = false;
    }

    // Only the shown element's sprite is lit (none before the first turn).
    private void Show(int element)
    {
        for (int i = 0; i < ElementCount; i++)
            if (looks[i] != null) looks[i].Enabled = i + 1 == element;
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(Door2);
        string problem = CheckAltar(Door2);
        if (problem != null) return problem;
        field = nameof(Door3);
        problem = CheckAltar(Door3);
        if (problem != null) return problem;
        if (Door2 == Door3) return "names the same altar as Door2; the three altars are this one and two others";
        field = nameof(Activators);
        if (Activators == null || Activators.Length == 0) return "is empty: an altar is turned by its lever (Activators[0])";
        for (int i = 0; i < Activators.Length; i++)
            if (Activators[i] == null) { field = $"{nameof(Activators)}[{i}]"; return "is empty"; }
        if (fireDoor == null) { field = nameof(fireDoor); return "is not set: each altar names the door of every element"; }
        if (natureDoor == null) { field = nameof(natureDoor); return "is not set: each altar names the door of every element"; }
        if (waterDoor == null) { field = nameof(waterDoor); return "is not set: each altar names the door of every element"; }
        return null;
    }

    private string CheckAltar(SceneObject altar)
    {
        if (altar == null) return "is not set: an altar names the two other altars (Door2, Door3)";
        if (altar == SceneObject) return "names this altar itself; it must name one of the two others";
        if (altar.GetComponent<ElementsQuest>() == null) return $"names '{altar.Name}', which is not an elements altar";
        return null;
    }
}
