using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Mathematics;

namespace Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with ordered children.
/// World values are derived and cached; setting a world value converts it into the parent's space.
/// Main thread only.
/// </summary>
public sealed class Transform
{
    // A move touches a transform's version, marks, child count and local position (and its listeners, when it has
    // any) and nothing else, so those sit together at the very end of the object: the runtime puts references first,
    // then numbers, then structs in the order given, so they live in one struct declared last, after the cached world
    // pose. The listeners themselves are references, kept at the front with the parent, which a heard transform (a
    // walker, moved in its parent's space) reads anyway; the object stays the size it was before it had tags. A scene object's first component is made right after its transform, so a component that moves its own
    // object (most that move anything) finds what the move writes in the line or two it was called on: in a big
    // crowd an item costs two lines of memory a frame, not four. The passes that ask for this memory ahead take its
    // offsets as measured at start, so a runtime laying the fields out otherwise is only slower. A move of a
    // transform nobody listens to reads no listener (a mark says whether any is set). Children are an array made on
    // the first child: a leaf (most transforms) carries no list. A move whose children are all stale already and
    // heard by nobody does not visit them (a walker's rig and health bar, read by nobody between its moves): each
    // transform counts only its own changes, and its version adds its ancestors' counts, so a child still sees
    // every move above it.
    readonly SceneObject _sceneObject;
    Transform? _parent;
    Transform[]? _children;
    // Read only when Heard is marked. Each listener is told the number it was set with (in the move's fields): one
    // object (a grid, a crowd) hears thousands of transforms, each by its place there, and a move reads no object of
    // its own.
    ITransformListener? _listener;
    ITransformListener? _gridListener;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Quaternion _localRotation = Quaternion.Identity;
    Motion _motion = new() { Marks = Dirty };

    const int Dirty = 1;
    const int Heard = 2;
    // Every child is dirty and heard by nobody: a move has nothing to tell them. Cleared when a child is refreshed,
    // gains a listener or joins.
    const int ChildrenQuiet = 4;
    const int ChildShift = 4;

    struct Motion
    {
        public int ListenerTag;
        public int GridTag;
        // Changes of this transform itself; Version adds the ancestors' (see there).
        public int Version;
        // Dirty: the cached world pose is stale; Heard: a listener wants to know of every change; ChildrenQuiet. The
        // number of children above the marks (ChildShift): one number fewer keeps the object its old size.
        public int Marks;
        public Vector3 LocalPosition;
    }

    internal Transform(SceneObject owner) => _sceneObject = owner;

    /// <summary>Where a move's fields start, in bytes from a transform's reference: the update pass asks for them ahead.</summary>
    internal static readonly int MotionOffset = Scenes.Prefetch.OffsetOf<Transform>(static t => ref Unsafe.As<int, byte>(ref t._motion.Version));

    /// <summary>Where the local rotation starts, which a pose written by an animator sets together with the position.</summary>
    internal static readonly int LocalRotationOffset = Scenes.Prefetch.OffsetOf<Transform>(static t => ref Unsafe.As<Quaternion, byte>(ref t._localRotation));

    // Where the object's fields end: the move fields are the last.
    static readonly int End = Scenes.Prefetch.OffsetOf<Transform>(static t => ref Unsafe.As<Motion, byte>(ref t._motion)) + Unsafe.SizeOf<Motion>();

    /// <summary>
    /// Asks for the memory of <paramref name="t"/> from <paramref name="fromOffset"/> bytes to its end (0: all of it),
    /// for a pass that will read or write many transforms lying all over the heap: a hint that never waits.
    /// </summary>
    internal static void Prefetch(Transform? t, int fromOffset = 0) => Scenes.Prefetch.Range(t, fromOffset, End);

    public SceneObject SceneObject => _sceneObject;
    public Transform? Parent => _parent;
    public int ChildCount => _motion.Marks >>> ChildShift;

    /// <summary>
    /// Bumped on every change of this transform or an ancestor; lets caches (physics, renderers) see motion cheaply.
    /// The sum of this transform's own change count and its ancestors' (so an ancestor's move need not visit it); a
    /// change of parent keeps it rising.
    /// </summary>
    public int Version
    {
        get
        {
            int version = _motion.Version;
            for (Transform? p = _parent; p != null; p = p._parent) version += p._motion.Version;
            return version;
        }
    }

    /// <summary>
    /// Told of every change of this transform or an ancestor (each time <see cref="Version"/> is bumped): the
    /// physics listens to the transforms its colliders and bodies sit on, so it reads only what moved.
    /// </summary>
    internal ITransformListener? Listener
    {
        get => _listener;
        set => SetListener(value, 0);
    }

    /// <summary>The number <see cref="Listener"/> is told with each change.</summary>
    internal int ListenerTag => _motion.ListenerTag;

    /// <summary>Sets <see cref="Listener"/>, to be told <paramref name="tag"/> with each change.</summary>
    internal void SetListener(ITransformListener? listener, int tag)
    {
        _listener = listener;
        _motion.ListenerTag = tag;
        HearListeners();
    }

    /// <summary>Told of every change as <see cref="Listener"/> is: the <see cref="TransformGrid"/> holding this transform.</summary>
    internal ITransformListener? GridListener
    {
        get => _gridListener;
        set => SetGridListener(value, 0);
    }

