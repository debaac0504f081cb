using Foxblade.Engine.Core;

namespace Foxblade.Game.UI.Dialogue;

/// <summary>Reads a dialogue file into its lines (split at line feeds) when first active.</summary>
public sealed class TextImporter : Component
{
    /// <summary>The path of the text file; set in scene data.</summary>
    public string textFile;
    public string[] textLines = Array.Empty<string>();

    protected override void OnFirstActive()
    {
        if (textFile == null) return;
        textLines = DialogueLibrary.For(Engine).Lines(textFile);
    }
}
