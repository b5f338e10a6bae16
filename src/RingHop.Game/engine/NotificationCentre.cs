using System.Collections;
using Velmora.Gaming.Engine;

/// <summary>
/// The name-based observer registry through which buttons reach their handlers. A post of a name
/// calls the method of that name on every observer registered under it, in registration order.
/// One centre exists per world and it survives scene loads.
/// </summary>
[SignletonSetting(true)]
public class NotificationCentre : SingletonAuto<NotificationCentre>
{
    /// <summary>Observers by notification name (exact, case-sensitive), each list in registration order.</summary>
    public Dictionary<string, List<Component>> notifications = new(StringComparer.Ordinal);

    /// <summary>Registers an observer under a name; a second registration changes nothing.</summary>
    public void AddObserver(Component observer, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            MyDebug.Log("NotificationCentre::AddObserver => empty name specificed for notification in AddObserver.");
            return;
        }
        if (!notifications.TryGetValue(name, out var list))
        {
            list = [];
            notifications[name] = list;
        }
        if (list.Contains(observer)) return;
        list.Add(observer);
        // The handlers a post of this name reaches are looked up now, not in the frame of the first post.
        if (observer.IsAlive()) observer.World.Messages.Prepare(observer.SceneObject, name);
    }

    /// <summary>Unregisters an observer; the name's entry goes when its list becomes empty. A null name does nothing.</summary>
    public void RemoveObserver(Component observer, string? name)
    {
        if (name is null || !notifications.TryGetValue(name, out var list)) return;
        list.Remove(observer);
        if (list.Count == 0) notifications.Remove(name);
    }

    /// <summary>Posts a notification without data.</summary>
    public void PostNotification(Component? aSender, string aName) => PostNotification(new Notification(aSender, aName));

    /// <summary>Posts a notification with a table of data.</summary>
    public void PostNotification(Component? aSender, string aName, Hashtable? aData) => PostNotification(new Notification(aSender, aName, aData));

    /// <summary>
    /// Calls the method named by the notification on every live observer of that name, handing
    /// over its data; dead observers are dropped after the walk. Observers added during the walk
    /// are called from the next post on; observers removed during it are still called this time.
    /// </summary>
    public void PostNotification(Notification notification)
    {
        var name = notification.FunctionName;
        if (string.IsNullOrEmpty(name))
        {
            MyDebug.LogError("NotificationCenter::PostNotification => empty name sent to PostNotification.");
            return;
        }
        if (!notifications.TryGetValue(name, out var list))
        {
            if (notification.Sender.IsAlive())
                MyDebug.LogWarning("NotificationCenter::PostNotification => Notificaiton: " + name + " Sent by: " + notification.Sender!.SceneObject.Name + " not found in Notify list.");
            else
                MyDebug.LogWarning("NotificationCenter::PostNotification => Notificaiton: " + name + " not found in Notify list.");
            return;
        }

        int count = list.Count;
        if (count == 0) return;
        var walk = _walks.Count > 0 ? _walks.Pop() : new Component[Math.Max(count, WalkRoom)];
        if (walk.Length < count) walk = new Component[count];
        List<Component>? dead = null;
        try
        {
            list.CopyTo(walk);
            for (int i = 0; i < count; i++)
            {
                var observer = walk[i];
                if (observer.IsAlive()) observer.SceneObject.SendMessage(name, notification.Data);
                else (dead ??= []).Add(observer);
            }
        }
        finally
        {
            Array.Clear(walk, 0, count);
            _walks.Push(walk);
        }
        if (dead is not null)
            foreach (var observer in dead) list.Remove(observer);
    }

    /// <summary>Posts after <paramref name="wait"/> seconds of real time.</summary>
    public void DelayedPostNotification(Component? aSender, string aName, float wait) =>
        DelayedPostNotification(new Notification(aSender, aName), wait, true);

    /// <summary>Posts after <paramref name="wait"/> seconds of real time, or of scaled time when <paramref name="isIgnoreTimeScale"/> is false.</summary>
    public void DelayedPostNotification(Component? aSender, string aName, float wait, bool isIgnoreTimeScale) =>
        DelayedPostNotification(new Notification(aSender, aName), wait, isIgnoreTimeScale);

    /// <summary>Posts with data after <paramref name="wait"/> seconds of real time.</summary>
    public void DelayedPostNotification(Component? aSender, string aName, Hashtable? aData, float wait) =>
        DelayedPostNotification(new Notification(aSender, aName, aData), wait, true);

    /// <summary>Posts with data after <paramref name="wait"/> seconds of real or scaled time.</summary>
    public void DelayedPostNotification(Component? aSender, string aName, Hashtable? aData, float wait, bool isIgnoreTimeScale) =>
        DelayedPostNotification(new Notification(aSender, aName, aData), wait, isIgnoreTimeScale);

    /// <summary>Posts a notification after <paramref name="wait"/> seconds of real time.</summary>
    public void DelayedPostNotification(Notification notification, float wait) => DelayedPostNotification(notification, wait, true);

    /// <summary>Posts a notification after <paramref name="wait"/> seconds of real or scaled time.</summary>
    public void DelayedPostNotification(Notification notification, float wait, bool isIgnoreTimeScale) =>
        StartSequence(DelayedFire(notification, wait, isIgnoreTimeScale));

    private readonly ReusableSequenceSet<FireSteps> _fires;

    // Copies of observer lists being walked: one a post, more while a handler posts in turn; kept for reuse.
    private const int WalkRoom = 32;
    private readonly Stack<Component[]> _walks = new();

    /// <summary>Creates the centre with no observers, with room for delayed posts that overlap and for posts made inside posts.</summary>
    public NotificationCentre()
    {
        _fires = new ReusableSequenceSet<FireSteps>(() => new FireSteps(this), ready: 4);
        for (int i = 0; i < 2; i++) _walks.Push(new Component[WalkRoom]);
    }

    /// <summary>Waits, then posts; the name is looked up when it fires. Reusable steps: delayed posts may overlap.</summary>
    private TimedSequence DelayedFire(Notification notification, float wait, bool isIgnoreTimeScale)
    {
        var fire = _fires.Free();
        fire.Notification = notification;
        fire.Seconds = wait;
        fire.Realtime = isIgnoreTimeScale;
        return fire.Restart();
    }

    /// <summary>Step 0 waits the seconds (real ones through <see cref="GameEngine.Wait"/>, or scaled ones); step 1 posts.</summary>
    private sealed class FireSteps(NotificationCentre owner) : ReusableSequence
    {
        public Notification? Notification;
        public float Seconds;
        public bool Realtime;

        protected override bool RunStep(int index, out Step wait)
        {
            wait = default;
            if (index == 0)
            {
                wait = Realtime ? Step.Run(GameEngine.Wait(Seconds)) : Step.Wait(Seconds);
                return true;
            }
            if (index == 1 && Notification is { } notification)
            {
                // Dropped before posting: the entry holds nothing once it is free again.
                Notification = null;
                owner.PostNotification(notification);
            }
            return false;
        }
    }
}
