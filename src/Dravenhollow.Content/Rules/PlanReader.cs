using Dravenhollow.Content.Loading;
using Dravenhollow.Content.Loading.Values;

namespace Dravenhollow.Content.Rules;

/// <summary>A resolved scene as the rules read it: objects, their children, components and the values content gave them.</summary>
internal sealed class PlanReader
{
    private readonly ScenePlan _plan;
    private readonly List<int>[] _children;

    public PlanReader(ScenePlan plan)
    {
        _plan = plan;
        _children = new List<int>[plan.Objects.Length];
        for (int i = 0; i < _children.Length; i++) _children[i] = new List<int>();
        for (int i = 0; i < plan.Objects.Length; i++)
            if (plan.Objects[i].Parent >= 0) _children[plan.Objects[i].Parent].Add(i);
    }

    public PlanObject Object(int index) => _plan.Objects[index];

    public IReadOnlyList<int> Children(int index) => _children[index];

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, with its object's index.</summary>
    public IEnumerable<(int Object, PlanComponent Component)> All<T>() => AllOf(typeof(T));

    public IEnumerable<(int Object, PlanComponent Component)> AllOf(Type type)
    {
        for (int i = 0; i < _plan.Objects.Length; i++)
            foreach (var c in _plan.Objects[i].Components)
                if (type.IsAssignableFrom(c.Type)) yield return (i, c);
    }

    public static PlanComponent? Find<T>(PlanObject obj) => obj.Components.FirstOrDefault(c => typeof(T).IsAssignableFrom(c.Type));

    /// <summary>The value content set on a member (the last assignment wins); none when it was not set or set to nothing.</summary>
    public static ValueDecl? Value(PlanComponent component, string member)
    {
        ValueDecl? found = null;
        foreach (var m in component.Members) if (m.Slot.Name == member) found = m.Value;
        return found is ConstantValue { Value: null } ? null : found;
    }

    /// <summary>
    /// Where to point at a member of an object's component: the member's own line when the object's file sets it,
    /// else the object's line (a template's value belongs to every copy, the copy is what to change).
    /// </summary>
    public SourceRef Place(int obj, PlanComponent component, string? member = null)
    {
        var at = Object(obj).Where;
        if (member is not null && Value(component, member) is { } v && v.Where.File == at.File) return v.Where;
        return component.Where.File == at.File ? component.Where : at;
    }

    public static bool Flag(PlanComponent component, string member) => Value(component, member) is ConstantValue { Value: true };

    /// <summary>The object a reference member points at (or the object of the transform or component it names).</summary>
    public static int? Target(PlanComponent component, string member) => Value(component, member) is BoundReference r ? r.ObjectIndex : null;
}
