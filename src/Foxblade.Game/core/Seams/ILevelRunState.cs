namespace Foxblade.Game.Core.Seams;

/// <summary>
/// The scene loader's "a level is running" flag. The scene loader registers itself as an engine
/// service; with none registered a level counts as running (a scene started on its own).
/// </summary>
public interface ILevelRunState
{
    bool inGame { get; set; }
}
