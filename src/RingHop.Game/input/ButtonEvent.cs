using Velmora.Gaming.Engine;

/// <summary>
/// One entry of a button's event list: when it runs it applies its pause effect, posts the
/// notification named by <see cref="Function"/> with <see cref="EventData"/>, and plays effect
/// <see cref="SFXClipNo"/> of the effect channel when <see cref="IsSound"/> is set.
/// </summary>
[Serializable]
public class ButtonEvent
{
    /// <summary>The notification to post: the name of the handler method on the observers.</summary>
    public string Function = "";
    /// <summary>Play a sound effect after posting.</summary>
    public bool IsSound;
    /// <summary>Index of the sound in the effect channel's list; −1 plays nothing.</summary>
    public int SFXClipNo = -1;
    /// <summary>What running the entry does to the pause state.</summary>
    public PauseEffect CanPause = PauseEffect.Unchanged;
    /// <summary>The arguments handed to the handlers; the same object on every run.</summary>
    public ButtonEventArgs EventData = new();

    // The notification this entry posts, kept so that running the entry allocates nothing.
    // Handlers only ever see EventData, so reusing it is invisible to them.
    // Made with the entry, when the scene is built, so that not even a button's first press allocates.
    [NonSerialized] private readonly Notification posted = new(null, "");

    /// <summary>The entry's notification, refreshed with the sender, name and data of this run.</summary>
    internal Notification NotificationFrom(Component sender)
    {
        var n = posted;
        n.Sender = sender;
        n.FunctionName = Function;
        n.Data = EventData;
        return n;
    }
}
