/*
 * Builds the game's sound recipes once and then answers lookups by name. The constructor fills
 * everything: effects come from a table in code, music from score texts, which by default are the
 * engine assembly's embedded resources. No method changes the recipe tables afterwards, so
 * SoundLibrary can query them from worker threads without a lock of their own. Effects and music
 * sit in separate dictionaries, each with a list that keeps the order of adding. A score that
 * fails to parse becomes a line in Problems instead of an exception. A separate static table maps
 * scene build indexes to piece names, not to recipes.
 */
namespace Foxblade.Engine.Audio.Synth;

/// <summary>
/// The recipes of every sound the game plays: the hero's, the enemies' and bosses', the level
/// objects', the interface's, and the music: pieces read from the scores under content/music
/// (built into the engine), and which piece each scene plays. Names are the keys the game asks for.
/// </summary>
public sealed class SoundCatalogue
{
    // Hero
    public const string Pickup = "Pickup", Run = "Run", Jump = "Jump", HeroDamage = "HeroDamage", HeroDeath = "HeroDeath",
        Grounded = "Grounded", SwordSwing = "SwordSwing", MagicShot = "MagicShot", LevelUp = "LevelUp", Block = "Block";
    // Enemies and bosses
    public const string EnemyHit = "EnemyHit", EnemyDeath = "EnemyDeath", BombExplosion = "BombExplosion", BossHit = "BossHit",
        EnigmaHit = "EnigmaHit", CrystalChime = "CrystalChime", ElderAppear = "ElderAppear";
    // Level objects
    public const string Door = "Door", Laser = "Laser", Geyser = "Geyser", Jumper = "Jumper", BridgeCollapse = "BridgeCollapse",
        BigBoom = "BigBoom", Destroyed = "Destroyed", ChestOpen = "ChestOpen", TakeCrystal = "TakeCrystal", TakeSword = "TakeSword",
        SecretFound = "SecretFound", Checkpoint = "Checkpoint", Switch = "Switch";
    // Interface
    public const string UiClick = "UiClick", Purchase = "Purchase";
    // Music
    public const string MenuTheme = "MenuTheme", LevelTheme = "LevelTheme", BossTheme = "BossTheme", CavesTheme = "CavesTheme";

    private readonly Dictionary<string, SoundRecipe> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicRecipe> music = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept beside the dictionary because a dictionary promises no enumeration order; this list
    /// gives the order in which SoundLibrary.PrepareEffects makes the clips.
    /// </summary>
    private readonly List<string> effectNames = new();
    private readonly List<string> musicNames = new();
    private readonly List<string> problems = new();
    /// <summary>
    /// Prefix of the embedded resource names, matched with case and with the forward slash, so the
    /// build must give the scores names of this shape.
    /// </summary>
    private const string ScoreFolder = "music/";

    /// <summary>The game's sounds, with the music read from the scores built into the engine.</summary>
    public SoundCatalogue() : this(BuiltInScores()) { }

    /// <summary>The game's sounds, with the music read from the given scores (file name for messages, score text).</summary>
    public SoundCatalogue(IEnumerable<(string File, string Text)> scores)
    {
        // Effects need no input; only the music depends on the scores passed in, which are
        // enumerated once.
        AddEffects();
        AddMusic(scores);
    }

    public IReadOnlyList<string> EffectNames => effectNames;
    public IReadOnlyList<string> MusicNames => musicNames;
    /// <summary>What was wrong with the music scores, one line each naming the file, line and word (empty when all is well).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>
    /// A dictionary throws on a null key, so null is looked up as an empty name. On a miss the
    /// recipe comes out null and the result is false.
    /// </summary>
    public bool TryGetEffect(string name, out SoundRecipe recipe) => effects.TryGetValue(name ?? "", out recipe);
    public bool TryGetMusic(string name, out MusicRecipe recipe) => music.TryGetValue(name ?? "", out recipe);

