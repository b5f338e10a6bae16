/// <summary>What running a button event does to the pause state.</summary>
public enum PauseEffect
{
    /// <summary>Leaves the pause state alone.</summary>
    Unchanged = 0,
    /// <summary>Pauses the game before the event's notification is posted.</summary>
    Pause = 1,
    /// <summary>Resumes the game before the event's notification is posted.</summary>
    Unpause = 2,
}
