using Foxblade.Engine.Core;
using Foxblade.Engine.Physics;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Core;
using Foxblade.Game.Core.Seams;

namespace Foxblade.Game.Level.Quests;

/// <summary>
/// A stone of the floor puzzle: the hero stepping on it tells its puzzle; it lights (its glow
/// "LensFlare" and its lit face "ActiveStoune") when the puzzle says so. The puzzle is the one
/// the map names, or else the first one among its ancestors.
/// </summary>
public class KvestStoune : Component, IMapChecked
{
    public const string FlareName = "LensFlare";
    public const string ActiveName = "ActiveStoune";

    public bool active;
    public KvestLvl5 KvestLvl5;
    public SceneObject flare;
    public SceneObject ActiveStoune;

    /// <summary>Whether the stone shows lit.</summary>
    public bool Lit { get; private set; }

    // The hero may touch the stone with more than one collider: it stands on the stone while any does.
    private int heroColliders;
    private Renderer flareRenderer, activeRenderer;

    protected override void OnFirstActive()
    {
        KvestLvl5 = FindPuzzle();
        flare = SceneObject.FindInChildren(FlareName);
        ActiveStoune = SceneObject.FindInChildren(ActiveName);
        flareRenderer = flare?.GetComponent<Renderer>();
        activeRenderer = ActiveStoune?.GetComponent<Renderer>();
        Light(false);
    }

    /// <summary>The puzzle named in the map, or the nearest one among the ancestors.</summary>
    public KvestLvl5 FindPuzzle()
    {
        if (KvestLvl5 != null) return KvestLvl5;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.SceneObject.GetComponent<KvestLvl5>();
            if (p != null) return p;
        }
        return null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player)) return;
        heroColliders++;
        if (KvestLvl5 == null || KvestLvl5.activated) return;
        if (active) return;
        active = true;
        KvestLvl5.Step(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player)) return;
        if (heroColliders > 0) heroColliders--;
        if (heroColliders == 0) active = false;
    }

    /// <summary>Lights the stone or puts it out.</summary>
    public void Light(bool on)
    {
        Lit = on;
        if (flareRenderer != null) flareRenderer.Enabled = on;
        if (activeRenderer != null) activeRenderer.Enabled = on;
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(KvestLvl5);
        return FindPuzzle() == null ? "is not set: a stone names the puzzle it belongs to (a StonePuzzle object)" : null;
    }
}
