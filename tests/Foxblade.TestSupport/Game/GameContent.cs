using Foxblade.Engine.Core;
using Foxblade.Engine.Platform;
using Foxblade.Engine.Rendering.Art;
using Foxblade.Engine.Text;
using Foxblade.Game.Core.Flow;

namespace Foxblade.TestSupport.Game;

/// <summary>The game's content folder as the tests read it: art, translations.</summary>
public static class GameContent
{
    /// <summary>The game's art folder.</summary>
    public static string ArtRoot => ArtLibrary.FindArtRoot();

    /// <summary>The content folder (the one holding art/, localisation/, levels/).</summary>
    public static string Root => Path.GetDirectoryName(ArtRoot);

    /// <summary>The translations' folder.</summary>
    public static string Translations => Path.Combine(Root, GameSetup.TranslationsFolder);

    /// <summary>The game's art, read as the window reads it.</summary>
    public static ArtLibrary Art(Log log) => new(ArtRoot, log);

    /// <summary>Puts the game's art in the engine (levels and rigs are then built with it).</summary>
    public static void UseArt(this GameEngine engine) => engine.SetService(Art(engine.Log));

    /// <summary>The game's phrase tables in the engine, in English whatever the machine's language.</summary>
    public static Localisation UseEnglish(this GameEngine engine)
    {
        var loc = Localisation.For(engine, Translations);
        loc.CurrentLanguage = "English";
        return loc;
    }
}
