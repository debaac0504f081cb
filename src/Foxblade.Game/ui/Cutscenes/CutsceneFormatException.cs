namespace Foxblade.Game.UI.Cutscenes;

/// <summary>A cutscene file that cannot be played, naming the file and the field at fault.</summary>
public sealed class CutsceneFormatException : Exception
{
    public CutsceneFormatException(string file, string field, string problem, Exception inner = null)
        : base($"cutscene '{file}'{(field == null ? "" : $", field '{field}'")}: {problem}", inner)
    {
        File = file; Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
