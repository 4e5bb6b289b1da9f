namespace Ironvale.Engine;

/// <summary>A problem in a content file, with where it was found ("file:line: object path: field").</summary>
public sealed class ContentException : Exception
{
    public ContentException(string origin, string message)
        : base(origin.Length == 0 ? message : $"{origin}: {message}")
    {
        Origin = origin;
        Problem = message;
        Problems = [Message];
    }

    /// <summary>Several problems of one file, reported together.</summary>
    public ContentException(string summary, IReadOnlyList<string> problems)
        : base($"{summary}:\n  " + string.Join("\n  ", problems))
    {
        Origin = "";
        Problem = summary;
        Problems = problems;
    }

    public string Origin { get; }
    public string Problem { get; }
    public IReadOnlyList<string> Problems { get; }
}
