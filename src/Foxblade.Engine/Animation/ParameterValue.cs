namespace Foxblade.Engine.Animation;

/// <summary>The value of one controller parameter; only the field of its type is used (triggers use the bool).</summary>
internal struct ParameterValue
{
    public float Float;
    public int Integer;
    public bool Bool;
}
