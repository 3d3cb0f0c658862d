using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Position, rotation (Euler degrees, applied Z then X then Y) and scale of an object, relative to
/// its parent. World values are cached and recomputed when something up the chain changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localEuler;
    bool _eulerValid = true;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty;
    bool _moved;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    /// <summary>Set whenever the world pose changes; the physics layer clears it after syncing a body.</summary>
    internal bool MovedSinceSync { get => _moved; set => _moved = value; }

    /// <summary>Bodies and colliders of this object in the physics world; a move of such a transform is reported to it.</summary>
    internal int PhysicsUsers;

    // Drawing between physics steps (see DrawBlending): users, place in the list, the last step's move.
    internal int BlendUsers;
    internal int BlendIndex = -1;
    internal Vector2 BlendStart;
    internal Vector2 BlendDelta;
    internal bool BlendTeleported;

    /// <summary>
    /// Whether a window draws this object blended between its last two physics steps (the default).
    /// A script that places its object itself for drawing turns it off.
    /// </summary>
    public bool DrawBlended { get; set; } = true;

    /// <summary>Where a window draws the object this frame; the physics place when nothing is blended.</summary>
    public Vector3 DrawnPosition => GameObject.Engine.Blending.DrawnPosition(this);

    /// <summary>Moves the object to a world position as a jump: it is drawn there at once, with no smear from the old place.</summary>
    public void Teleport(Vector3 position)
    {
        Position = position;
        MarkTeleported();
    }

    /// <summary>Marks the last move of this object and its children as a jump, drawn at the new place at once.</summary>
    public void MarkTeleported()
    {
        MarkJumped();
        GameObject.Engine.Blending.Snap(this);
    }

    /// <summary>The last move was a jump: physics puts the bodies there instead of carrying them by the next step.</summary>
    internal bool Jumped;

    internal void MarkJumped()
    {
        if (PhysicsUsers > 0) Jumped = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkJumped();
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _eulerValid = false; MarkDirty(); }
    }

    /// <summary>A reused object's transform: world pose forgotten, then the local pose taken as a new copy takes it.</summary>
    internal void ResetForReuse(Transform from)
    {
        _world = Matrix4x4.Identity;
        _worldRotation = Quaternion.Identity;
        _dirty = false;
        PhysicsUsers = 0;
        Jumped = false;
        CopyLocalPose(from);
    }

    /// <summary>Takes another transform's local pose as it stands, angles as they were given included.</summary>
    internal void CopyLocalPose(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localEuler = from._localEuler;
        _eulerValid = from._eulerValid;
        _localScale = from._localScale;
        MarkDirty();
    }

    public Vector3 LocalEulerAngles
    {
        get
        {
            if (!_eulerValid)
            {
                _localEuler = GameMath.ToEuler(_localRotation);
                _eulerValid = true;
            }
            return _localEuler;
        }
        set
        {
            _localEuler = value;
            _eulerValid = true;
            _localRotation = GameMath.FromEuler(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler degrees; for a root object exactly what was set.</summary>
    public Vector3 EulerAngles
    {
        get => _parent == null ? LocalEulerAngles : GameMath.ToEuler(Rotation);
        set
        {
            if (_parent == null) LocalEulerAngles = value;
            else Rotation = GameMath.FromEuler(value);
        }
    }

    /// <summary>Approximate world scale (product of local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : world - Position;
    }

    /// <summary>Moves along the object's own axes (default) or the world axes.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else Position += TransformDirection(delta);
    }

    public void Translate(float x, float y, float z = 0f) => Translate(new Vector3(x, y, z));

    /// <summary>Turns the object about its own axes by these Euler angles in degrees.</summary>
    public void Rotate(float x, float y, float z) => LocalRotation = (LocalRotation * GameMath.FromEuler(new Vector3(x, y, z)));

    /// <summary>
    /// The deepest a hierarchy may nest. The hierarchy walks (activation, registration, world
    /// poses) recurse, so loaders refuse deeper files instead of running out of stack.
    /// </summary>
    public const int MaxDepth = 1000;

    /// <summary>Levels below <paramref name="root"/> (0 for a leaf), counted without recursion and at most to <paramref name="limit"/>.</summary>
    internal static int HeightBelow(Transform root, int limit)
    {
        var height = 0;
        var stack = new Stack<(Transform Node, int Depth)>();
        stack.Push((root, 0));
        while (stack.Count > 0)
        {
            var (node, depth) = stack.Pop();
            if (depth > height) height = depth;
            if (height >= limit) return height;
            foreach (var child in node._children) stack.Push((child, depth + 1));
        }
        return height;
    }

    /// <summary>Re-parents; by default keeps the world position, rotation and (roughly) scale.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        var depth = 0;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented to its own descendant.");
            if (++depth >= MaxDepth) throw new InvalidOperationException($"'{GameObject.Name}' would be nested more than {MaxDepth} levels deep.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var euler = _parent == null ? LocalEulerAngles : (Vector3?)null;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                if (euler.HasValue) { _localEuler = euler.Value; _localRotation = GameMath.FromEuler(euler.Value); _eulerValid = true; }
                else { _localRotation = worldRot; _eulerValid = false; }
                _localScale = worldScale;
            }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                _eulerValid = false;
                MarkDirty();
                _localPosition = parent.InverseTransformPoint(worldPos);
            }
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    static float Div(float a, float b) => Math.Abs(b) < 1e-8f ? a : a / b;

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == childName) return c;
        }
        return null;
    }

    void MarkDirty()
    {
        if (_dirty && _moved) return;
        GameObject.Engine.TransformVersion++;
        _dirty = true;
        if (!_moved)
        {
            _moved = true;
            if (PhysicsUsers > 0) GameObject.Engine.Physics.NoteMoved(this);
        }
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
