namespace Foxblade.Engine.Audio;

/// <summary>The mixer group a sound source plays through.</summary>
public enum AudioGroup
{
    SoundEffects,
    Music,
}
