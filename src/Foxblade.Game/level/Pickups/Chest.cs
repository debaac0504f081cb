using Foxblade.Engine.Audio;
using Foxblade.Engine.Core;
using Foxblade.Game.Core;
using Foxblade.Game.Level.Maps;
using Foxblade.Game.Level.Activators;

namespace Foxblade.Game.Level.Pickups;

/// <summary>
/// A chest counted toward the level's chest goal by its id (0: not counted). A chest opened in the
/// last completed play of this level starts open and empty.
/// </summary>
public sealed class Chest : Component
{
    public const string BottlesName = "Bottles";

    [UniqueInLevel] public int Id;

    protected override void OnFirstActive()
    {
        var saved = Engine.GetService<GameManager>() ?? GameManager.Instance;
        var record = saved?.CurrentLevel;
        if (record?.OpenedChests == null || Id == 0 || !record.OpenedChests.Contains(Id)) return;
        var bottles = SceneObject.FindChild(BottlesName);
        if (bottles != null) Destroy(bottles);
        var activator = GetComponent<ActivateObject>();
        if (activator != null)
        {
            activator.Activate();
            GetComponent<SoundSource>()?.Play();
        }
    }
}
