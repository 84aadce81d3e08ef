/*
 * Keeps a scene object's local pose and its parent and child links, and derives world values from
 * them on demand. Local setters are the base: world setters convert through the parent and then
 * assign the local value, which raises Version and flags this transform and its descendants as
 * dirty. Reading a world value calls Refresh, which first brings the parents up to date and then
 * caches the matrix and rotation. SetParent relinks the hierarchy, can restore the world pose and
 * tells the scene object about the change.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Space a movement or rotation is expressed in.</summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy. World values are derived from the
/// parent chain and cached until something above changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first world read computes the cache.
    /// </summary>
    bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public ChildList Children => new(children);

    /// <summary>Counts changes made to this transform itself (not to its parents); physics uses it to notice moves by hand.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on entry, so products of many rotations do not drift away from unit length.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        // Converted through the parent because only the local position is stored; a root's local
        // and world positions are the same.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent times local, so the local part is the parent's inverse times
        // the wanted world rotation.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, approximated as the product of the local scales up the chain.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Mathx.Forward, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Mathx.Right, Rotation);
        set => Rotation = Mathx.FromToRotation(Mathx.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Mathx.Up, Rotation);
        set => Rotation = Mathx.FromToRotation(Mathx.Up, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Writes both fields with one MarkDirty, so Version rises by one; SetPositionAndRotation
    /// raises it by two.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undo translation and rotation exactly, then divide by scale.
        var local = Vector3.Transform(p - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    /// <summary>Direction to world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Vector to world space, with scale but without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    /// <summary>
    /// An axis scaled to nearly zero cannot be undone, so it gives 0 instead of infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>
    /// In Self space the delta is turned but not scaled: moving 2 along the own axis covers 2 world
    /// units even at scale 3.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Mathx.Euler(eulerDegrees);
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world axes.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        // Swings the offset from the pivot, then turns the transform by the same rotation. Around
        // the origin, 180 degrees about Y takes (1,0,0) to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Mathx.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = Mathx.LookRotation(dir, up);
    }

    public int SiblingIndex => Parent == null ? SceneObject.RootIndex : Parent.children.IndexOf(this);

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent refuse itself as parent too.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name or by a slash-separated path of names ("Body/Wheel FL").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is taken for good: if two children are called "Body",
            // the path is never retried through the second.
            foreach (var c in current.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for the first with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // A child is tested before its own descendants, and its whole branch before the next
            // sibling, so a deep match in the first branch beats a shallow one in the second.
            if (c.SceneObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        // The pose must be read before the links change, because these getters work through the
        // current Parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.DetachRoot();
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SceneObject.AdoptScene(parent.SceneObject);
        }
        else SceneObject.AttachRoot();
        if (worldPositionStays)
        {
            // The setters now convert through the new parent. A world scale of 2 under a parent of
            // scale 4 becomes a local scale of 0.5.
            Rotation = rot;
            Position = pos;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Version++;
        // CascadeDirty returns early on a dirty transform, and the setters above may have made
        // this one dirty; clearing the flag makes it visit the children regardless.
        dirty = false;
        CascadeDirty();
        SceneObject.HierarchyActiveChanged(wasActive);
    }

    /// <summary>
    /// Only cuts the link to the parent: the transform does not become a scene root, and Version
    /// and the cache stay untouched.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Descendants are flagged dirty, but their Version stays the same because they did not change
    /// themselves.
    /// </summary>
    void MarkDirty()
    {
        Version++;
        CascadeDirty();
    }

    void CascadeDirty()
    {
        // A dirty transform always has dirty descendants, so the walk stops at the first dirty one.
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.CascadeDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // Row-vector order: scale, then rotate, then translate. With scale 2, no rotation and
        // position (5,0,0), the local point (1,0,0) lands at (7,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first, so a clean transform never
            // sits below a dirty one, which CascadeDirty relies on.
            localToWorld = local * Parent.LocalToWorldMatrix;
            // Rotation is carried separately because uneven scales up the chain can shear the
            // matrix, and a rotation could not be read back from it cleanly.
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