    /// <summary>
    /// Dictionary.Add throws on a repeated name before the list is touched, so two effects sharing
    /// a name stop the catalogue from being constructed.
    /// </summary>
    private void Add(SoundRecipe r) { effects.Add(r.Name, r); effectNames.Add(r.Name); }
    /// <summary>
    /// Throws on a repeated name as well, which is why AddMusic checks ContainsKey first.
    /// </summary>
    private void Add(MusicRecipe r) { music.Add(r.Name, r); musicNames.Add(r.Name); }

    /// <summary>
    /// Shorthand for one layer. Zero for a filter or for the vibrato turns it off, and duty matters
    /// only to square waves. Noise with 0 Hz draws a new random value every sample; with a
    /// frequency it holds each value for one period. A pitch glide finishes when held ends, and the
    /// release that follows stays at hz1.
    /// </summary>
    private static ToneLayer L(Waveform w, float hz0, float hz1, float held, Envelope env, float volume = 0.5f,
        float delay = 0f, float lowPass = 0f, float highPass = 0f, float vibHz = 0f, float vibDepth = 0f, float duty = 0.5f) =>
        new() { Waveform = w, StartHz = hz0, EndHz = hz1, Held = held, Envelope = env, Volume = volume, Delay = delay,
            LowPassHz = lowPass, HighPassHz = highPass, VibratoHz = vibHz, VibratoDepth = vibDepth, Duty = duty };

    private static Envelope Adsr(float a, float d, float s, float r) => new(a, d, s, r);
    private static Envelope Pluck(float decay) => Envelope.Pluck(decay);

