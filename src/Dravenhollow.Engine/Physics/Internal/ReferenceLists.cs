namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>
/// List membership by reference: engine objects compare equal to each other once destroyed, so the
/// ordinary Contains and Remove could find the wrong one.
/// </summary>
internal static class ReferenceLists
{
    public static bool ContainsReference<T>(this List<T> list, T item) where T : class => IndexOfReference(list, item) >= 0;

    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        int i = IndexOfReference(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    private static int IndexOfReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
