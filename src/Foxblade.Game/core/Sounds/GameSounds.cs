using Foxblade.Engine.Audio;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.Core;

namespace Foxblade.Game.Core.Sounds;

/// <summary>
/// The game's sounds: the names the game asks for, the recipes of every effect (the hero's, the
/// enemies' and bosses', the level objects', the interface's), the music pieces read from the
/// scores under content/music (built into the game's library, so a piece can never go missing next
/// to the executable), and which piece each scene plays.
/// </summary>
public static class GameSounds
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
    public const string MenuTheme = "MenuTheme", LevelTheme = "LevelTheme", CavesTheme = "CavesTheme", FrostTheme = "FrostTheme",
        EmberTheme = "EmberTheme", TowerTheme = "TowerTheme", MarshTheme = "MarshTheme",
        RuinsTheme = "RuinsTheme";
    // Boss fights, one a level
    public const string SpiderTheme = "SpiderTheme", RedSpiderTheme = "RedSpiderTheme", CatTheme = "CatTheme", TreeTheme = "TreeTheme",
        YetiTheme = "YetiTheme", DaemonTheme = "DaemonTheme", EnigmaTheme = "EnigmaTheme";
    /// <summary>The boss piece of a scene without one of its own (the labs): the first level's.</summary>
    public const string BossTheme = SpiderTheme;

    /// <summary>Where the scores sit among the game library's resources (and under content/).</summary>
    private const string ScoreFolder = "music/";
    private static readonly string[] RequiredMusic = { MenuTheme, LevelTheme, CavesTheme, FrostTheme, EmberTheme, TowerTheme, MarshTheme, RuinsTheme,
        SpiderTheme, RedSpiderTheme, CatTheme, TreeTheme, YetiTheme, DaemonTheme, EnigmaTheme };

    /// <summary>The game's sounds, with the music read from the scores built into the game.</summary>
    public static SoundCatalogue CreateCatalogue() => CreateCatalogue(BuiltInScores());

    /// <summary>The game's sounds, with the music read from the given scores (file name for messages, score text).</summary>
    public static SoundCatalogue CreateCatalogue(IEnumerable<(string File, string Text)> scores)
    {
        var catalogue = new SoundCatalogue();
        AddEffects(catalogue);
        catalogue.AddScores(scores);
        catalogue.RequireMusic(RequiredMusic, "content/music");
        return catalogue;
    }

    public static IEnumerable<(string File, string Text)> BuiltInScores() =>
        SoundCatalogue.EmbeddedScores(typeof(GameSounds).Assembly, ScoreFolder, "content/");

    /// <summary>A library of the game's sounds, made on first use.</summary>
    public static SoundLibrary CreateLibrary(Synthesizer synthesizer = null) => new(synthesizer, CreateCatalogue());

    /// <summary>
    /// The engine's audio system with the game's sounds in it (given now if the engine has none yet).
    /// </summary>
    public static AudioSystem Audio(GameEngine engine)
    {
        var audio = AudioSystem.For(engine);
        if (!audio.HasSounds) audio.Sounds = CreateLibrary();
        return audio;
    }

    /// <summary>
    /// The sounds for a scene's content: the library given to the engine as a service, else the
    /// audio system's when there is one; null (silent content) when the engine has no audio.
    /// </summary>
    public static SoundLibrary LibraryFor(GameEngine engine) =>
        engine.GetService<SoundLibrary>() ?? (engine.GetService<AudioSystem>() != null ? Audio(engine).Sounds : null);

    /// <summary>
    /// The background music of a scene by its build index: the main menu (0) has its theme, every
    /// level its own entry. Null for an index with no entry: the music player then keeps its clip.
    /// </summary>
    public static string BackgroundMusicFor(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BackgroundMusic.Length ? BackgroundMusic[buildIndex] : null;

    /// <summary>The boss music of a scene without an entry of its own (the labs).</summary>
    public static string BossMusic => BossTheme;

    /// <summary>
    /// The boss fight's music of a scene by its build index: level N's boss plays entry N. Any
    /// other scene (the menu, the labs) gets <see cref="BossMusic"/>.
    /// </summary>
    public static string BossMusicFor(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BossPieces.Length && BossPieces[buildIndex] != null ? BossPieces[buildIndex] : BossMusic;

    /// <summary>The pieces made as the game starts: the menu's first, then every level's own (the boss pieces wait for their level).</summary>
    public static IReadOnlyList<string> StartUpMusic => Array.AsReadOnly(BackgroundMusic);

    /// <summary>Entries of the scene music: the menu, then levels 1 to 7.</summary>
    public static int BackgroundMusicCount => BackgroundMusic.Length;

    private static readonly string[] BackgroundMusic =
    {
        MenuTheme,  // 0: main menu
        LevelTheme, // 1
        CavesTheme, // 2: the Crystal Caves
        RuinsTheme, // 3: the Sunset Ruins
        MarshTheme, // 4: the Haunted Marsh
        FrostTheme, // 5: the Frost Peaks
        EmberTheme, // 6: Ember Mountain
        TowerTheme, // 7: the Dark Tower
    };

    private static readonly string[] BossPieces =
    {
        null,           // 0: main menu
        SpiderTheme,    // 1: the spider
        RedSpiderTheme, // 2: the red spider
        CatTheme,       // 3: the cat
        TreeTheme,      // 4: the tree
        YetiTheme,      // 5: the yeti
        DaemonTheme,    // 6: the daemon
        EnigmaTheme,    // 7: Enigma, over the tower's three arenas
    };

    private static ToneLayer L(Waveform w, float hz0, float hz1, float held, Envelope env, float volume = 0.5f,
        float delay = 0f, float lowPass = 0f, float highPass = 0f, float vibHz = 0f, float vibDepth = 0f, float duty = 0.5f) =>
        new() { Waveform = w, StartHz = hz0, EndHz = hz1, Held = held, Envelope = env, Volume = volume, Delay = delay,
            LowPassHz = lowPass, HighPassHz = highPass, VibratoHz = vibHz, VibratoDepth = vibDepth, Duty = duty };

    private static Envelope Adsr(float a, float d, float s, float r) => new(a, d, s, r);
    private static Envelope Pluck(float decay) => Envelope.Pluck(decay);

    private static void AddEffects(SoundCatalogue c)
    {
        // Hero
        c.Add(new SoundRecipe(Pickup, 0.8f,
            L(Waveform.Square, 988, 988, 0.06f, Pluck(0.08f), 0.35f, duty: 0.25f),
            L(Waveform.Square, 1319, 1319, 0.12f, Pluck(0.16f), 0.35f, delay: 0.06f, duty: 0.25f)));
        c.Add(new SoundRecipe(Run, 0.7f,
            L(Waveform.Noise, 0, 0, 0.03f, Pluck(0.05f), 0.6f, lowPass: 900),
            L(Waveform.Sine, 110, 70, 0.03f, Pluck(0.05f), 0.4f),
            L(Waveform.Noise, 0, 0, 0.03f, Pluck(0.05f), 0.5f, delay: 0.18f, lowPass: 800),
            L(Waveform.Sine, 100, 65, 0.03f, Pluck(0.05f), 0.35f, delay: 0.18f)) { Loops = true, LoopLength = 0.36f });
        c.Add(new SoundRecipe(Jump, 0.7f, L(Waveform.Square, 300, 720, 0.16f, Adsr(0.005f, 0.1f, 0.4f, 0.06f), 0.4f, duty: 0.25f, lowPass: 4000)));
        c.Add(new SoundRecipe(HeroDamage, 0.8f,
            L(Waveform.Saw, 420, 150, 0.2f, Adsr(0.002f, 0.15f, 0.3f, 0.08f), 0.45f, lowPass: 2500),
            L(Waveform.Noise, 0, 0, 0.06f, Pluck(0.1f), 0.3f, lowPass: 3000)));
        c.Add(new SoundRecipe(HeroDeath, 0.8f,
            L(Waveform.Triangle, 520, 70, 0.9f, Adsr(0.01f, 0.3f, 0.6f, 0.3f), 0.5f, vibHz: 7, vibDepth: 0.6f),
            L(Waveform.Noise, 0, 0, 0.5f, Adsr(0.05f, 0.4f, 0.2f, 0.3f), 0.2f, lowPass: 500)));
        c.Add(new SoundRecipe(Grounded, 0.8f,
            L(Waveform.Noise, 0, 0, 0.04f, Pluck(0.08f), 0.5f, lowPass: 600),
            L(Waveform.Sine, 130, 55, 0.06f, Pluck(0.1f), 0.5f)));
        c.Add(new SoundRecipe(SwordSwing, 0.8f, L(Waveform.Noise, 0, 0, 0.12f, Adsr(0.04f, 0.1f, 0.3f, 0.08f), 0.6f, lowPass: 5000, highPass: 1200)));
        c.Add(new SoundRecipe(MagicShot, 0.7f,
            L(Waveform.Sine, 600, 1500, 0.25f, Adsr(0.01f, 0.1f, 0.6f, 0.12f), 0.45f, vibHz: 18, vibDepth: 0.8f),
            L(Waveform.Triangle, 300, 750, 0.25f, Adsr(0.01f, 0.1f, 0.5f, 0.12f), 0.3f)));
        c.Add(new SoundRecipe(LevelUp, 0.7f,
            L(Waveform.Square, 523, 523, 0.08f, Pluck(0.12f), 0.3f, duty: 0.25f),
            L(Waveform.Square, 659, 659, 0.08f, Pluck(0.12f), 0.3f, delay: 0.09f, duty: 0.25f),
            L(Waveform.Square, 784, 784, 0.08f, Pluck(0.12f), 0.3f, delay: 0.18f, duty: 0.25f),
            L(Waveform.Square, 1047, 1047, 0.3f, Adsr(0.005f, 0.2f, 0.5f, 0.3f), 0.3f, delay: 0.27f, duty: 0.25f, vibHz: 6, vibDepth: 0.2f)));
        c.Add(new SoundRecipe(Block, 0.8f,
            L(Waveform.Square, 1800, 1600, 0.03f, Pluck(0.12f), 0.3f, duty: 0.15f),
            L(Waveform.Noise, 0, 0, 0.02f, Pluck(0.05f), 0.4f, highPass: 2000)));

        // Enemies and bosses
        c.Add(new SoundRecipe(EnemyHit, 0.8f,
            L(Waveform.Noise, 0, 0, 0.04f, Pluck(0.07f), 0.5f, lowPass: 3500),
            L(Waveform.Square, 240, 110, 0.08f, Pluck(0.1f), 0.35f, lowPass: 2000)));
        c.Add(new SoundRecipe(EnemyDeath, 0.8f,
            L(Waveform.Saw, 320, 55, 0.35f, Adsr(0.005f, 0.3f, 0.3f, 0.1f), 0.45f, lowPass: 1800),
            L(Waveform.Noise, 800, 200, 0.3f, Pluck(0.35f), 0.25f)));
        c.Add(new SoundRecipe(BombExplosion, 0.9f,
            L(Waveform.Noise, 0, 0, 0.1f, Adsr(0.002f, 0.7f, 0f, 0.1f), 0.8f, lowPass: 900),
            L(Waveform.Sine, 90, 30, 0.5f, Adsr(0.002f, 0.5f, 0f, 0.1f), 0.6f)));
        c.Add(new SoundRecipe(BossHit, 0.85f,
            L(Waveform.Saw, 170, 85, 0.2f, Adsr(0.002f, 0.2f, 0.2f, 0.08f), 0.5f, lowPass: 1500),
            L(Waveform.Noise, 0, 0, 0.08f, Pluck(0.12f), 0.4f, lowPass: 2500)));
        c.Add(new SoundRecipe(EnigmaHit, 0.75f,
            L(Waveform.Sine, 880, 880, 0.02f, Pluck(0.45f), 0.4f),
            L(Waveform.Sine, 1318, 1318, 0.02f, Pluck(0.35f), 0.25f),
            L(Waveform.Square, 110, 90, 0.1f, Pluck(0.15f), 0.25f, lowPass: 800)));
        c.Add(new SoundRecipe(CrystalChime, 0.7f,
            L(Waveform.Sine, 1568, 1568, 0.01f, Pluck(0.6f), 0.4f),
            L(Waveform.Sine, 2093, 2093, 0.01f, Pluck(0.5f), 0.3f, delay: 0.07f),
            L(Waveform.Sine, 3136, 3136, 0.01f, Pluck(0.3f), 0.15f, delay: 0.14f)));
        c.Add(new SoundRecipe(ElderAppear, 0.7f,
            L(Waveform.Triangle, 220, 440, 1.0f, Adsr(0.4f, 0.3f, 0.7f, 0.4f), 0.35f, vibHz: 5, vibDepth: 0.3f),
            L(Waveform.Triangle, 277, 554, 1.0f, Adsr(0.5f, 0.3f, 0.7f, 0.4f), 0.3f, vibHz: 5.5f, vibDepth: 0.3f),
            L(Waveform.Noise, 0, 0, 1.0f, Adsr(0.6f, 0.2f, 0.5f, 0.4f), 0.12f, lowPass: 1500, highPass: 400)));

        // Level objects
        c.Add(new SoundRecipe(Door, 0.8f,
            L(Waveform.Saw, 62, 55, 0.8f, Adsr(0.1f, 0.2f, 0.7f, 0.2f), 0.4f, lowPass: 400),
            L(Waveform.Noise, 0, 0, 0.8f, Adsr(0.1f, 0.2f, 0.6f, 0.2f), 0.35f, lowPass: 300)));
        c.Add(new SoundRecipe(Laser, 0.6f,
            L(Waveform.Square, 1150, 1150, 0.6f, Adsr(0.01f, 0.05f, 0.8f, 0.01f), 0.25f, vibHz: 30, vibDepth: 0.5f, lowPass: 3500),
            L(Waveform.Sine, 230, 230, 0.6f, Adsr(0.01f, 0.05f, 0.8f, 0.01f), 0.3f)) { Loops = true, LoopLength = 0.6f });
        c.Add(new SoundRecipe(Geyser, 0.75f, L(Waveform.Noise, 0, 0, 1.0f, Adsr(0.2f, 0.4f, 0.6f, 0.3f), 0.6f, lowPass: 4000, highPass: 400)));
        c.Add(new SoundRecipe(Jumper, 0.7f, L(Waveform.Sine, 200, 900, 0.22f, Adsr(0.005f, 0.15f, 0.5f, 0.08f), 0.5f, vibHz: 22, vibDepth: 1.0f)));
        c.Add(new SoundRecipe(BridgeCollapse, 0.85f,
            L(Waveform.Noise, 0, 0, 1.0f, Adsr(0.01f, 0.8f, 0.3f, 0.3f), 0.6f, lowPass: 600),
            L(Waveform.Saw, 95, 40, 1.0f, Adsr(0.01f, 0.6f, 0.3f, 0.3f), 0.35f, lowPass: 500)));
        c.Add(new SoundRecipe(BigBoom, 0.95f,
            L(Waveform.Noise, 0, 0, 0.3f, Adsr(0.002f, 1.4f, 0f, 0.2f), 0.8f, lowPass: 500),
            L(Waveform.Sine, 65, 24, 1.2f, Adsr(0.002f, 1.2f, 0f, 0.3f), 0.7f)));
        c.Add(new SoundRecipe(Destroyed, 0.8f,
            L(Waveform.Noise, 3000, 800, 0.2f, Pluck(0.3f), 0.5f),
            L(Waveform.Square, 180, 60, 0.15f, Pluck(0.2f), 0.3f, lowPass: 1200)));
        c.Add(new SoundRecipe(ChestOpen, 0.7f,
            L(Waveform.Noise, 300, 200, 0.15f, Pluck(0.2f), 0.3f, lowPass: 1500),
            L(Waveform.Triangle, 392, 392, 0.08f, Pluck(0.2f), 0.35f, delay: 0.15f),
            L(Waveform.Triangle, 523, 523, 0.08f, Pluck(0.2f), 0.35f, delay: 0.24f),
            L(Waveform.Triangle, 659, 659, 0.25f, Pluck(0.4f), 0.35f, delay: 0.33f)));
        c.Add(new SoundRecipe(TakeCrystal, 0.7f,
            L(Waveform.Sine, 1319, 1319, 0.01f, Pluck(0.3f), 0.35f),
            L(Waveform.Sine, 1760, 1760, 0.01f, Pluck(0.3f), 0.35f, delay: 0.08f),
            L(Waveform.Sine, 2637, 2637, 0.01f, Pluck(0.5f), 0.3f, delay: 0.16f)));
        c.Add(new SoundRecipe(TakeSword, 0.75f,
            L(Waveform.Saw, 220, 880, 0.4f, Adsr(0.02f, 0.2f, 0.5f, 0.3f), 0.35f, lowPass: 3000),
            L(Waveform.Sine, 1760, 1760, 0.6f, Adsr(0.1f, 0.3f, 0.5f, 0.4f), 0.25f, delay: 0.2f, vibHz: 8, vibDepth: 0.3f)));
        c.Add(new SoundRecipe(SecretFound, 0.7f,
            L(Waveform.Square, 784, 784, 0.07f, Pluck(0.1f), 0.3f, duty: 0.25f),
            L(Waveform.Square, 988, 988, 0.07f, Pluck(0.1f), 0.3f, delay: 0.08f, duty: 0.25f),
            L(Waveform.Square, 1175, 1175, 0.07f, Pluck(0.1f), 0.3f, delay: 0.16f, duty: 0.25f),
            L(Waveform.Square, 1568, 1568, 0.25f, Adsr(0.005f, 0.2f, 0.4f, 0.25f), 0.3f, delay: 0.24f, duty: 0.25f)));
        c.Add(new SoundRecipe(Checkpoint, 0.7f,
            L(Waveform.Sine, 659, 659, 0.15f, Adsr(0.01f, 0.3f, 0.4f, 0.3f), 0.4f),
            L(Waveform.Sine, 988, 988, 0.3f, Adsr(0.01f, 0.3f, 0.4f, 0.3f), 0.35f, delay: 0.12f)));
        c.Add(new SoundRecipe(Switch, 0.75f,
            L(Waveform.Noise, 0, 0, 0.01f, Pluck(0.02f), 0.6f, highPass: 1500),
            L(Waveform.Square, 330, 300, 0.04f, Pluck(0.06f), 0.3f, delay: 0.02f, lowPass: 2500)));

        // Interface
        c.Add(new SoundRecipe(UiClick, 0.6f, L(Waveform.Square, 1000, 900, 0.02f, Pluck(0.04f), 0.3f, duty: 0.3f, lowPass: 5000)));
        c.Add(new SoundRecipe(Purchase, 0.7f,
            L(Waveform.Square, 1319, 1319, 0.05f, Pluck(0.1f), 0.3f, duty: 0.3f),
            L(Waveform.Square, 1760, 1760, 0.2f, Pluck(0.3f), 0.3f, delay: 0.07f, duty: 0.3f)));
    }
}
