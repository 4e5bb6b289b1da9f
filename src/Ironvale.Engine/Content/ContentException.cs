namespace Ironvale.Engine;

/// <summary>A problem in a content file, with where it was found ("file:line: object path: field").</summary>
public sealed class ContentException(string origin, string message) : Exception(origin.Length == 0 ? message : $"{origin}: {message}")
{
    public string Origin { get; } = origin;
    public string Problem { get; } = message;
}
