namespace Dravenhollow.Content.Loading;

/// <summary>A component of an object: its type and the members set on it, in the order written.</summary>
internal sealed class ComponentDecl
{
    public ComponentDecl(Type type, SourceRef where)
    {
        Type = type;
        Where = where;
    }

    public Type Type { get; }

    public SourceRef Where { get; }

    public readonly List<Assignment> Members = new();

    /// <summary>Sets a member, replacing an earlier value of the same member in place (template overrides).</summary>
    public void Set(Assignment a)
    {
        for (int i = 0; i < Members.Count; i++)
        {
            if (!ReferenceEquals(Members[i].Slot, a.Slot)) continue;
            Members[i] = a;
            return;
        }
        Members.Add(a);
    }

    public ComponentDecl Clone()
    {
        var c = new ComponentDecl(Type, Where);
        c.Members.AddRange(Members);
        return c;
    }
}
