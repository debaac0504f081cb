namespace Foxblade.Engine.Platform;

/// <summary>Whether the screen may dim and sleep while the game runs.</summary>
public enum SleepSetting { SystemSetting, NeverSleep }
