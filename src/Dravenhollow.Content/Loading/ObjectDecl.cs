using System.Numerics;

namespace Dravenhollow.Content.Loading;

/// <summary>An object as the files describe it, with templates and includes expanded; references still paths.</summary>
internal sealed class ObjectDecl
{
    public ObjectDecl(string name, SourceRef where)
    {
        Name = name;
        Where = where;
    }

    public string Name;
    public string Tag = Engine.SceneObject.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public SourceRef Where;
    public ObjectDecl? Parent;
    public readonly List<ObjectDecl> Children = new();
    public readonly List<ComponentDecl> Components = new();

    /// <summary>Position in the flat list of the scene being resolved.</summary>
    public int Index = -1;

    public void AddChild(ObjectDecl child)
    {
        child.Parent = this;
        Children.Add(child);
    }

    /// <summary>A deep copy (values are immutable and shared).</summary>
    public ObjectDecl Clone()
    {
        var copy = new ObjectDecl(Name, Where)
        {
            Tag = Tag, Layer = Layer, Active = Active, Position = Position, Rotation = Rotation, Scale = Scale,
        };
        foreach (var c in Components) copy.Components.Add(c.Clone());
        foreach (var child in Children) copy.AddChild(child.Clone());
        return copy;
    }

    /// <summary>The child named <paramref name="name"/> (the first, as the engine finds it).</summary>
    public ObjectDecl? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }

    public string PathFromRoot()
    {
        var parts = new List<string>();
        for (var o = this; o is not null; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
