using System.Globalization;
using Foxblade.Engine.Core;
using Foxblade.Engine.Rendering;
using Foxblade.Game.Enemies;

namespace Foxblade.Game.Dev.EnemyLab;

/// <summary>The enemy lab's stand-in for the level goals: it counts the kills and shows the count.</summary>
public class EnemyLabCounter : Component, IEnemyKillGoal
{
    public int killed;
    public TextMesh label;

    public int KilledEnemies
    {
        get => killed;
        set
        {
            killed = value;
            if (label != null) label.Text = "kills " + killed.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnCreated() => Engine.SetService<IEnemyKillGoal>(this);

    protected override void OnDestroyed()
    {
        if (Engine.GetService<IEnemyKillGoal>() == this) Engine.SetService<IEnemyKillGoal>(null);
    }
}
