namespace Foxblade.Game.Ads;

/// <summary>An ad configuration the game cannot use: names the file, the field (when one is at fault) and what is wrong.</summary>
public sealed class AdConfigException : Exception
{
    public AdConfigException(string file, string field, string problem)
        : base(field == null ? $"{file}: {problem}" : $"{file}: '{field}' {problem}")
    {
        File = file; FieldName = field; Problem = problem;
    }

    public string File { get; }
    public string FieldName { get; }
    public string Problem { get; }
}
