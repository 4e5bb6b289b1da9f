namespace Ironvale.Game.State;

/// <summary>The save file cannot be turned back into a profile; the message says why.</summary>
public sealed class UnreadableProfileException : Exception
{
    public UnreadableProfileException(string message)
        : base(message)
    {
    }

    public UnreadableProfileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
