using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Enemies.Templates;

namespace Foxblade.Game.Bosses.Cat;

/// <summary>
/// The cat's art: the "cat" atlas (its parts, sword, crossbow, bolt and grenade) with its hurt
/// flash and the cat's rig, handed to the enemy templates as their content. Without art (tests)
/// the cat is a body with empty sprites; a broken rig file is reported by name.
/// </summary>
public static class CatContent
{
    public const string Atlas = "cat";
    public const string RigKind = "cat";

    public static EnemyContent Load(ArtLibrary art, SoundLibrary sounds, Log log)
    {
        var content = new EnemyContent { Art = art, Sounds = sounds, Log = log };
        if (art == null) return content;
        content.NormalTexture = art.Load(Atlas);
        content.DamageTexture = art.Derive(content.NormalTexture, Atlas + "-damage", new PixelTint(EnemyContent.DamageFlashColor, 0.7f));
        string file = Path.Combine(art.ArtRoot, Atlas, RigKind + ".rig.json");
        try { content.Rigs[RigKind] = RigDefinition.Load(file); }
        catch (FormatException e) { log?.Error(e.Message); }
        return content;
    }
}
