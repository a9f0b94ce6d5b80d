using System.Numerics;

namespace Morvale.Engine.Core;

/// <summary>Position, rotation (Euler degrees) and scale of an object, relative to its parent.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();

    protected internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public string Name => GameObject.Name;

    /// <summary>Position in the scene, combining the parents' positions and scales (rotation of parents is ignored: the scene is flat).</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.Position + Parent.LossyScale * LocalPosition;
        set => LocalPosition = Parent == null ? value : (value - Parent.Position) / Parent.LossyScale;
    }

    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    public Vector3 EulerAngles
    {
        get => Parent == null ? LocalEulerAngles : Parent.EulerAngles + LocalEulerAngles;
        set => LocalEulerAngles = Parent == null ? value : value - Parent.EulerAngles;
    }

    public Transform GetChild(int index) => _children[index];

    public void SetParent(Transform? newParent)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Parent?._children.Remove(this);
        Parent = newParent;
        newParent?._children.Add(this);
    }

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
            if (child.Name == childName) return child;
        return null;
    }

    /// <summary>Turns about the object's own axes by the given Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalEulerAngles += eulerDegrees;

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>A transform of the same kind and local placement for <paramref name="owner"/>, the copy of this object.</summary>
    internal virtual Transform CopyFor(GameObject owner) => CopyPlacementTo(new Transform(owner));

    private protected T CopyPlacementTo<T>(T copy) where T : Transform
    {
        copy.LocalPosition = LocalPosition;
        copy.LocalEulerAngles = LocalEulerAngles;
        copy.LocalScale = LocalScale;
        return copy;
    }
}
