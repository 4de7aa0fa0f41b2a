/*
 * Takes the start of a YAML node as a position, which Error puts into a ContentException, so a
 * message leads back to the text concerned.
 */
using YamlDotNet.RepresentationModel;

namespace Dravenhollow.Content.Loading;

/// <summary>A place in a content file, for error messages.</summary>
internal readonly record struct SourceRef(string File, int Line, int Column)
{
    public static SourceRef At(string file, YamlNode node) => new(file, (int)node.Start.Line, (int)node.Start.Column);

    public ContentException Error(string reason) => new(File, Line, Column, reason);

    public override string ToString() => $"{File}:{Line}:{Column}";
}