    /// <summary>Sets <see cref="GridListener"/>, to be told <paramref name="tag"/> with each change.</summary>
    internal void SetGridListener(ITransformListener? listener, int tag)
    {
        _gridListener = listener;
        _motion.GridTag = tag;
        HearListeners();
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _motion.LocalPosition;
        set { _motion.LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (Parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, approximated as the product of the local scales (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            return Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)ChildCount) throw new ArgumentOutOfRangeException(nameof(index), $"'{SceneObject.Name}' has {ChildCount} children.");
        return _children![index];
    }

    public int GetSiblingIndex() => _parent != null ? _parent.IndexOfChild(this) : SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.RemoveChild(this);
        _parent.InsertChild(Math.Clamp(index, 0, _parent.ChildCount), this);
    }

    int IndexOfChild(Transform child) => _children == null ? -1 : Array.IndexOf(_children, child, 0, ChildCount);

    void InsertChild(int index, Transform child)
    {
        if (_children == null) _children = new Transform[4];
        else if (ChildCount == _children.Length) Array.Resize(ref _children, ChildCount * 2);
        if (index < ChildCount) Array.Copy(_children, index, _children, index + 1, ChildCount - index);
        _children[index] = child;
        _motion.Marks += 1 << ChildShift;
        _motion.Marks &= ~ChildrenQuiet;
    }

    void RemoveChild(Transform child)
    {
        int index = IndexOfChild(child);
        if (index < 0) return;
        _motion.Marks -= 1 << ChildShift;
        if (index < ChildCount) Array.Copy(_children!, index + 1, _children!, index, ChildCount - index);
        _children![ChildCount] = null!;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by exact name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        // The path is read in place, part by part: a window refreshing its slots every kill finds their texts
        // without allocating.
        var text = path.AsSpan();
        foreach (var range in text.Split('/'))
        {
            var part = text[range];
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (part.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root), at the end of its children.
    /// With <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they are;
    /// otherwise the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        Transform? oldParent = _parent;
        int version = Version;
        oldParent?.RemoveChild(this);
        _parent = parent;
        parent?.InsertChild(parent.ChildCount, this);
        KeepVersionFrom(version);

        if (keepWorldPose)
        {
            if (parent == null)
            {
                _motion.LocalPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _motion.LocalPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged(oldParent?.SceneObject);
    }

    // Destroy cuts a destroyed subtree loose without the activation bookkeeping of SetParent.
    internal void DetachFromParentSilently()
    {
        int version = Version;
        _parent?.RemoveChild(this);
        _parent = null;
        KeepVersionFrom(version);
    }

    // Under new ancestors the sum would jump to any number, and might come back to one a cache holds: it goes on
    // from where it was (the move that follows bumps it), and so do the descendants' versions, which add this one.
    void KeepVersionFrom(int version) => _motion.Version += version - Version;

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _motion.LocalPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Moves by <paramref name="translation"/>, in world space or along this object's own axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.World ? translation : TransformDirection(translation);
    }

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, given in world space or in this object's own axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by Euler angles in degrees (Z, then X, then Y).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotations.Euler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Orbits about a world point and world axis by <paramref name="degrees"/>, turning with it.</summary>
    public void RotateAround(Vector3 worldPoint, Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        Position = worldPoint + Vector3.Transform(Position - worldPoint, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="worldTarget"/>; does nothing when the target is at this position.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Local direction to world, rotation only (unaffected by scale).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world, with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocal);

    /// <summary>Children as a span, valid until the hierarchy changes.</summary>
    public ReadOnlySpan<Transform> Children => new(_children, 0, ChildCount);

    void HearListeners()
    {
        if (_listener != null || _gridListener != null)
        {
            _motion.Marks |= Heard;
            if (_parent != null) _parent._motion.Marks &= ~ChildrenQuiet;
        }
        else _motion.Marks &= ~Heard;
    }

    void MarkDirty()
    {
        _motion.Version++;
        if ((_motion.Marks & Heard) != 0) TellListeners();
        // Read after the listeners: one may have read the new pose, leaving this transform clean.
        int marks = _motion.Marks;
        if ((marks & Dirty) != 0) return;
        if ((marks & ChildrenQuiet) != 0)
        {
            _motion.Marks = marks | Dirty;
            return;
        }
        // Quiet until a child is found otherwise, or a listener told below refreshes or hears one (which clears it).
        _motion.Marks = marks | Dirty | ChildrenQuiet;
        for (int i = 0; i < ChildCount; i++)
        {
            var child = _children![i];
            child.MarkDirty();
            if ((child._motion.Marks & (Dirty | Heard)) != Dirty) _motion.Marks &= ~ChildrenQuiet;
        }
    }

    // Apart from the move itself: few transforms are heard, and a move of one that is not reads no listener.
    void TellListeners()
    {
        _listener?.OnTransformChanged(_motion.ListenerTag);
        _gridListener?.OnTransformChanged(_motion.GridTag);
    }

    void Refresh()
    {
        if ((_motion.Marks & Dirty) == 0) return;
        // Scale, then rotation, then translation, composed in place: the same matrix as multiplying the three out,
        // without two full matrix products for every transform that moved.
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(_localRotation);
        Vector3 s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = _motion.LocalPosition.X; local.M42 = _motion.LocalPosition.Y; local.M43 = _motion.LocalPosition.Z;
        var parent = _parent;
        if (parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
            // A clean child must hear its parent's next move.
            if ((parent._motion.Marks & ChildrenQuiet) != 0) parent._motion.Marks &= ~ChildrenQuiet;
        }
        _motion.Marks &= ~Dirty;
    }
}
