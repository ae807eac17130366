/*
 * Keeps a tree of placements and works out world poses from local ones on demand. Setters store
 * local values, or convert world values through the parent, then call MarkDirty, which flags the
 * subtree and tells listeners. The next world read runs Recompute, which pulls fresh values down
 * the parent chain and caches them. Chains that turn about z alone take a separate path that adds
 * up plain angles, so whole turns survive where a quaternion would lose them. SetParent ties these
 * together: it reads the world pose, relinks, then writes the pose back through the world setters.
 */
using System.Numerics;

namespace Rollaway.Engine.Core;

/// <summary>
/// Placement of a game object: local position, Euler angles (degrees, applied z, then x, then y) and scale
/// relative to the parent, and the world placement derived from them. Local Euler angles are stored as
/// given, so a rotation of 720 degrees stays 720.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Kept in step with _localEuler: setting either one derives the other, so change them through
    /// the properties or as a saved pair.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, _world, _worldRotation and _pureZ are all out of date, so call Recompute before
    /// reading any of them.
    /// </summary>
    private bool _worldDirty = true;
    private bool _pureZ = true; // the whole chain up to the root rotates about z only
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public string name => gameObject.name;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: re-parenting or reordering a child during a foreach over it
    /// breaks the loop.
    /// </summary>
    internal List<Transform> children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = FromEuler(value);
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalized because Recompute and ToEuler both expect a unit quaternion. The Euler
            // angles are then derived from it, so any whole turns stored before are lost.
            _localRotation = Quaternion.Normalize(value);
            _localEuler = ToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty) Recompute();
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted on every read, not cached; hold the result when converting many points.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            // With row vectors the translation sits in the fourth row.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (_parent == null)
            {
                localPosition = value;
                return;
            }
            // Undoes the parent's whole matrix. With an unrotated parent at x = 10 and scale 2,
            // world x = 14 is stored as (14 - 10) / 2 = 2.
            localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_worldDirty) Recompute();
            return _worldRotation;
        }
        set
        {
            if (_parent == null)
            {
                localRotation = value;
                return;
            }
            // Concatenate applies its first argument first, and Recompute builds world as local
            // then parent. Appending the parent's inverse therefore leaves the local part.
            localRotation = Quaternion.Concatenate(Quaternion.Normalize(value), Quaternion.Inverse(_parent.rotation));
        }
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get
        {
            if (_worldDirty) Recompute();
            // Local z angles of 350 and 20 add up to 370 and come back as 10. _pureZ can be
            // trusted here because the line above refreshed it.
            if (_pureZ) return new Vector3(0, 0, Normalize360(SumZ()));
            return ToEuler(_worldRotation);
        }
        set
        {
            // Rotations about z only keep the exact angle (turns included) in the local Euler angles.
            if (value.X == 0 && value.Y == 0 && (_parent == null || _parent.IsPureZ()))
            {
                float parentZ = _parent == null ? 0 : _parent.SumZ();
                // Under a parent at 30, a world angle of 750 is stored as 720, so the sum up the
                // chain is 750 again.
                localEulerAngles = new Vector3(0, 0, value.Z - parentZ);
                return;
            }
            rotation = FromEuler(value);
        }
    }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies component by component up to the root, using local scales alone, so it
            // needs no recompute.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
        set
        {
            var ps = _parent == null ? Vector3.One : _parent.lossyScale;
            localScale = new Vector3(Div(value.X, ps.X), Div(value.Y, ps.Y), Div(value.Z, ps.Z));
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>
    /// The delta is added in the parent's space, not along this transform's own axes.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;

    /// <summary>
    /// Adds to the stored angles instead of composing rotations: z = 350 turned by 20 is kept as
    /// 370.
    /// </summary>
    public void Rotate(Vector3 eulerDelta) => localEulerAngles += eulerDelta;

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Re-parents this transform; by default the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so making a transform its own parent throws too. It
        // runs before any change, so a refused call leaves the tree as it was.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent!.name}'");

        Vector3 worldPos = default, worldScale = default, worldEuler = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // These must be read before relinking, since each getter goes through the current
            // parent. Reading position also refreshes _pureZ for the lines below.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
            worldEuler = _pureZ ? new Vector3(0, 0, SumZ()) : default;
        }
        bool keepZ = worldPositionStays && _pureZ;

        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        gameObject.OnParentChanged(oldParent);
        // The local values now mean something else under the new parent, so the cached pose of the
        // whole subtree is dropped even when worldPositionStays is false.
        MarkDirty();

        if (worldPositionStays)
        {
            // The z path keeps turns: a root at 720 moved under a parent at 90 gets local 630.
            // Going through rotation would fold the angle into [0, 360).
            if (keepZ && (newParent == null || newParent.IsPureZ())) eulerAngles = worldEuler;
            else rotation = worldRot;
            lossyScale = worldScale;
            position = worldPos;
        }
    }

    /// <summary>
    /// A root object takes its index from the scene, or 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() => _parent == null ? gameObject.scene?.IndexOfRoot(gameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject.scene?.SetRootIndex(gameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The index counts the list after removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping to Count lets a large index such as int.MaxValue mean the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names ("a/b/c"); inactive children included.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in current._children)
            {
                // Takes the first child with that exact name and does not go back: if two children
                // are called "a", "a/b" searches just the first.
                if (part.SequenceEqual(c.name)) { next = c; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        // A clean transform implies clean ancestors, because Recompute refreshes the parent first.
        // So when this one is dirty its descendants are dirty already, and the walk can stop. Code
        // that clears the flag without refreshing the parent would break this.
        if (_worldDirty) return;
        _worldDirty = true;
        // A listener hears the first change after its last read of the world matrix: whoever caches
        // something from the pose reads it (which cleans the chain) and is told again on the next change.
        for (var l = _listeners; l != null; l = l.nextTransformListener) l.OnTransformChanged();
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// Head of a linked list threaded through Component.nextTransformListener. That single link
    /// means a component can listen to one transform at a time.
    /// </summary>
    private Component? _listeners;

    /// <summary>The local placement exactly as stored, to be put back bit for bit.</summary>
    internal readonly record struct LocalPlacement(Vector3 position, Vector3 euler, Quaternion rotation, Vector3 scale);

    internal LocalPlacement SaveLocal() => new(_localPosition, _localEuler, _localRotation, _localScale);

    internal void RestoreLocal(in LocalPlacement p)
    {
        // Writes the fields directly because the setters would derive rotation from angles, or
        // angles from rotation, and change the saved bits.
        _localPosition = p.position;
        _localEuler = p.euler;
        _localRotation = p.rotation;
        _localScale = p.scale;
        MarkDirty();
    }

    /// <summary>Tells <paramref name="c"/> when this transform's world pose (or an ancestor's) changes.</summary>
    internal void AddListener(Component c)
    {
        for (var l = _listeners; l != null; l = l.nextTransformListener)
            if (ReferenceEquals(l, c)) return;
        c.nextTransformListener = _listeners;
        _listeners = c;
    }

    internal void RemoveListener(Component c)
    {
        Component? prev = null;
        for (var l = _listeners; l != null; prev = l, l = l.nextTransformListener)
        {
            if (!ReferenceEquals(l, c)) continue;
            if (prev == null) _listeners = l.nextTransformListener;
            else prev.nextTransformListener = l.nextTransformListener;
            // Clears the link so the component can be added to a list again. Removing a component
            // that is not listed does nothing.
            c.nextTransformListener = null;
            return;
        }
    }

    private void Recompute()
    {
        // Row-vector order: scale first, then rotation, then translation, so an object's own scale
        // and rotation do not move its position.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        bool ownPureZ = _localEuler.X == 0 && _localEuler.Y == 0;
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _pureZ = ownPureZ;
        }
        else
        {
            // This read must come first: it refreshes the parent, whose _worldRotation and _pureZ
            // are then read as plain fields.
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Concatenate(_localRotation, _parent._worldRotation);
            _pureZ = ownPureZ && _parent._pureZ;
        }
        _worldDirty = false;
    }

    private bool IsPureZ()
    {
        if (_worldDirty) Recompute();
        return _pureZ;
    }

    /// <summary>
    /// Adds the stored z angles without wrapping. The sum is the world angle only if the chain is
    /// pure z, so callers check that first.
    /// </summary>
    private float SumZ()
    {
        float z = 0;
        for (var t = this; t != null; t = t._parent) z += t._localEuler.Z;
        return z;
    }

    /// <summary>
    /// A zero parent scale gives 0 instead of infinity or NaN, which would spread into the
    /// matrices.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static float Normalize360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        // Adding 360 to a tiny negative such as -0.000001 rounds to exactly 360 in a float, so
        // that case is returned as 0 to stay below 360.
        return r >= 360f ? 0 : r;
    }

    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Euler angles in degrees (z, then x, then y) to a rotation.</summary>
    public static Quaternion FromEuler(Vector3 e)
    {
        if (e.X == 0 && e.Y == 0)
        {
            // The common 2D case: a turn about z needs one sine and one cosine.
            var (sin, cos) = MathF.SinCos(e.Z * Deg2Rad * 0.5f);
            // A quaternion holds the half angle: 90 degrees gives sine and cosine of 45, both
            // about 0.707.
            return new Quaternion(0, 0, sin, cos);
        }
        return Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);
    }

    /// <summary>Rotation to Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Rounding can push the value just past 1, where Asin returns NaN. Asin also limits pitch
        // to -90 to 90, so angles may return as another triple for the same rotation: (120, 0, 0)
        // comes back as about (60, 180, 180).
        float sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        // Reached within about 0.8 degrees of straight up or down, where yaw and roll turn about
        // nearly the same axis and cannot be told apart.
        if (MathF.Abs(sinPitch) > 0.9999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0;
        }
        else
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Normalize360(pitch * Rad2Deg), Normalize360(yaw * Rad2Deg), Normalize360(roll * Rad2Deg));
    }
}
