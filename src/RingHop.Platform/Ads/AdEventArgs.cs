namespace RingHop.Platform.Ads;

/// <summary>The data of a failed load: the service's message.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    /// <summary>Creates the data.</summary>
    public AdFailedToLoadEventArgs(string message) => Message = message;

    /// <summary>Why the load failed.</summary>
    public string Message { get; }
}

/// <summary>The data of a failure of a rewarded advertisement: the service's message.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    /// <summary>Creates the data.</summary>
    public AdErrorEventArgs(string message) => Message = message;

    /// <summary>What went wrong.</summary>
    public string Message { get; }
}

/// <summary>The reward a rewarded advertisement pays: its type and its amount.</summary>
public sealed class Reward : EventArgs
{
    /// <summary>Creates a reward.</summary>
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    /// <summary>The kind of reward, as the advertisement unit names it.</summary>
    public string Type { get; }

    /// <summary>How much of it.</summary>
    public double Amount { get; }
}
