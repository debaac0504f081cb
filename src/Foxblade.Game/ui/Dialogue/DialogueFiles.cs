using Foxblade.Engine.Rendering.Art;
using Foxblade.Game.Core;

namespace Foxblade.Game.UI.Dialogue;

/// <summary>Where the game's dialogue files are: content/dialogue/Dialogs&lt;Eng|Rus|Ger|Ara|Fra|Esp|Ita|Jap&gt;.txt.</summary>
public static class DialogueFiles
{
    public const string Folder = "dialogue";
    public static readonly string[] Names = { "DialogsEng", "DialogsRus", "DialogsGer", "DialogsAra", "DialogsFra", "DialogsEsp", "DialogsIta", "DialogsJap" };
    public const string Extension = ".txt";

    /// <summary>The content folder's dialogue folder.</summary>
    public static string FolderPath(string contentRoot = null) =>
        Path.Combine(contentRoot ?? Path.GetDirectoryName(ArtLibrary.FindArtRoot()) ?? "", Folder);

    public static string PathOf(string name, string contentRoot = null) => Path.Combine(FolderPath(contentRoot), name + Extension);

    /// <summary>The file of a language (English for a language the game does not have).</summary>
    public static string PathFor(string language, string contentRoot = null)
    {
        int i = Array.IndexOf(Foxblade.Engine.Text.Localisation.Languages, language);
        return PathOf(Names[i < 0 ? 0 : i], contentRoot);
    }

    /// <summary>Points the registry's eight dialogue files (and the two fonts) at the content folder.</summary>
    public static void Fill(PrefabManager prefabs, string contentRoot = null)
    {
        prefabs.DialogsEng = PathOf("DialogsEng", contentRoot);
        prefabs.DialogsRus = PathOf("DialogsRus", contentRoot);
        prefabs.DialogsGer = PathOf("DialogsGer", contentRoot);
        prefabs.DialogsAra = PathOf("DialogsAra", contentRoot);
        prefabs.DialogsFra = PathOf("DialogsFra", contentRoot);
        prefabs.DialogsEsp = PathOf("DialogsEsp", contentRoot);
        prefabs.DialogsIta = PathOf("DialogsIta", contentRoot);
        prefabs.DialogsJap = PathOf("DialogsJap", contentRoot);
        prefabs.Hobo ??= Foxblade.Engine.Text.LocalisedText.LatinFont;
        prefabs.HoboCyr ??= Foxblade.Engine.Text.LocalisedText.CyrillicFont;
    }
}