    /// <summary>
    /// Each recipe mixes its layers by their volumes and then applies the gain. The synthesizer
    /// seeds noise from the sound's name and the layer's position, so renaming a sound or
    /// reordering its layers changes its noise. Delays place notes in sequence: Pickup's second
    /// note starts at 0.06 s, just as the first stops being held.
    /// </summary>
    private void AddEffects()
    {
        // Hero
        Add(new SoundRecipe(Pickup, 0.8f,
            L(Waveform.Square, 988, 988, 0.06f, Pluck(0.08f), 0.35f, duty: 0.25f),
            L(Waveform.Square, 1319, 1319, 0.12f, Pluck(0.16f), 0.35f, delay: 0.06f, duty: 0.25f)));
        // Two footsteps, each a noise scuff over a low thump, at 0 and 0.18 s. The loop of 0.36 s
        // is twice that gap, so the steps stay even across the seam; change the delay and the
        // length together. LoopLength counts only while Loops is true.
        Add(new SoundRecipe(Run, 0.7f,
            L(Waveform.Noise, 0, 0, 0.03f, Pluck(0.05f), 0.6f, lowPass: 900),
            L(Waveform.Sine, 110, 70, 0.03f, Pluck(0.05f), 0.4f),
            L(Waveform.Noise, 0, 0, 0.03f, Pluck(0.05f), 0.5f, delay: 0.18f, lowPass: 800),
            L(Waveform.Sine, 100, 65, 0.03f, Pluck(0.05f), 0.35f, delay: 0.18f)) { Loops = true, LoopLength = 0.36f });
        // Glides are exponential, so pitch moves evenly to the ear: halfway through the hold, at
        // 0.08 s, it is the square root of 300 × 720, about 465 Hz, not the average of 510.
        Add(new SoundRecipe(Jump, 0.7f, L(Waveform.Square, 300, 720, 0.16f, Adsr(0.005f, 0.1f, 0.4f, 0.06f), 0.4f, duty: 0.25f, lowPass: 4000)));
        Add(new SoundRecipe(HeroDamage, 0.8f,
            L(Waveform.Saw, 420, 150, 0.2f, Adsr(0.002f, 0.15f, 0.3f, 0.08f), 0.45f, lowPass: 2500),
            L(Waveform.Noise, 0, 0, 0.06f, Pluck(0.1f), 0.3f, lowPass: 3000)));
        // Vibrato depth is in semitones: 0.6 swings the pitch by a factor of 2^(0.6/12), about
        // 3.5% each way, on top of the fall.
        Add(new SoundRecipe(HeroDeath, 0.8f,
            L(Waveform.Triangle, 520, 70, 0.9f, Adsr(0.01f, 0.3f, 0.6f, 0.3f), 0.5f, vibHz: 7, vibDepth: 0.6f),
            L(Waveform.Noise, 0, 0, 0.5f, Adsr(0.05f, 0.4f, 0.2f, 0.3f), 0.2f, lowPass: 500)));
        Add(new SoundRecipe(Grounded, 0.8f,
            L(Waveform.Noise, 0, 0, 0.04f, Pluck(0.08f), 0.5f, lowPass: 600),
            L(Waveform.Sine, 130, 55, 0.06f, Pluck(0.1f), 0.5f)));
        // The low-pass runs first and the high-pass after it, leaving mainly the band between 1200
        // and 5000 Hz.
        Add(new SoundRecipe(SwordSwing, 0.8f, L(Waveform.Noise, 0, 0, 0.12f, Adsr(0.04f, 0.1f, 0.3f, 0.08f), 0.6f, lowPass: 5000, highPass: 1200)));
        // Both glides rise by the same factor of 2.5, so the triangle stays an octave below the
        // sine's centre pitch; alter one and the interval drifts.
        Add(new SoundRecipe(MagicShot, 0.7f,
            L(Waveform.Sine, 600, 1500, 0.25f, Adsr(0.01f, 0.1f, 0.6f, 0.12f), 0.45f, vibHz: 18, vibDepth: 0.8f),
            L(Waveform.Triangle, 300, 750, 0.25f, Adsr(0.01f, 0.1f, 0.5f, 0.12f), 0.3f)));
        // Rising notes 0.09 s apart, each of the first three held 0.08 s, with the last one held
        // longer.
        Add(new SoundRecipe(LevelUp, 0.7f,
            L(Waveform.Square, 523, 523, 0.08f, Pluck(0.12f), 0.3f, duty: 0.25f),
            L(Waveform.Square, 659, 659, 0.08f, Pluck(0.12f), 0.3f, delay: 0.09f, duty: 0.25f),
            L(Waveform.Square, 784, 784, 0.08f, Pluck(0.12f), 0.3f, delay: 0.18f, duty: 0.25f),
            L(Waveform.Square, 1047, 1047, 0.3f, Adsr(0.005f, 0.2f, 0.5f, 0.3f), 0.3f, delay: 0.27f, duty: 0.25f, vibHz: 6, vibDepth: 0.2f)));
        Add(new SoundRecipe(Block, 0.8f,
            L(Waveform.Square, 1800, 1600, 0.03f, Pluck(0.12f), 0.3f, duty: 0.15f),
            L(Waveform.Noise, 0, 0, 0.02f, Pluck(0.05f), 0.4f, highPass: 2000)));

        // Enemies and bosses
        Add(new SoundRecipe(EnemyHit, 0.8f,
            L(Waveform.Noise, 0, 0, 0.04f, Pluck(0.07f), 0.5f, lowPass: 3500),
            L(Waveform.Square, 240, 110, 0.08f, Pluck(0.1f), 0.35f, lowPass: 2000)));
        // The noise has a pitch here: at 44100 samples a second each random value lasts about 55
        // samples at 800 Hz and about 220 at 200 Hz, so it grows coarser as it falls.
        Add(new SoundRecipe(EnemyDeath, 0.8f,
            L(Waveform.Saw, 320, 55, 0.35f, Adsr(0.005f, 0.3f, 0.3f, 0.1f), 0.45f, lowPass: 1800),
            L(Waveform.Noise, 800, 200, 0.3f, Pluck(0.35f), 0.25f)));
        Add(new SoundRecipe(BombExplosion, 0.9f,
            L(Waveform.Noise, 0, 0, 0.1f, Adsr(0.002f, 0.7f, 0f, 0.1f), 0.8f, lowPass: 900),
            L(Waveform.Sine, 90, 30, 0.5f, Adsr(0.002f, 0.5f, 0f, 0.1f), 0.6f)));
        Add(new SoundRecipe(BossHit, 0.85f,
            L(Waveform.Saw, 170, 85, 0.2f, Adsr(0.002f, 0.2f, 0.2f, 0.08f), 0.5f, lowPass: 1500),
            L(Waveform.Noise, 0, 0, 0.08f, Pluck(0.12f), 0.4f, lowPass: 2500)));
        Add(new SoundRecipe(EnigmaHit, 0.75f,
            L(Waveform.Sine, 880, 880, 0.02f, Pluck(0.45f), 0.4f),
            L(Waveform.Sine, 1318, 1318, 0.02f, Pluck(0.35f), 0.25f),
            L(Waveform.Square, 110, 90, 0.1f, Pluck(0.15f), 0.25f, lowPass: 800)));
        Add(new SoundRecipe(CrystalChime, 0.7f,
            L(Waveform.Sine, 1568, 1568, 0.01f, Pluck(0.6f), 0.4f),
            L(Waveform.Sine, 2093, 2093, 0.01f, Pluck(0.5f), 0.3f, delay: 0.07f),
            L(Waveform.Sine, 3136, 3136, 0.01f, Pluck(0.3f), 0.15f, delay: 0.14f)));
        // Both triangles climb exactly one octave, keeping their interval. Their vibrato rates
        // differ by 0.5 Hz, so the two wobbles drift in and out of step.
        Add(new SoundRecipe(ElderAppear, 0.7f,
            L(Waveform.Triangle, 220, 440, 1.0f, Adsr(0.4f, 0.3f, 0.7f, 0.4f), 0.35f, vibHz: 5, vibDepth: 0.3f),
            L(Waveform.Triangle, 277, 554, 1.0f, Adsr(0.5f, 0.3f, 0.7f, 0.4f), 0.3f, vibHz: 5.5f, vibDepth: 0.3f),
            L(Waveform.Noise, 0, 0, 1.0f, Adsr(0.6f, 0.2f, 0.5f, 0.4f), 0.12f, lowPass: 1500, highPass: 400)));

        // Level objects
        Add(new SoundRecipe(Door, 0.8f,
            L(Waveform.Saw, 62, 55, 0.8f, Adsr(0.1f, 0.2f, 0.7f, 0.2f), 0.4f, lowPass: 400),
            L(Waveform.Noise, 0, 0, 0.8f, Adsr(0.1f, 0.2f, 0.6f, 0.2f), 0.35f, lowPass: 300)));
        // In 0.6 s the 230 Hz sine makes 138 whole periods and the 30 Hz vibrato 18, so they meet
        // the loop's seam in phase. The release runs past the loop's end and is mixed into its
        // start. Keep whole counts when changing the length or these rates.
        Add(new SoundRecipe(Laser, 0.6f,
            L(Waveform.Square, 1150, 1150, 0.6f, Adsr(0.01f, 0.05f, 0.8f, 0.01f), 0.25f, vibHz: 30, vibDepth: 0.5f, lowPass: 3500),
            L(Waveform.Sine, 230, 230, 0.6f, Adsr(0.01f, 0.05f, 0.8f, 0.01f), 0.3f)) { Loops = true, LoopLength = 0.6f });
        Add(new SoundRecipe(Geyser, 0.75f, L(Waveform.Noise, 0, 0, 1.0f, Adsr(0.2f, 0.4f, 0.6f, 0.3f), 0.6f, lowPass: 4000, highPass: 400)));
        Add(new SoundRecipe(Jumper, 0.7f, L(Waveform.Sine, 200, 900, 0.22f, Adsr(0.005f, 0.15f, 0.5f, 0.08f), 0.5f, vibHz: 22, vibDepth: 1.0f)));
        Add(new SoundRecipe(BridgeCollapse, 0.85f,
            L(Waveform.Noise, 0, 0, 1.0f, Adsr(0.01f, 0.8f, 0.3f, 0.3f), 0.6f, lowPass: 600),
            L(Waveform.Saw, 95, 40, 1.0f, Adsr(0.01f, 0.6f, 0.3f, 0.3f), 0.35f, lowPass: 500)));
        // If the mix peaks above Synthesizer.PeakLimit, the whole clip is scaled down to it, so
        // past that point raising a volume shifts the balance between layers instead of adding
        // loudness.
        Add(new SoundRecipe(BigBoom, 0.95f,
            L(Waveform.Noise, 0, 0, 0.3f, Adsr(0.002f, 1.4f, 0f, 0.2f), 0.8f, lowPass: 500),
            L(Waveform.Sine, 65, 24, 1.2f, Adsr(0.002f, 1.2f, 0f, 0.3f), 0.7f)));
        Add(new SoundRecipe(Destroyed, 0.8f,
            L(Waveform.Noise, 3000, 800, 0.2f, Pluck(0.3f), 0.5f),
            L(Waveform.Square, 180, 60, 0.15f, Pluck(0.2f), 0.3f, lowPass: 1200)));
        // The noise covers the first 0.15 s, and the three notes start after it, 0.09 s apart.
        Add(new SoundRecipe(ChestOpen, 0.7f,
            L(Waveform.Noise, 300, 200, 0.15f, Pluck(0.2f), 0.3f, lowPass: 1500),
            L(Waveform.Triangle, 392, 392, 0.08f, Pluck(0.2f), 0.35f, delay: 0.15f),
            L(Waveform.Triangle, 523, 523, 0.08f, Pluck(0.2f), 0.35f, delay: 0.24f),
            L(Waveform.Triangle, 659, 659, 0.25f, Pluck(0.4f), 0.35f, delay: 0.33f)));
        Add(new SoundRecipe(TakeCrystal, 0.7f,
            L(Waveform.Sine, 1319, 1319, 0.01f, Pluck(0.3f), 0.35f),
            L(Waveform.Sine, 1760, 1760, 0.01f, Pluck(0.3f), 0.35f, delay: 0.08f),
            L(Waveform.Sine, 2637, 2637, 0.01f, Pluck(0.5f), 0.3f, delay: 0.16f)));
        // The sine enters at 0.2 s, halfway through the sweep's hold, so the two overlap.
        Add(new SoundRecipe(TakeSword, 0.75f,
            L(Waveform.Saw, 220, 880, 0.4f, Adsr(0.02f, 0.2f, 0.5f, 0.3f), 0.35f, lowPass: 3000),
            L(Waveform.Sine, 1760, 1760, 0.6f, Adsr(0.1f, 0.3f, 0.5f, 0.4f), 0.25f, delay: 0.2f, vibHz: 8, vibDepth: 0.3f)));
        Add(new SoundRecipe(SecretFound, 0.7f,
            L(Waveform.Square, 784, 784, 0.07f, Pluck(0.1f), 0.3f, duty: 0.25f),
            L(Waveform.Square, 988, 988, 0.07f, Pluck(0.1f), 0.3f, delay: 0.08f, duty: 0.25f),
            L(Waveform.Square, 1175, 1175, 0.07f, Pluck(0.1f), 0.3f, delay: 0.16f, duty: 0.25f),
            L(Waveform.Square, 1568, 1568, 0.25f, Adsr(0.005f, 0.2f, 0.4f, 0.25f), 0.3f, delay: 0.24f, duty: 0.25f)));
        Add(new SoundRecipe(Checkpoint, 0.7f,
            L(Waveform.Sine, 659, 659, 0.15f, Adsr(0.01f, 0.3f, 0.4f, 0.3f), 0.4f),
            L(Waveform.Sine, 988, 988, 0.3f, Adsr(0.01f, 0.3f, 0.4f, 0.3f), 0.35f, delay: 0.12f)));
        Add(new SoundRecipe(Switch, 0.75f,
            L(Waveform.Noise, 0, 0, 0.01f, Pluck(0.02f), 0.6f, highPass: 1500),
            L(Waveform.Square, 330, 300, 0.04f, Pluck(0.06f), 0.3f, delay: 0.02f, lowPass: 2500)));

        // Interface
        Add(new SoundRecipe(UiClick, 0.6f, L(Waveform.Square, 1000, 900, 0.02f, Pluck(0.04f), 0.3f, duty: 0.3f, lowPass: 5000)));
        Add(new SoundRecipe(Purchase, 0.7f,
            L(Waveform.Square, 1319, 1319, 0.05f, Pluck(0.1f), 0.3f, duty: 0.3f),
            L(Waveform.Square, 1760, 1760, 0.2f, Pluck(0.3f), 0.3f, delay: 0.07f, duty: 0.3f)));
    }

