/*
 * Stores local placement and the parent and child links, and derives world placement from them on
 * demand. A change marks the cached world matrix of the transform and its descendants as dirty;
 * the next read rebuilds it through the parents. An object is linked either in its parent's child
 * list or, without a parent, in Scene's root list, and SetParent moves it between them before
 * Lifecycle runs the hooks. QuaternionMath converts between rotations and angles in degrees.
 */
using System.Numerics;

namespace Engine;

/// <summary>Placement of a scene object: local position, rotation and scale under a parent, and the ordered children.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// The order is the sibling order. Each entry's m_Parent has to point back here, so both sides
    /// change together.
    /// </summary>
    internal readonly List<Transform> m_Children = new();
    Transform? m_Parent;
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    bool m_WorldDirty = true;

    protected internal Transform() { }

    public Transform? parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get { var t = this; while (t.m_Parent is not null) t = t.m_Parent; return t; }
    }

    public int childCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];

    /// <summary>
    /// Enumerates a copy, so a loop body may re-parent or destroy the children it visits.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => m_Children.ToList().GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- local placement ----

    public virtual Vector3 localPosition
    {
        get => m_LocalPosition;
        set => SetLocalPositionRaw(value);
    }

    /// <summary>Stores the local position without any layout meaning (rect transforms derive it from anchors).</summary>
    protected void SetLocalPositionRaw(Vector3 value)
    {
        // Writing an equal value returns early, so it does not raise the scene's change version
        // and cause a needless redraw.
        if (m_LocalPosition == value) return;
        m_LocalPosition = value;
        MarkWorldDirty();
    }

    protected Vector3 RawLocalPosition => m_LocalPosition;

    public Quaternion localRotation
    {
        get => m_LocalRotation;
        set { if (m_LocalRotation == value) return; m_LocalRotation = value; MarkWorldDirty(); }
    }

    public Vector3 localScale
    {
        get => m_LocalScale;
        set { if (m_LocalScale == value) return; m_LocalScale = value; MarkWorldDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 localEulerAngles
    {
        get => QuaternionMath.ToEuler(m_LocalRotation);
        set => localRotation = QuaternionMath.FromEuler(value);
    }

    // ---- world placement ----

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (m_WorldDirty)
            {
                var local = LocalMatrix();
                // Vectors are rows in System.Numerics, so the local matrix stands on the left and
                // applies first. Reading the parent's property rebuilds dirty ancestors on the
                // way.
                m_LocalToWorld = m_Parent is null ? local : local * m_Parent.localToWorldMatrix;
                m_WorldDirty = false;
            }
            return m_LocalToWorld;
        }
    }

    /// <summary>
    /// A matrix with a zero scale on some axis has no inverse; identity is returned then, so points
    /// come back unconverted.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// Scale applies first, then rotation, then translation. With scale 2, no rotation and position
    /// (5, 0, 0), the point (1, 0, 0) becomes (7, 0, 0).
    /// </summary>
    protected Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            // Assigns the virtual localPosition and not the field, so a subclass that overrides it
            // takes part in world moves.
            localPosition = m_Parent is null ? value : Vector3.Transform(value, m_Parent.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        // The right factor applies first: the local rotation, then the parent's. The setter undoes
        // the parent's with its inverse, and normalising keeps rounding errors from building up
        // along the chain.
        get => m_Parent is null ? m_LocalRotation : Quaternion.Normalize(m_Parent.rotation * m_LocalRotation);
        set => localRotation = m_Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(m_Parent.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => QuaternionMath.ToEuler(rotation);
        set => rotation = QuaternionMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring shear.</summary>
    public Vector3 lossyScale => m_Parent is null ? m_LocalScale : m_LocalScale * m_Parent.lossyScale;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public void Translate(Vector3 delta) => position += delta;

    // A copy takes the placement only: its parent, children and cached matrices are those of its own tree (a field
    // copy would leave it sharing the original's child list and parent, outside its new parent's children).
    protected internal override void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        var copy = (Transform)target;
        copy.m_LocalPosition = m_LocalPosition;
        copy.m_LocalRotation = m_LocalRotation;
        copy.m_LocalScale = m_LocalScale;
        // Cleared so that MarkWorldDirty sees a change from clean to dirty and goes on into the
        // copy's children.
        copy.m_WorldDirty = false;
        copy.MarkWorldDirty();
    }

    internal void MarkWorldDirty()
    {
        // The walk into the children happens only when the flag turns from clean to dirty. The
        // notification and the change count below run on each call, so repeated moves between two
        // reads are still noticed.
        if (!m_WorldDirty)
        {
            m_WorldDirty = true;
            foreach (var c in m_Children) c.MarkWorldDirty();
        }
        OnPlacementChanged();
        Scene.MarkChanged();
    }

    /// <summary>Called when this transform's own or inherited placement changed.</summary>
    protected virtual void OnPlacementChanged() { }

    // ---- hierarchy ----

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves under a new parent (last child), keeping the world placement or the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (IsDestroyed) return;
        // IsChildOf is also true for the transform itself, so this refuses both self-parenting and
        // a move under a descendant, either of which would close a loop and make the upward walks
        // endless.
        if (newParent is not null && (newParent.IsDestroyed || newParent.IsChildOf(this)))
        {
            Log.Error($"SetParent: cannot move {name} under {newParent.name}");
            return;
        }
        if (ReferenceEquals(newParent, m_Parent)) return;

        // World values have to be read before the links change, as they are computed through the
        // old parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var oldParent = m_Parent;

        if (oldParent is not null) oldParent.m_Children.Remove(this);
        else Scene.RemoveRoot(gameObject);
        m_Parent = newParent;
        if (newParent is not null) newParent.m_Children.Add(this);
        else Scene.AddRoot(gameObject);

        if (worldPositionStays)
        {
            // The fields are written directly, not through the setters, so dirtying and
            // notification happen once, in ForceWorldDirty, after all three are set.
            m_WorldDirty = true;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent of scale 2
            // becomes a local 3. When shear is involved the result is only approximate, as
            // lossyScale ignores it.
            m_LocalScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            m_LocalRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            m_LocalPosition = newParent is null ? worldPos : Vector3.Transform(worldPos, newParent.worldToLocalMatrix);
        }
        // Needed in both modes: even with unchanged local values, the world placement now follows
        // another parent.
        ForceWorldDirty();
        // The subclass adapts before Lifecycle calls behaviours, so their hooks see a finished
        // transform.
        OnParentChangedInternal(oldParent, worldPositionStays);
        Lifecycle.ParentChanged(this, oldParent);
    }

    /// <summary>Hook for subclasses that depend on the parent (rect transforms).</summary>
    protected virtual void OnParentChangedInternal(Transform? oldParent, bool worldPositionStays) { }

    /// <summary>
    /// Under a parent flattened to zero on an axis no local scale can restore the world one;
    /// keeping the value avoids infinity or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    void ForceWorldDirty()
    {
        // MarkWorldDirty does not descend from a node that is already dirty; clearing the flag
        // first makes it visit the children.
        m_WorldDirty = false;
        MarkWorldDirty();
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // SetParent removes each child from m_Children, so the loop needs a copy.
        foreach (var c in m_Children.ToArray()) c.SetParent(null, true);
    }

    public int GetSiblingIndex()
    {
        if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
        return Scene.RootIndex(gameObject);
    }

    /// <summary>Moves this child to the index (clamped); the siblings between shift by one.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = m_Parent?.m_Children;
        if (list is null) { Scene.SetRootIndex(gameObject, index); return; }
        var current = list.IndexOf(this);
        // The index is the final position: with A, B, C, D, moving A to 2 leaves B, C, D after the
        // removal and gives B, C, A, D.
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index) return;
        list.RemoveAt(current);
        list.Insert(index, this);
        Lifecycle.ChildrenChanged(m_Parent!);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    /// <summary>
    /// Relies on the clamping in SetSiblingIndex to turn the largest int into the last position.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched against direct children only, so a single name does not reach
        // grandchildren. The first match per level is final, with no return to a later sibling of
        // the same name. Empty parts are skipped: "a//b" equals "a/b", and an empty path yields
        // this transform.
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.m_Children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The path of names from the root, "Canvas/Popup/Button".</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t is not null; t = t.m_Parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    // Used when a rect transform replaces a plain transform on the same object.
    internal void TakeOver(Transform old)
    {
        m_Parent = old.m_Parent;
        m_LocalPosition = old.m_LocalPosition;
        m_LocalRotation = old.m_LocalRotation;
        m_LocalScale = old.m_LocalScale;
        m_Children.AddRange(old.m_Children);
        // The children must point to the new transform, or their world matrices and upward walks
        // would still go through the replaced one.
        foreach (var c in m_Children) c.m_Parent = this;
        if (m_Parent is not null)
        {
            var i = m_Parent.m_Children.IndexOf(old);
            // Takes the same slot, so the sibling order stays. A root needs no such step, because
            // Scene lists the game objects and not their transforms.
            m_Parent.m_Children[i] = this;
        }
        old.m_Children.Clear();
        m_WorldDirty = true;
    }

    internal void DetachForDestroy()
    {
        // The link is cut before the parent's hooks run, so they no longer find this child. Its
        // own children stay attached, since they are destroyed along with it.
        if (m_Parent is not null) { m_Parent.m_Children.Remove(this); var p = m_Parent; m_Parent = null; Lifecycle.ChildrenChanged(p); }
        else Scene.RemoveRoot(gameObject);
    }
}

static class QuaternionMath
{
    /// <summary>
    /// The arguments are yaw, pitch and roll, hence the order Y, X, Z.
    /// </summary>
    public static Quaternion FromEuler(Vector3 deg) =>
        Quaternion.CreateFromYawPitchRoll(deg.Y * Mathf.Deg2Rad, deg.X * Mathf.Deg2Rad, deg.Z * Mathf.Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about Y, pitch about X, roll about Z).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin returns NaN; such values are
        // pinned to 90 degrees with the sign kept.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Norm(pitch * Mathf.Rad2Deg), Norm(yaw * Mathf.Rad2Deg), Norm(roll * Mathf.Rad2Deg));
    }

    /// <summary>
    /// Brings an angle into 0 to 360: -90 becomes 270. A tiny negative such as -0.00001 would end
    /// up at 360, so results that close to a full turn are returned as 0.
    /// </summary>
    static float Norm(float d) { d %= 360f; if (d < 0) d += 360f; return MathF.Abs(d - 360f) < 1e-4f ? 0 : d; }
}
