using Foxblade.Engine.Core;
using Foxblade.Game.Core.Seams;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Quests;

/// <summary>
/// The floor puzzle of the peaks: three stones stepped on in the right order. The stones of the
/// order light up as it is followed and go dark on a wrong step; the whole order, stepped in a
/// row, switches the activator on the same object (its target opens the way and is shown), once.
/// Stepping off a stone and on again counts as a new step.
/// </summary>
public class KvestLvl5 : Component, IMapChecked
{
    public const int OrderLength = 3;

    /// <summary>The last three stones stepped on, oldest first (empty slots until three steps).</summary>
    public readonly KvestStoune[] pushedStounes = new KvestStoune[OrderLength];
    /// <summary>The right order (map data: three stones of this puzzle).</summary>
    public KvestStoune[] rightStounes = System.Array.Empty<KvestStoune>();
    public bool activated;

    /// <summary>How many times the puzzle has switched its activator (once at most).</summary>
    public int TimesActivated { get; private set; }

    /// <summary>A stone of this puzzle was stepped on (not while the hero still stands on it).</summary>
    public void Step(KvestStoune stone)
    {
        if (activated || stone == null || rightStounes.Length != OrderLength) return;
        pushedStounes[0] = pushedStounes[1];
        pushedStounes[1] = pushedStounes[2];
        pushedStounes[2] = stone;
        bool solved = FollowsOrder(OrderLength);
        if (solved) Activate();

        var first = rightStounes[0];
        if (pushedStounes[2] == first)
        {
            AllDark();
            stone.Light(true);
        }
        else if (solved || (pushedStounes[1] == first && pushedStounes[2] == rightStounes[1]))
        {
            stone.Light(true);
        }
        else
        {
            AllDark();
        }
    }

    /// <summary>Switches the puzzle's activator (its target is woken and shown) and ends the puzzle.</summary>
    public void Activate()
    {
        if (activated) return;
        activated = true;
        TimesActivated++;
        GetComponent<ActivateObjectBase>()?.Activate();
    }

    private bool FollowsOrder(int n)
    {
        for (int i = 0; i < n; i++)
            if (pushedStounes[i] != rightStounes[i]) return false;
        return true;
    }

    private void AllDark()
    {
        for (int i = 0; i < rightStounes.Length; i++) rightStounes[i]?.Light(false);
    }

    public string CheckMapValues(out string field)
    {
        field = nameof(rightStounes);
        if (rightStounes == null || rightStounes.Length != OrderLength)
            return $"names {rightStounes?.Length ?? 0} stones; the order is {OrderLength} stones (rightStounes[0] to [2])";
        for (int i = 0; i < rightStounes.Length; i++)
        {
            var s = rightStounes[i];
            field = $"{nameof(rightStounes)}[{i}]";
            if (s == null) return "is empty; each step of the order names a stone";
            var owner = s.FindPuzzle();
            if (owner != this) return $"is the stone '{s.SceneObject.Name}', which belongs to {(owner == null ? "no puzzle" : $"the puzzle '{owner.SceneObject.Name}'")}";
        }
        return null;
    }
}
