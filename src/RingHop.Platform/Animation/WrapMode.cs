namespace RingHop.Platform;

/// <summary>What an animation clip shows, and whether it keeps playing, once its time runs past either end.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end and stops there, holding the last pose; times past the end show the last pose.</summary>
    Once,
    /// <summary>Starts over at the beginning: a time past the end shows the clip at that time modulo its length.</summary>
    Loop,
    /// <summary>Runs back and forth between the two ends.</summary>
    PingPong,
    /// <summary>Keeps playing past the end, holding the last pose for ever.</summary>
    ClampForever,
}
