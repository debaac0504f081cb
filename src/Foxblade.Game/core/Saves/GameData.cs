namespace Foxblade.Game.Core.Saves;

/// <summary>The progress record: one entry per level reached, entry i being level i + 1.</summary>
public sealed class GameData
{
    public List<LevelData> Levels = new();
}
