namespace Foxblade.Engine.Sequences;

/// <summary>What a timed sequence is waiting for.</summary>
public enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds, Until, Sequence }
