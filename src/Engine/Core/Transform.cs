using System.Numerics;

namespace Morvale.Engine.Core;

/// <summary>Position, rotation (Euler degrees) and scale of an object, relative to its parent.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();

    protected internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    public Vector3 localPosition { get; set; }

    public Vector3 localEulerAngles { get; set; }

    public Vector3 localScale { get; set; } = Vector3.One;

    public string name => gameObject.name;

    /// <summary>Position in the scene, combining the parents' positions and scales (rotation of parents is ignored: the scene is flat).</summary>
    public Vector3 position
    {
        get => parent == null ? localPosition : parent.position + parent.lossyScale * localPosition;
        set => localPosition = parent == null ? value : (value - parent.position) / parent.lossyScale;
    }

    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    public Vector3 eulerAngles
    {
        get => parent == null ? localEulerAngles : parent.eulerAngles + localEulerAngles;
        set => localEulerAngles = parent == null ? value : value - parent.eulerAngles;
    }

    public Transform GetChild(int index) => _children[index];

    public void SetParent(Transform? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant.");
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent._children.Remove(this);
        parent._children.Add(this);
    }

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
            if (child.name == childName) return child;
        return null;
    }

    /// <summary>Turns about the object's own axes by the given Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => localEulerAngles += eulerDegrees;

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));
}
