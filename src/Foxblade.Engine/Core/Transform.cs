/*
 * Stores a local pose and derives the world matrix and rotation lazily along the parent chain.
 * Setters write local values and mark the transform and its descendants stale; Refresh recomputes
 * on the next read, bringing the parent up to date first. World-space setters convert through the
 * parent and end in the local ones. SetParent changes the links between transforms and then tells
 * the SceneObject, which updates its scene and activity.
 */
using System.Numerics;

namespace Foxblade.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, kept in full 3D so that characters can be
/// turned by yaw and mirrored by a negative z scale; the renderer decides how that looks in 2D.
/// Rotations are Euler angles in degrees, applied in the order z, x, y (roll, pitch, yaw).
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    /// <summary>
    /// Kept beside localRotation so that angles read back as they were set: a pitch of 120 stays
    /// 120 here, while the quaternion alone would give (60, 180, 180).
    /// </summary>
    private Vector3 localEuler;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// When this is false the ancestors are up to date too: Refresh reads through them, and a
    /// change to an ancestor marks its whole subtree.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped whenever this transform or an ancestor moves; lets physics notice teleports.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { localEuler = value; localRotation = EulerToQuaternion(value); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // The angles are derived again from the quaternion, so they come back in the 0 to 360
        // range whatever was set before.
        set { localRotation = Quaternion.Normalize(value); localEuler = QuaternionToEuler(localRotation); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 WorldMatrix { get { Refresh(); return worldMatrix; } }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            // The inverse undoes the parent's whole matrix: under an unrotated parent at x 10 with
            // scale 2, world x 14 becomes local x 2.
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) { LocalRotation = value; return; }
            // Refresh forms the world rotation as parent * local, so the parent's inverse has to
            // stand on the left.
            LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>Product of the scales up the chain (ignores rotation; exact for unrotated parents).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    /// <summary>
    /// The three axes come from rotation alone, so they keep unit length and a negative scale does
    /// not flip them.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// The delta is in world axes; the Position setter converts the result for the parent.
    /// </summary>
    public void Translate(Vector3 delta) => Position = Position + delta;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Reparents; keeps the world position when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(Transform newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // Starts at the new parent itself, so parenting to itself is refused too. It runs before
        // any link changes, so a throw leaves the hierarchy as it was.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Path}' cannot become a child of its own descendant.");
        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        // Read while the old parent is still linked, since these getters go through it.
        if (keepWorld) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }
        var old = parent;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Written to the field directly; the MarkDirty below covers it. A world scale of 6
            // under a parent of 2 gives a local scale of 3.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        // Comes last because OnParentChanged reads the new parent link and may refresh activity.
        SceneObject.OnParentChanged(old?.SceneObject, newParent?.SceneObject);
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out, so the world scale is kept as the local one
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parent == null ? SceneObject.RootIndex : parent.children.IndexOf(this);

    /// <summary>The child with this name, or a path of names separated by '/'; null when absent.</summary>
    public Transform Find(string path) => path == null ? null : Find(path, 0);

    /// <summary>
    /// Each turn matches one name in place, without cutting substrings. For "a/b" it compares
    /// characters 0 to 1 with the children, then moves start to 2 and looks for "b" below the
    /// match. Among children of the same name the first one is followed.
    /// </summary>
    internal Transform Find(string path, int start)
    {
        var current = this;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            Transform next = null;
            var kids = current.children;
            for (int k = 0; k < kids.Count; k++)
            {
                var c = kids[k];
                var n = c.SceneObject.Name;
                if (n.Length == end - start && string.CompareOrdinal(n, 0, path, start, end - start) == 0) { next = c; break; }
            }
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        // Starts at this transform, so it counts as a child of itself; a null ancestor gives
        // false.
        for (var p = this; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Copies angles and quaternion as a pair; going through the LocalRotation setter would replace
    /// the angles as written with derived ones.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localEuler = other.localEuler;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        // Descendants are visited even when this one is already stale, so that their Version rises
        // with each move.
        if (worldDirty) { foreach (var c in children) c.MarkDirtyDeep(); return; }
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyDeep();
    }

    private void MarkDirtyDeep()
    {
        Version++;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyDeep();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // System.Numerics uses row vectors, so the leftmost factor acts first: scale, then
        // rotation, then translation, and the parent's matrix after them.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null) { worldMatrix = local; worldRotation = localRotation; }
        else { worldMatrix = local * parent.WorldMatrix; worldRotation = parent.Rotation * localRotation; }
        worldDirty = false;
    }

    private const float Deg = MathF.PI / 180f;

    public static Quaternion EulerToQuaternion(Vector3 euler)
    {
        // Roll about z first, then pitch about x, then yaw about y.
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Deg);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * Deg);
        // In a quaternion product the right factor acts first, hence roll on the right and yaw on
        // the left.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of EulerToQuaternion (R = Ry * Rx * Rz), angles in [0, 360).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        // Asin gives a pitch from -90 to 90 only, so a steeper one comes back as an equal rotation
        // with yaw and roll turned by 180.
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            // For a yaw of 90, q is about (0, 0.707, 0, 0.707): this is Atan2(1, 0), which is 90
            // degrees, and pitch and roll come out 0.
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Within about a quarter degree of straight up or down, yaw and roll turn about nearly
            // the same axis and cannot be told apart, so roll is set to 0 and yaw takes the whole
            // turn.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // Such a value would round to 360 below, outside the range, so it becomes 0. For other
        // input, -30 gives 330 and 725 gives 5.
        if (deg > 359.9995f) deg = 0f;
        return MathF.Round(deg * 1000f) / 1000f;
    }
}
