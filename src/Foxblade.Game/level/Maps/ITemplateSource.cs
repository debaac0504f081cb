namespace Foxblade.Game.Level.Maps;

/// <summary>
/// Something that adds templates to a level's registry: the level objects, the enemies, the
/// bosses. Every public class implementing it (with a parameterless constructor) in the game's
/// assembly is found by <see cref="TemplateRegistry.CreateDefault"/>, so a new family of templates
/// only has to exist to be placeable in maps.
/// </summary>
public interface ITemplateSource
{
    void AddTo(TemplateRegistry registry, LevelContent content);
}
