using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with the world
/// values derived through the parent chain. Parenting lives here; the owner's scene and
/// activation follow the parent.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // Every change of a local value or of the parent takes the next number of one counter, so
    // "has anything up my chain changed since I last looked" is the largest number on the chain.
    // The counter is shared by every world in the process (a tool may step several on their own
    // threads), so it is taken atomically and never runs backwards.
    private static long changeCounter;
    private long lastChanged;

    // Who hears of this transform's changes (the physics, for its colliders and bodies), and how
    // many listeners this transform and its descendants hold, all of them and those that hear
    // moves: a change walks down only into branches that have one, so transforms nobody listens
    // to pay a single comparison. A listener that reads the placement itself (the
    // physics reads a moving body's pose every step) stops hearing moves and still hears a new
    // scale or parent.
    private List<Listening>? listeners;
    private int listenedBelow;
    private int movesHeardBelow;

    // Of those, the ones on this transform itself: a change tells the children only when some are below.
    private int ownMovesHeard;

    // The world rotation and scale, and apart from them the world matrix, as last worked out,
    // with the change stamps they were worked out at: read again while nothing on the chain has
    // changed, they are not recomputed, and a pose read needs only the parent's matrix. The
    // local matrix is kept too, so a child whose parent moved only multiplies again; and the
    // world matrix's inverse, so points placed under a parent that keeps still (objects moved
    // under a scene's root) do not invert it again each time.
    private Matrix4x4 worldMatrix;
    private long matrixStamp = -1;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private long poseStamp = -1;
    private Matrix4x4 localMatrix;
    private long localMatrixStamp = -1;
    private Matrix4x4 inverseWorldMatrix;
    private bool worldInvertible;
    private long inverseStamp = -1;

    internal Transform(SceneObject owner) => GameObject = owner;

    public SceneObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public ChildList Children => new(children);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed(scaled: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Changed(scaled: false);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed(scaled: true);
        }
    }

    /// <summary>Local-to-world matrix (row vectors: scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshMatrix();
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                return localRotation;
            }

            RefreshPose();
            return worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>
    /// Sets the world position and rotation together: the same as setting <see cref="Position"/>
    /// and then <see cref="Rotation"/>, with the listeners below told once.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }

        Changed(scaled: false);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null)
            {
                return localScale;
            }

            RefreshPose();
            return worldScale;
        }
    }

    /// <summary>
    /// World position and rotation with the change stamp they belong to, in one walk up the
    /// parent chain (reading <see cref="ChangeStamp"/>, <see cref="Position"/> and
    /// <see cref="Rotation"/> one by one walks it once each).
    /// </summary>
    public long ReadWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var parent = Parent;
        if (parent is null)
        {
            position = localPosition;
            rotation = localRotation;
            return lastChanged;
        }

        // The parent's rotation and matrix come up to date in one walk of the chain.
        long stamp = Math.Max(lastChanged, parent.Refresh(pose: true, matrix: true));
        if (stamp != poseStamp)
        {
            UpdatePose(parent);
            poseStamp = stamp;
        }

        position = Vector3.Transform(localPosition, parent.worldMatrix);
        rotation = worldRotation;
        return stamp;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        long stamp = RefreshMatrix();
        if (stamp != inverseStamp)
        {
            worldInvertible = Matrix4x4.Invert(worldMatrix, out inverseWorldMatrix);
            inverseStamp = stamp;
        }

        return worldInvertible ? Vector3.Transform(world, inverseWorldMatrix) : world - Position;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>Finds a descendant by a relative path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Makes this transform a child of <paramref name="parent"/> (or a root when null). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{parent.GameObject.Name}' is inside '{GameObject.Name}' and cannot become its parent.");
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        GameObject.World.Reparent(GameObject, parent?.GameObject);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = Parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
    }

    /// <summary>
    /// Grows whenever this transform or one of its ancestors changes (placement or parent):
    /// equal readings mean the world placement is unchanged.
    /// </summary>
    public long ChangeStamp
    {
        get
        {
            long stamp = lastChanged;
            for (var t = Parent; t is not null; t = t.Parent)
            {
                if (t.lastChanged > stamp)
                {
                    stamp = t.lastChanged;
                }
            }

            return stamp;
        }
    }

    internal void LinkParent(Transform? parent)
    {
        AddListenedAbove(-listenedBelow, -movesHeardBelow);
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        AddListenedAbove(listenedBelow, movesHeardBelow);
        Changed(scaled: true);
    }

    /// <summary>Tells <paramref name="listener"/> whenever this transform or an ancestor changes (placement, scale or parent).</summary>
    internal void AddListener(ITransformListener listener)
    {
        listeners ??= new List<Listening>(2);
        if (IndexOf(listener) >= 0)
        {
            return;
        }

        listeners.Add(new Listening(listener, HearsMoves: true));
        listenedBelow++;
        movesHeardBelow++;
        ownMovesHeard++;
        AddListenedAbove(1, 1);
    }

    internal void RemoveListener(ITransformListener listener)
    {
        int index = IndexOf(listener);
        if (index < 0)
        {
            return;
        }

        int moves = listeners![index].HearsMoves ? 1 : 0;
        listeners.RemoveAt(index);
        listenedBelow--;
        movesHeardBelow -= moves;
        ownMovesHeard -= moves;
        AddListenedAbove(-1, -moves);
    }

    /// <summary>
    /// Whether <paramref name="listener"/> hears moves and turns (of this transform or an
    /// ancestor); it always hears a new scale or parent.
    /// </summary>
    internal void SetHearsMoves(ITransformListener listener, bool hears)
    {
        int index = IndexOf(listener);
        if (index < 0 || listeners![index].HearsMoves == hears)
        {
            return;
        }

        listeners[index] = new Listening(listener, hears);
        int change = hears ? 1 : -1;
        movesHeardBelow += change;
        ownMovesHeard += change;
        AddListenedAbove(0, change);
    }

    private int IndexOf(ITransformListener listener)
    {
        if (listeners is not null)
        {
            for (int i = 0; i < listeners.Count; i++)
            {
                if (ReferenceEquals(listeners[i].Listener, listener))
                {
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>
    /// Takes the next change number and tells the listeners at and below this transform;
    /// <paramref name="scaled"/> when the world scale below may have changed too (a new scale or parent).
    /// </summary>
    private void Changed(bool scaled)
    {
        lastChanged = Interlocked.Increment(ref changeCounter);
        if (scaled ? listenedBelow != 0 : movesHeardBelow != 0)
        {
            NotifyChanged(scaled);
        }
    }

    private void AddListenedAbove(int count, int moves)
    {
        if (count == 0 && moves == 0)
        {
            return;
        }

        for (var t = Parent; t is not null; t = t.Parent)
        {
            t.listenedBelow += count;
            t.movesHeardBelow += moves;
        }
    }

    /// <summary>Tells the listeners at and below this transform: all of them of a new scale or parent, those that hear moves of a move.</summary>
    private void NotifyChanged(bool scaled)
    {
        // By index: a listener may stop or start hearing moves while it is told.
        if (listeners is not null)
        {
            for (int i = 0; i < listeners.Count; i++)
            {
                var (listener, hearsMoves) = listeners[i];
                if (scaled || hearsMoves)
                {
                    listener.OnTransformChanged(scaled);
                }
            }
        }

        int heardBelow = scaled ? listenedBelow - (listeners?.Count ?? 0) : movesHeardBelow - ownMovesHeard;
        for (int i = 0; heardBelow != 0 && i < children.Count; i++)
        {
            var child = children[i];
            if (scaled ? child.listenedBelow != 0 : child.movesHeardBelow != 0)
            {
                child.NotifyChanged(scaled);
            }
        }
    }

    private readonly record struct Listening(ITransformListener Listener, bool HearsMoves);

    /// <summary>
    /// Brings the cached world rotation and scale (with <paramref name="pose"/>) and the world
    /// matrix (with <paramref name="matrix"/>) of this transform and of every ancestor up to
    /// date, from the root down, and returns this transform's change stamp: one walk of the
    /// chain however many of its links changed.
    /// </summary>
    private long Refresh(bool pose, bool matrix)
    {
        var parent = Parent;
        long stamp = lastChanged;
        if (parent is not null)
        {
            long above = parent.Refresh(pose, matrix);
            if (above > stamp)
            {
                stamp = above;
            }
        }

        if (matrix && stamp != matrixStamp)
        {
            if (localMatrixStamp != lastChanged)
            {
                localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localMatrixStamp = lastChanged;
            }

            worldMatrix = parent is null ? localMatrix : localMatrix * parent.worldMatrix;
            matrixStamp = stamp;
        }

        if (pose && stamp != poseStamp)
        {
            UpdatePose(parent);
            poseStamp = stamp;
        }

        return stamp;
    }

    private void UpdatePose(Transform? parent)
    {
        worldRotation = parent is null ? localRotation : Quaternion.Normalize(parent.worldRotation * localRotation);
        worldScale = parent is null ? localScale : parent.worldScale * localScale;
    }

    private long RefreshPose() => Refresh(pose: true, matrix: false);

    private long RefreshMatrix() => Refresh(pose: false, matrix: true);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
