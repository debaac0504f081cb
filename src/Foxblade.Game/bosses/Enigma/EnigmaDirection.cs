namespace Foxblade.Game.Bosses.Enigma;

/// <summary>Which way the sorcerer faces at his stage point, read from his turn about the vertical axis.</summary>
public enum EnigmaDirection
{
    Right = 0,
    Left = 1,
    Front = 2,
    Other = 3,
}
