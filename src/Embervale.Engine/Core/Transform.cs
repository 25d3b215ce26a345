using System.Numerics;

namespace Embervale.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform? parentTransform;

    // Physics colliders on this object, and whether a move of it waits to be seen by queries.
    internal int physicsShapes;
    internal bool physicsMoved;
    // Most objects have no children: they share one empty list until they get their first, so a
    // copy in play makes no list per leaf. Only AddChild may add to it.
    private static readonly List<Transform> NoChildren = new(0);

    internal List<Transform> childList = NoChildren;

    internal void AddChild(Transform child)
    {
        if (ReferenceEquals(childList, NoChildren)) childList = new List<Transform>(2);
        childList.Add(child);
    }

    /// <summary>Makes room for the children a copy is about to get.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0 && ReferenceEquals(childList, NoChildren)) childList = new List<Transform>(count);
    }

    // What the world pose is built on: a root canvas stands in screen pixels, whatever carries it.
    private Transform? poseParent => parentTransform is null || isScreenSpaceRoot ? null : parentTransform;

    internal virtual bool isScreenSpaceRoot => false;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> children => childList;

    public int childCount => childList.Count;

    public Transform GetChild(int index) => childList[index];

    public int GetSiblingIndex() => parentTransform?.childList.IndexOf(this) ?? gameObject.scene.IndexOfRoot(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        var list = parentTransform.childList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    // Rectangles keep their place from anchors; this sets the position without going back to them.
    internal void SetLocalPositionRaw(Vector3 value)
    {
        if (localPos == value) return;
        localPos = value;
        MarkDirty();
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => GameMath.ToEuler(localRot);
        set => localRotation = GameMath.Euler(value);
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (poseParent is null)
            {
                localPosition = value;
                return;
            }
            Matrix4x4.Invert(poseParent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => poseParent is null ? localRot : poseParent.rotation * localRot;
        set => localRotation = poseParent is null ? value : Quaternion.Inverse(poseParent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => GameMath.ToEuler(rotation);
        set => rotation = GameMath.Euler(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => poseParent is null ? localScl : poseParent.lossyScale * localScl;

    public Vector3 forward
    {
        get => GameMath.Rotate(rotation, GameMath.Forward);
        set => rotation = GameMath.LookRotation(value);
    }

    public Vector3 right => GameMath.Rotate(rotation, GameMath.Right);

    public Vector3 up => GameMath.Rotate(rotation, GameMath.Up);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) *
                            Matrix4x4.CreateTranslation(localPos);
                worldMatrix = poseParent is null ? local : local * poseParent.localToWorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => GameMath.Rotate(rotation, d);

    public Vector3 InverseTransformDirection(Vector3 d) => GameMath.Rotate(Quaternion.Inverse(rotation), d);

    /// <summary>Turns the forward axis to point at a world position.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, GameMath.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = GameMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles, about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulers, bool relativeToSelf = true)
    {
        var q = GameMath.Euler(eulers);
        if (relativeToSelf) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
    {
        var q = Quaternion.CreateFromAxisAngle(GameMath.Normalized(axis), degrees * GameMath.Deg2Rad);
        if (relativeToSelf) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under another; with worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parentTransform)) return;
        for (var t = newParent; t is not null; t = t.parentTransform)
        {
            if (t == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        }
        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scl = lossyScale;
        var go = gameObject;
        bool wasRunning = Lifecycle.Runs(go);

        if (parentTransform is null) go.scene.RemoveRoot(go);
        else parentTransform.childList.Remove(this);

        parentTransform = newParent;
        if (newParent is null)
        {
            go.scene.AddRoot(go);
        }
        else
        {
            newParent.AddChild(this);
            if (newParent.gameObject.scene != go.scene) SetSceneRecursive(newParent.gameObject.scene);
        }

        if (worldPositionStays)
        {
            position = pos;
            rotation = rot;
            var parentScale = poseParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? scl.X : scl.X / parentScale.X,
                parentScale.Y == 0 ? scl.Y : scl.Y / parentScale.Y,
                parentScale.Z == 0 ? scl.Z : scl.Z / parentScale.Z);
        }
        MarkDirty();
        if (!worldPositionStays && this is RectTransform rect) rect.Relayout();

        // Judged by whether the object runs, so a child taken out of a dying object comes back to life.
        bool nowRunning = Lifecycle.Runs(go);
        if (wasRunning != nowRunning) Lifecycle.HierarchyActiveChanged(go, nowRunning);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        gameObject.scene = scene;
        foreach (var c in childList) c.SetSceneRecursive(scene);
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.childList)
            {
                if (c.gameObject.name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (t == other) return true;
        }
        return false;
    }

    internal void MarkDirty()
    {
        // A dirty transform's descendants are dirty too: a clean child forces its parent clean.
        if (worldDirty) return;
        worldDirty = true;
        if (physicsShapes > 0 && !physicsMoved) PhysicsWorld.NoteMoved(this);
        foreach (var c in childList) c.MarkDirty();
    }

    internal void CopyPoseFrom(Transform source)
    {
        localPos = source.localPos;
        localRot = source.localRot;
        localScl = source.localScl;
        worldDirty = true;
    }
}
