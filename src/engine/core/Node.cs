using System.Numerics;
using System.Runtime.InteropServices;

namespace Threefold.Engine;

/// <summary>
/// A named object in the scene tree: sibling order, a 2D transform with depth (Y is up, rotation is
/// degrees about the view axis), an active flag and a list of components.
/// </summary>
public sealed partial class Node : EngineObject
{
    readonly List<Node> children = [];
    readonly List<Component> components = [];

    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    float localRotation;
    bool activeSelf = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool worldDirty = true;
    // The inverse of the matrix worked out, once asked for: a world position set on each of its children every frame
    // (tiles falling in, dealt and flying home under their board) inverts it once, not once a child. Kept apart, as
    // few nodes are asked for it and every walk of the tree reads the node's own fields.
    Inverse? inverse;

    sealed class Inverse
    {
        public Matrix4x4 Matrix;

        // The node's transform version it was worked out at: any move since bumps that.
        public int Version;
    }

    public Node(string name = "Node") : base(name) { }

    public Node(string name, Node? parent) : base(name)
    {
        if (parent is not null) SetParent(parent, keepWorld: false);
    }

    /// <summary>A new root node of the running loop's active scene (of the kept nodes when none is active).</summary>
    public static Node Create(string name)
    {
        var scenes = (GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.")).Scenes;
        return (scenes.Active ?? scenes.Persistent).Add(new Node(name));
    }

    /// <summary>The scene the node belongs to; null until placed in one (root nodes get it from the scene).</summary>
    public Scene? Scene { get; internal set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    /// <summary>Render layer (0-31), used by camera culling masks and ray-cast layer masks.</summary>
    public int Layer
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            DrawOrder.Changed(this);
        }
    }

    /// <summary>Bumped on any change of this node's transform; drawing and hit caches compare it.</summary>
    public int TransformVersion { get; private set; }

    /// <summary>Node kept when scenes change.</summary>
    public bool KeptAcrossScenes { get; private set; }

    public int SiblingIndex
    {
        get => Parent is null ? (Scene?.IndexOfRoot(this) ?? 0) : Parent.children.IndexOf(this);
        set
        {
            var list = Parent?.children ?? Scene?.RootList;
            if (list is null) return;
            var index = Math.Clamp(value, 0, list.Count - 1);
            // Already there (a tile made the last sibling again): the draw order stands.
            if (list.IndexOf(this) == index) return;
            list.Remove(this);
            list.Insert(index, this);
            DrawOrder.Changed(Parent);
            Invalidate();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Rotation about the view axis in degrees, read back within [0, 360).</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = NormalizeDegrees(value); MarkWorldDirty(); }
    }

