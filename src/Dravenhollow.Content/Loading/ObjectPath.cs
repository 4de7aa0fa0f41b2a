namespace Dravenhollow.Content.Loading;

/// <summary>
/// A path to an object as content writes it: "Root/Child" from the scene's top, "./Child" or "../Sibling"
/// from the object that holds the value, "~/Child" from the top of the template being defined. A
/// template-relative path is turned into an upward one when it is read, so copies of the template keep it.
/// </summary>
internal readonly record struct ObjectPath(string Text, bool FromSceneTop, int Ups, string[] Names)
{
    public static bool TryParse(string text, out ObjectPath path, out string reason)
    {
        path = default;
        reason = "";
        if (text.Length == 0) { reason = "an empty path names no object; write null for none."; return false; }
        if (text == "~") { reason = "write '~/' for the top of the template."; return false; }
        var parts = text.Split('/');
        bool fromTop = true;
        int ups = 0, i = 0;
        if (parts[0] == "~") { path = new ObjectPath(text, false, -1, Rest(parts, 1)); return Check(path, out reason); }
        if (parts[0] == ".") { fromTop = false; i = 1; }
        else
        {
            while (i < parts.Length && parts[i] == "..") { ups++; i++; fromTop = false; }
        }
        path = new ObjectPath(text, fromTop, ups, Rest(parts, i));
        return Check(path, out reason);
    }

    /// <summary>Whether this path starts at the top of the template ("~/"), still to be turned into an upward path.</summary>
    public bool FromTemplateTop => Ups < 0;

    /// <summary>The same path counted upward from an object <paramref name="depth"/> levels below the template's top.</summary>
    public ObjectPath FromDepth(int depth) => this with { Ups = depth };

    private static string[] Rest(string[] parts, int from)
    {
        var rest = parts[from..];
        // "~/" and "./" name the starting object itself.
        return rest.Length == 1 && rest[0].Length == 0 ? [] : rest;
    }

    private static bool Check(ObjectPath p, out string reason)
    {
        reason = "";
        if (p.FromSceneTop && p.Names.Length == 0) { reason = $"'{p.Text}' is not a path."; return false; }
        foreach (var n in p.Names)
        {
            if (n.Length == 0) { reason = $"'{p.Text}' has an empty step between slashes."; return false; }
            if (n is "." or ".." or "~") { reason = $"'{p.Text}': '{n}' may only start a path."; return false; }
        }
        return true;
    }

    public override string ToString() => Text;
}
