namespace Ironvale.Cli;

/// <summary>A command line that cannot be run as given (exit code 2).</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>A run that cannot go on: a missing scene, broken content, no display (exit code 1).</summary>
public sealed class HostException(string message) : Exception(message);