    /// <summary>
    /// An iterator: nothing is read until AddMusic enumerates it, and a failure while reading
    /// surfaces there, outside its try block, and leaves the constructor.
    /// </summary>
    private static IEnumerable<(string File, string Text)> BuiltInScores()
    {
        var assembly = typeof(SoundCatalogue).Assembly;
        var resources = assembly.GetManifestResourceNames();
        // Sorting fixes the order of the pieces and decides which of two scores with the same
        // piece name wins: the first.
        Array.Sort(resources, StringComparer.Ordinal);
        foreach (var resource in resources)
        {
            if (!resource.StartsWith(ScoreFolder, StringComparison.Ordinal) || !resource.EndsWith(".score", StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(resource);
            using var reader = new StreamReader(stream);
            // Adds the source folder, so that messages point to the file to edit. The reader and
            // stream are disposed when the next score is requested.
            yield return ("content/" + resource, reader.ReadToEnd());
        }
    }

    private void AddMusic(IEnumerable<(string File, string Text)> scores)
    {
        foreach (var (file, text) in scores)
        {
            try
            {
                // Only FormatException is caught below; another exception type would abort
                // construction.
                var recipe = ScoreReader.Read(text, file);
                // The earlier score stays and this one is reported and skipped.
                if (music.ContainsKey(recipe.Name)) { problems.Add($"{file}: piece '{recipe.Name}' is already given by another score."); continue; }
                Add(recipe);
            }
            catch (FormatException e)
            {
                // A broken score costs its piece (asking for it gives no music), never the game.
                problems.Add($"{e.Message} Its piece is left out: where it would play, there is no music.");
            }
        }
        // Runs after all scores are read, so order does not matter. A broken score for a required
        // piece can therefore give two problems: the parse error and this one.
        foreach (var required in new[] { MenuTheme, LevelTheme, BossTheme, CavesTheme })
            if (!music.ContainsKey(required)) problems.Add($"content/music: no score gives the piece '{required}'.");
    }

    /// <summary>
    /// The background music of a scene by its build index: the main menu (0) has its theme, every
    /// level its own entry. Null for an index with no entry: the music player then keeps its clip.
    /// </summary>
    public static string BackgroundMusicFor(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BackgroundMusic.Length ? BackgroundMusic[buildIndex] : null;

    /// <summary>The boss fights' music.</summary>
    public static string BossMusic => BossTheme;

    /// <summary>Entries of the scene music: the menu, then levels 1 to 7 (for now they share the level theme).</summary>
    public static int BackgroundMusicCount => BackgroundMusic.Length;

    /// <summary>
    /// Position is the scene's build index, so inserting an entry shifts every later level. With
    /// eight entries, indexes 0 to 7 give a name, while -1 and 8 give null.
    /// </summary>
    private static readonly string[] BackgroundMusic =
    {
        MenuTheme,  // 0: main menu
        LevelTheme, // 1
        CavesTheme, // 2: the Crystal Caves
        LevelTheme, // 3
        LevelTheme, // 4
        LevelTheme, // 5
        LevelTheme, // 6
        LevelTheme, // 7
    };
}
