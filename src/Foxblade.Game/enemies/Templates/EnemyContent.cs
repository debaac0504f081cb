using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering;
using Foxblade.Engine.Rendering.Art;

namespace Foxblade.Game.Enemies.Templates;

/// <summary>
/// What the enemy templates are dressed with: the "enemy" atlas with its damage look, one rig per
/// kind, effect sprites and the synthesized sounds. Everything is optional: without art the
/// enemies are bodies with empty sprites (tests run that way), without sounds the sources are silent.
/// </summary>
public sealed class EnemyContent
{
    public const string Atlas = "enemy";
    public static readonly Color DamageFlashColor = new(1f, 1f, 1f, 1f);
    public static readonly string[] RigKinds = { "walker", "guard", "shooter", "fan", "bat", "dino", "demon" };

    public ArtLibrary Art;
    public SoundLibrary Sounds;
    public TextureAtlas NormalTexture;
    public TextureAtlas DamageTexture;
    public readonly Dictionary<string, RigDefinition> Rigs = new(StringComparer.Ordinal);
    public Log Log;

    public Sprite Sprite(string path) => Art?.GetSprite(path);
    public AudioClip Sound(string name) => Sounds?.Get(name);
    public RigDefinition Rig(string kind) => Rigs.TryGetValue(kind, out var r) ? r : null;

    /// <summary>Loads the enemy atlas and rigs from <paramref name="art"/>; a broken rig file is reported by name and that kind is drawn as one sprite.</summary>
    public static EnemyContent Load(ArtLibrary art, SoundLibrary sounds, Log log) => Load(art, sounds, log, Atlas, RigKinds);

    /// <summary>The same for another atlas (a boss's own folder) and its rigs (<c>&lt;atlas&gt;/&lt;kind&gt;.rig.json</c>).</summary>
    public static EnemyContent Load(ArtLibrary art, SoundLibrary sounds, Log log, string atlas, IReadOnlyList<string> kinds)
    {
        var content = new EnemyContent { Art = art, Sounds = sounds, Log = log };
        if (art == null) return content;
        content.NormalTexture = art.Load(atlas);
        // The hurt flash is a white-hot version of the same parts.
        content.DamageTexture = art.Derive(content.NormalTexture, atlas + "-damage", new PixelTint(DamageFlashColor, 0.7f));
        foreach (var kind in kinds)
        {
            string file = Path.Combine(art.ArtRoot, atlas, kind + ".rig.json");
            try { content.Rigs[kind] = RigDefinition.Load(file); }
            catch (FormatException e) { log?.Error(e.Message); }
        }
        return content;
    }

    /// <summary>
    /// A boss's own atlas with its hurt look and its single rig (<c>&lt;atlas&gt;/rig.json</c>). The rig
    /// ships with the game: a broken one throws, naming the file and field, and stops the level's load.
    /// </summary>
    public static EnemyContent LoadBoss(ArtLibrary art, SoundLibrary sounds, string atlas)
    {
        var e = new EnemyContent { Art = art, Sounds = sounds };
        if (art == null) return e;
        e.NormalTexture = art.Load(atlas);
        e.DamageTexture = art.Derive(e.NormalTexture, atlas + "-damage", new PixelTint(DamageFlashColor, 0.7f));
        e.Rigs[atlas] = RigDefinition.Load(Path.Combine(art.ArtRoot, atlas, "rig.json"));
        return e;
    }
}