    /// <summary>
    /// Sets the local position, scale and rotation together, as their three setters would one after another: a
    /// particle shown anew each frame marks its subtree and asks for a redraw once, not three times.
    /// </summary>
    public void SetLocalTransform(Vector3 position, Vector3 scale, float rotation)
    {
        localPosition = position;
        localScale = scale;
        localRotation = NormalizeDegrees(rotation);
        MarkWorldDirty();
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateRotationZ(localRotation * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            if (inverse is { } known && known.Version == TransformVersion) return known.Matrix;
            known = inverse ??= new Inverse();
            known.Matrix = Matrix4x4.Invert(world, out var m) ? m : Matrix4x4.Identity;
            known.Version = TransformVersion;
            return known.Matrix;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation in degrees within [0, 360).</summary>
    public float Rotation
    {
        get => NormalizeDegrees(localRotation + (Parent?.Rotation ?? 0f));
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>World scale, ignoring any skew a rotated parent with unequal scale introduces.</summary>
    public Vector3 WorldScale => Parent is null ? localScale : localScale * Parent.WorldScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public static float NormalizeDegrees(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    void MarkWorldDirty()
    {
        MarkSubtreeDirty();
        // The subtree is in this node's scene: one redraw asked for serves them all.
        Invalidate();
    }

    void MarkSubtreeDirty()
    {
        // Marked since its matrix was last worked out, the node has its whole subtree marked, each with a version
        // newer than any a cache took, as a cache takes one only with the matrix worked out: a tile set moving, growing
        // and turning in one frame walks its subtree once, not three times.
        if (worldDirty) return;
        worldDirty = true;
        TransformVersion++;
        if (copiesKept) ForgetCopies();
        foreach (var child in CollectionsMarshal.AsSpan(children))
            if (!child.worldDirty) child.MarkSubtreeDirty();
    }

    // A sprite view of the node keeps a copy of what it drew, which holds until the node or one above it moves.
    bool copiesKept;

    /// <summary>
    /// Whether a sprite view of the node may keep a copy of what it drew where it stands: only with the node's matrix
    /// worked out, so that its next move, or one above it, reaches it and lets the copy go.
    /// </summary>
    internal bool KeepsCopies()
    {
        if (worldDirty) return false;
        copiesKept = true;
        return true;
    }

    void ForgetCopies()
    {
        copiesKept = false;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SpriteView view) view.ForgetCopy();
    }

    /// <summary>The template this node was made from, when it is the root of an instance.</summary>
    internal Template? SourceTemplate;

    /// <summary>The loop that runs this node's scene, when it is in one.</summary>
    public GameLoop? Loop => Scene?.Loop;

    /// <summary>Tells the loop that something visible changed, so the next frame is redrawn.</summary>
    public void Invalidate()
    {
        Scene?.Loop?.RequestRedraw();
        if (Renderer.WatchingSoftened) Renderer.Touched(this);
        if (Renderer.WatchingHeld) Renderer.TouchedHeld(this);
    }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Moves the node under a new parent (null: a root of its scene).</summary>
    /// <param name="keepWorld">Keep the world position, rotation and scale rather than the local ones.</param>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        var wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;

        if (Parent is not null)
        {
            DrawOrder.Changed(Parent);
            Parent.children.Remove(this);
            Parent.AddCanvases(-CanvasesBelow);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Parent = parent;
        DrawOrder.Changed(this);
        if (parent is not null)
        {
            parent.children.Add(this);
            parent.AddCanvases(CanvasesBelow);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }

        if (keepWorld)
        {
            Position = worldPos;
            LocalRotation = worldRot - (parent?.Rotation ?? 0f);
            var ps = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkWorldDirty();

        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Lifecycle.ActiveInHierarchyChanged(this, nowActive);
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.SetSceneRecursive(scene);
    }

    /// <summary>Keeps this root node alive when another scene is loaded.</summary>
    public void KeepAcrossScenes()
    {
        if (Parent is not null) SetParent(null);
        KeptAcrossScenes = true;
        (Scene?.Loop ?? GameLoop.Current)?.Scenes.MoveToPersistent(this);
    }

    // ---- activity --------------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, with every ancestor active, in a live scene.</summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? Scene?.IsLive ?? false);

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var was = ActiveInHierarchy;
        activeSelf = active;
        // The first time collects the lists again, which from then on hold what it draws whether it shows or not.
        var alone = ShowsAlone();
        if (alone && SwitchedAlone) DrawOrder.ShownOrHidden();
        else DrawOrder.Changed(this);
        SwitchedAlone |= alone;
        var now = ActiveInHierarchy;
        if (was != now) Lifecycle.ActiveInHierarchyChanged(this, now);
        Invalidate();
    }

    /// <summary>
    /// Shown or hidden before with no canvas on it, under it or above it: from then on the cameras' lists hold its
    /// drawables whether it shows or not (a burst switched on and off as tiles land), and showing or hiding it again
    /// changes which of their entries draw, not the lists. Nodes never switched stay out of the lists while hidden.
    /// </summary>
    internal bool SwitchedAlone { get; private set; }

    /// <summary>
    /// The count of <see cref="DrawOrder.Stamps"/> at the last change of what this node or any node under it draws or
    /// in what order: a list walked since takes whole what it collected under the node.
    /// </summary>
    internal long DrawStamp { get; set; }

    bool ShowsAlone()
    {
        if (CanvasesBelow != 0) return false;
        for (var n = Parent; n is not null; n = n.Parent)
            if (n.CanvasesBelow != 0)
                foreach (var c in n.components)
                    if (c is UI.Canvas) return false;
        return true;
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Attaches a component made by the caller (templates make theirs with fields already set).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node is not null && component.Node != this)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Node.Name}'.");
        return (T)Attach(component);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed node '{Name}'.");
        component.Node = this;
        component.Name = Name;
        components.Add(component);
        DrawOrder.Changed(component);
        if (component is UI.Canvas) AddCanvases(1);
        if (component is UI.Mask) Masks++;
        Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void DetachComponent(Component component)
    {
        if (!components.Remove(component)) return;
        DrawOrder.Changed(component);
        if (component is UI.Canvas) AddCanvases(-1);
        if (component is UI.Mask) Masks--;
    }

    /// <summary>
    /// Masks on this node, alive or not: a graphic asks in each frame whether its node's mask hides it, and most nodes
    /// have none to look for.
    /// </summary>
    internal int Masks { get; private set; }

    /// <summary>Canvases on this node and on the nodes under it, alive or not: a walk for canvases skips a subtree with none.</summary>
    internal int CanvasesBelow { get; private set; }

    void AddCanvases(int count)
    {
        if (count == 0) return;
        for (var n = this; n is not null; n = n.Parent)
            n.CanvasesBelow += count;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This node's component or the first found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children)
            child.CollectInChildren(list, includeInactive);
    }

    /// <summary>This node's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            var found = n.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- finding ---------------------------------------------------------------------------

    /// <summary>Finds a descendant by a slash-separated path of child names ("Frame/Title"), active or not.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node.children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Finds the first descendant with this name, depth-first.</summary>
    public Node? FindDeep(string name, bool includeInactive = false)
    {
        foreach (var child in children)
        {
            if (child.IsDestroyed || (!includeInactive && !child.ActiveInHierarchy)) continue;
            if (child.Name == name) return child;
            var found = child.FindDeep(name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Path from the scene root, for logs.</summary>
    public string PathName => Parent is null ? Name : Parent.PathName + "/" + Name;

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>Destroys a node (with its subtree) or a single component. It reads as absent at once.</summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case Node node: Lifecycle.DestroyNode(node); break;
            case Component component: Lifecycle.DestroyComponent(component); break;
        }
    }

    internal List<Node> ChildList => children;

    internal List<Component> ComponentList => components;

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            DrawOrder.Changed(Parent);
            Parent.children.Remove(this);
            Parent.AddCanvases(-CanvasesBelow);
        }
        else Scene?.RemoveRoot(this);
        Parent = null;
        DrawOrder.Changed(this);
    }
}
