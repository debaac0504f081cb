using System.Numerics;
using Foxblade.Engine.Animation;
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Tests.Animation;

/// <summary>Stands in for a sprite renderer: keeps the last value of each animated channel.</summary>
internal sealed class ChannelRecorder : Component, IAnimatable
{
    public readonly Dictionary<string, float> Floats = new();
    public readonly Dictionary<string, Vector4> Colors = new();
    public int Writes;

    public void SetAnimatedFloat(string channel, float value) { Floats[channel] = value; Writes++; }
    public void SetAnimatedColor(string channel, Vector4 color) { Colors[channel] = color; Writes++; }
}
