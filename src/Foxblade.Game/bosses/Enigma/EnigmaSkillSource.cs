using Foxblade.Engine.Core;
using Foxblade.Game.Core;

namespace Foxblade.Game.Bosses.Enigma;

/// <summary>Hands the scene's template registry the sorcerer's lane strike when the scene has none of its own.</summary>
public sealed class EnigmaSkillSource : Component
{
    public SceneObject skill;

    protected override void OnCreated()
    {
        var prefabs = PrefabManager.For(Engine);
        if (prefabs != null && prefabs.EnigmaSkill == null) prefabs.EnigmaSkill = skill;
    }
}
