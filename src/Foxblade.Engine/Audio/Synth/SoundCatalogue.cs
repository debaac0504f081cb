using System.Reflection;

namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// The recipes a sound library can make, by name: effects given as recipes, and music read from
/// score files. The engine's catalogue is empty; the game gives its own (its names, its recipes,
/// its scores and the pieces it cannot do without).
/// </summary>
public sealed class SoundCatalogue
{
    private readonly Dictionary<string, SoundRecipe> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicRecipe> music = new(StringComparer.Ordinal);
    private readonly List<string> effectNames = new();
    private readonly List<string> musicNames = new();
    private readonly List<string> problems = new();

    public IReadOnlyList<string> EffectNames => effectNames;
    public IReadOnlyList<string> MusicNames => musicNames;
    /// <summary>What was wrong with the music scores, one line each naming the file, line and word (empty when all is well).</summary>
    public IReadOnlyList<string> Problems => problems;

    public bool TryGetEffect(string name, out SoundRecipe recipe) => effects.TryGetValue(name ?? "", out recipe);
    public bool TryGetMusic(string name, out MusicRecipe recipe) => music.TryGetValue(name ?? "", out recipe);

    public SoundCatalogue Add(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (effects.ContainsKey(recipe.Name)) throw new ArgumentException($"The sound '{recipe.Name}' is in the catalogue already.");
        effects.Add(recipe.Name, recipe);
        effectNames.Add(recipe.Name);
        return this;
    }

    public SoundCatalogue Add(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        music.Add(recipe.Name, recipe);
        musicNames.Add(recipe.Name);
        return this;
    }

    /// <summary>
    /// Reads music scores (file name for messages, score text). A broken score costs its piece
    /// (asking for it gives no music), never the game: what is wrong goes to <see cref="Problems"/>.
    /// </summary>
    public SoundCatalogue AddScores(IEnumerable<(string File, string Text)> scores)
    {
        foreach (var (file, text) in scores)
        {
            try
            {
                var recipe = ScoreReader.Read(text, file);
                if (music.ContainsKey(recipe.Name)) { problems.Add($"{file}: piece '{recipe.Name}' is already given by another score."); continue; }
                Add(recipe);
            }
            catch (FormatException e)
            {
                problems.Add($"{e.Message} Its piece is left out: where it would play, there is no music.");
            }
        }
        return this;
    }

    /// <summary>Notes in <see cref="Problems"/> each piece named here that no score gave.</summary>
    public SoundCatalogue RequireMusic(IEnumerable<string> pieces, string where)
    {
        foreach (var required in pieces)
            if (required != null && !music.ContainsKey(required)) problems.Add($"{where}: no score gives the piece '{required}'.");
        return this;
    }

    /// <summary>
    /// The score files built into an assembly as resources named "<paramref name="folder"/>NAME.score",
    /// in name order, each named "<paramref name="namePrefix"/>" + the resource name for messages.
    /// </summary>
    public static IEnumerable<(string File, string Text)> EmbeddedScores(Assembly assembly, string folder, string namePrefix = "")
    {
        var resources = assembly.GetManifestResourceNames();
        Array.Sort(resources, StringComparer.Ordinal);
        foreach (var resource in resources)
        {
            if (!resource.StartsWith(folder, StringComparison.Ordinal) || !resource.EndsWith(".score", StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(resource);
            using var reader = new StreamReader(stream);
            yield return (namePrefix + resource, reader.ReadToEnd());
        }
    }
}
