/*
 * Folds each object's name, local position, rotation and scale, and its own active flag into one
 * 64-bit number. The result depends on the order in which the engine visits the objects, since the
 * same objects met in another order generally give another hash.
 */
using Foxblade.Engine.Core;

namespace Foxblade.Engine.Headless;

/// <summary>A hash of every transform (bit for bit) and active flag in the loaded scenes (or in one of them).</summary>
public static class WorldHash
{
    public static ulong Compute(GameEngine engine, Foxblade.Engine.Scenes.Scene only = null)
    {
        ulong h = 14695981039346656037UL;
        void Mix(uint v) { h ^= v; h *= 1099511628211UL; }
        engine.ForEachObject(o =>
        {
            if (only != null && o.Scene != only) return;
            foreach (char ch in o.Name) Mix(ch);
            var t = o.Transform;
            var p = t.LocalPosition; var r = t.LocalRotation; var s = t.LocalScale;
            // Mixing the raw bits tells apart values that compare equal: 0 and -0 give different
            // hashes.
            Mix(BitConverter.SingleToUInt32Bits(p.X)); Mix(BitConverter.SingleToUInt32Bits(p.Y)); Mix(BitConverter.SingleToUInt32Bits(p.Z));
            Mix(BitConverter.SingleToUInt32Bits(r.X)); Mix(BitConverter.SingleToUInt32Bits(r.Y)); Mix(BitConverter.SingleToUInt32Bits(r.Z)); Mix(BitConverter.SingleToUInt32Bits(r.W));
            Mix(BitConverter.SingleToUInt32Bits(s.X)); Mix(BitConverter.SingleToUInt32Bits(s.Y)); Mix(BitConverter.SingleToUInt32Bits(s.Z));
            Mix(o.ActiveSelf ? 1u : 0u);
        });
        return h;
    }
}
