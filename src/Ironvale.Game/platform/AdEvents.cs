namespace Ironvale.Game.Platform;

/// <summary>Why an advert did not load.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

/// <summary>What a watched rewarded advert grants, as the network reports it.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;

    public override string ToString() => $"{Amount} {Type}";
}

/// <summary>Size of a banner in interface pixels at the reference resolution.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition
{
    Top,
    TopRight,
}

/// <summary>How a video-service advert ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Options of one video-service show; the callback gets the result on the main thread.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback;
}
