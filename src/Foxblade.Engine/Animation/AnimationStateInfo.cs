namespace Foxblade.Engine.Animation;

/// <summary>
/// A snapshot of the state a controller layer is in. <see cref="NormalizedTime"/> counts
/// play-throughs of the state's clip and keeps growing past 1: 2.0 means it has played twice,
/// whether the clip loops or holds its last pose.
/// </summary>
public readonly struct AnimationStateInfo
{
    public AnimationStateInfo(string name, float normalizedTime, float length, float speed, bool isLooping)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        IsLooping = isLooping;
    }

    public string Name { get; }
    public float NormalizedTime { get; }
    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; }
    /// <summary>The state's own speed (the controller's speed is applied on top).</summary>
    public float Speed { get; }
    public bool IsLooping { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
