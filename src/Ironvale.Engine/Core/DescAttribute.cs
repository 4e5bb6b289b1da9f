namespace Ironvale.Engine;

/// <summary>One-line description of a content field, shown by the content tools.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DescAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}

/// <summary>Keeps a public member out of content files and object copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotContentAttribute : Attribute;
