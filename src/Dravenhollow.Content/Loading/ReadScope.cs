namespace Dravenhollow.Content.Loading;

/// <summary>Where a value is being read: the file, the object that holds it and the top of the template being defined (if any).</summary>
internal readonly record struct ReadScope(string File, ObjectDecl Owner, ObjectDecl? TemplateTop)
{
    public SourceRef At(YamlDotNet.RepresentationModel.YamlNode node) => SourceRef.At(File, node);
}
