namespace Foxblade.Game.Core.Saves;

/// <summary>A save file that is not one of our record graphs. The message says what is wrong and where.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }
}
