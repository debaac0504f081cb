using System.Reflection;

namespace Foxblade.Engine.Core;

/// <summary>Whether a value type holds references somewhere in its fields (so a copy must look inside).</summary>
internal static class TypeScan
{
    public static bool HasReferences(Type t)
    {
        if (!t.IsValueType) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (f.FieldType != t && HasReferences(f.FieldType)) return true;
        return false;
    }
}
