using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Dravenhollow.Content.Loading;

/// <summary>Small readers over YAML nodes with the plain wording of content errors.</summary>
internal static class Yaml
{
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>How a node reads in a message: its text for a scalar, its kind otherwise.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"'{Shorten(s.Value ?? "")}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "an alias",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>The largest decimal a content file may hold: no position, scale, speed or time comes near it.</summary>
    public const double MaxDecimal = 1e6;

    /// <summary>A finite decimal within ±<see cref="MaxDecimal"/>.</summary>
    public static bool TryNumber(YamlNode node, out double value) =>
        TryAnyNumber(node, out value) && double.IsFinite(value) && Math.Abs(value) <= MaxDecimal;

    /// <summary>Why a number in the file cannot be used (infinite, not a number, absurdly large); null when it is no number at all or a good one.</summary>
    public static string? NumberProblem(YamlNode node)
    {
        if (!TryAnyNumber(node, out double value) || (double.IsFinite(value) && Math.Abs(value) <= MaxDecimal)) return null;
        return double.IsFinite(value)
            ? $"{Describe(node)} is out of range; decimals here stay within ±{MaxDecimal.ToString("0", CultureInfo.InvariantCulture)}"
            : $"{Describe(node)} is not a finite number";
    }

    private static bool TryAnyNumber(YamlNode node, out double value)
    {
        value = 0;
        if (node is not YamlScalarNode { Value: { } text } || IsNull(node)) return false;
        switch (text)
        {
            case ".inf" or ".Inf" or ".INF" or "+.inf" or "inf" or "Infinity": value = double.PositiveInfinity; return true;
            case "-.inf" or "-.Inf" or "-.INF" or "-inf" or "-Infinity": value = double.NegativeInfinity; return true;
            case ".nan" or ".NaN" or ".NAN" or "NaN": value = double.NaN; return true;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryWhole(YamlNode node, out long value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { } text } && !IsNull(node)
            && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryBool(YamlNode node, out bool value)
    {
        value = false;
        if (node is not YamlScalarNode { Value: { } text }) return false;
        switch (text)
        {
            case "true" or "True" or "TRUE": value = true; return true;
            case "false" or "False" or "FALSE": return true;
            default: return false;
        }
    }

    /// <summary>The mapping's entries with their keys as text; a key that is not plain text is an error.</summary>
    public static IEnumerable<(string Key, YamlNode KeyNode, YamlNode Value)> Entries(YamlMappingNode map, string file)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { } key } || IsNull(k))
                throw SourceRef.At(file, k).Error("a key here must be a plain name.");
            yield return (key, k, v);
        }
    }

    public static string Text(YamlNode node, string file, string what)
    {
        if (node is YamlScalarNode { Value: { } text } && !IsNull(node)) return text;
        throw SourceRef.At(file, node).Error($"{what}: expected a text, not {Describe(node)}.");
    }
}
