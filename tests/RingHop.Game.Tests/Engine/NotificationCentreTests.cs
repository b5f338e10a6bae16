/*
 * Exercises a notification centre that keeps a table from notification name to observers and, on a
 * post, calls the method of that name on the observers' objects. xUnit builds the class anew for
 * each test, so every test starts with its own TestHost and empty recording lists. Listener
 * handlers append "object.handler" to _calls, while MyDebug messages arrive in _debug through a
 * static hook, so tests can compare exact call order and exact messages. Tests step the host by
 * frames or seconds to let deferred destruction, handler sequences and delayed posts take effect
 * at a known point. Dispose takes the static hook away again.
 */
using System.Collections;
using RingHop.Platform;
using RingHop.Platform.Logging;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Engine;

public sealed class NotificationCentreTests : IDisposable
{
    /// <summary>
    /// Compared for equality with what the centre logs, so any change to the wording on either
    /// side, even a single letter, fails the empty-name tests.
    /// </summary>
    private const string EmptyAddText = "NotificationCentre::AddObserver => empty name specificed for notification in AddObserver.";
    private const string EmptyPostText = "NotificationCenter::PostNotification => empty name sent to PostNotification.";

    private readonly TestHost _host;
    private readonly List<string> _calls = [];
    /// <summary>
    /// Pairs the level name with the very object that was logged. An empty list at the end of a
    /// test therefore proves that no message of any level went through MyDebug.
    /// </summary>
    private readonly List<(string Level, object? Data)> _debug = [];

    /// <summary>
    /// The hook is a static member, so it has to be set for each test; the lambda captures this
    /// instance's list, which keeps messages of different tests apart.
    /// </summary>
    public NotificationCentreTests()
    {
        _host = new TestHost();
        MyDebug.Observer = (level, data) => _debug.Add((level, data));
    }

    /// <summary>
    /// Without clearing the static hook, later messages would still land in this finished test's
    /// list. It is cleared before the host goes, so nothing logged during teardown is recorded.
    /// </summary>
    public void Dispose()
    {
        MyDebug.Observer = null;
        _host.Dispose();
    }

    /// <summary>
    /// Asks for Me on every use, so it follows the current instance and may create one. Tests that
    /// destroy the centre keep a local reference instead, since reading this afterwards would bring
    /// up a replacement.
    /// </summary>
    private static NotificationCentre Centre => NotificationCentre.Me;

    /// <summary>
    /// Builds the warning for a post without an entry. For "Ping" and "B" it contains "Ping Sent
    /// by: B not found"; with a null sender name the "Sent by" part drops out entirely.
    /// </summary>
    private static string MissingText(string name, string? senderName) => senderName is null
        ? "NotificationCenter::PostNotification => Notificaiton: " + name + " not found in Notify list."
        : "NotificationCenter::PostNotification => Notificaiton: " + name + " Sent by: " + senderName + " not found in Notify list.";

    /// <summary>An observer whose handlers write "object.handler" into a shared call list.</summary>
    private sealed class Listener : Component
    {
        public List<string> Log = [];
        /// <summary>
        /// Starts as a text no test sends, so a handler called with null can be told from a handler
        /// that was not called.
        /// </summary>
        public object? LastData = "never called";
        /// <summary>
        /// Runs inside Ping, after the call is logged, which lets a test alter registrations while
        /// a post is still walking its observers.
        /// </summary>
        public Action? During;

        private void Add(string what) => Log.Add(Name + "." + what);

        public void Ping()
        {
            Add("Ping");
            During?.Invoke();
        }

        // Differs from Ping in letter case only.
        public void ping() => Add("ping");

        public void WithData(object? data)
        {
            LastData = data;
            Add("WithData");
        }

        /// <summary>
        /// Splits into three parts: one before the first yield, one a frame later, one half a
        /// second after that. The logged numbers show how far the sequence has run.
        /// </summary>
        public IEnumerator<Step> Blink()
        {
            Add("Blink1");
            yield return Step.NextFrame;
            Add("Blink2");
            yield return Step.Wait(0.5f);
            Add("Blink3");
        }
    }

    /// <summary>A second component type with a handler of the same name.</summary>
    private sealed class Echo : Component
    {
        /// <summary>
        /// Private to this component until a test assigns _calls to it, so calls on an Echo that
        /// was not wired up do not show in the shared list.
        /// </summary>
        public List<string> Log = [];

        public void Ping() => Log.Add(Name + ".Echo.Ping");
    }

    /// <summary>
    /// Puts the listener on a scene object of its own and swaps in the shared list, so calls from
    /// several listeners end up in one ordered record.
    /// </summary>
    private Listener Make(string name)
    {
        var listener = new SceneObject(name).AddComponent<Listener>();
        listener.Log = _calls;
        return listener;
    }

    /// <summary>
    /// Meant for names that still have an entry in the table, even an empty one; tests about
    /// vanished names ask ContainsKey instead.
    /// </summary>
    private List<Component> ObserversOf(string name) => Centre.notifications[name];

    // ---- reaching the centre -----------------------------------------------------------------

    [Fact]
    public void Me_creates_one_centre_object_once_with_an_empty_table()
    {
        var first = NotificationCentre.Me;
        var second = NotificationCentre.Me;

        Assert.Same(first, second);
        Assert.Equal("NotificationCentre", first.SceneObject.Name);
        // The name check alone could pass with two objects, so the roots are counted too: the
        // second read must not have made another.
        Assert.Single(_host.World.Roots, r => r.Name == "NotificationCentre");
        Assert.Empty(first.notifications);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void Me_takes_a_centre_placed_in_the_scene_and_keeps_it_across_scene_loads()
    {
        NotificationCentre placed = null!;
        _host.World.Build(() => placed = new SceneObject("Hub").AddComponent<NotificationCentre>());

        Assert.Same(placed, NotificationCentre.Me);
        // An object of the default name would mean that the read created a centre instead of
        // adopting the one on "Hub".
        Assert.DoesNotContain(_host.World.Roots, r => r.Name == "NotificationCentre");

        _host.World.LoadScene("Next", () => { });
        Assert.True(placed.IsAlive());
        Assert.Same(placed, NotificationCentre.Me);
    }

    [Fact]
    public void Registrations_survive_a_scene_load_and_observers_of_the_old_scene_are_dropped_at_the_next_post()
    {
        var old = Make("Old");
        var kept = Make("Kept");
        // Gives this listener's object the power to outlive the load, so the post later finds one
        // dead, one carried-over and one new observer.
        kept.SceneObject.AddComponent<DontDestroyOnLoad>();
        var centre = Centre;
        centre.AddObserver(old, "Ping");
        centre.AddObserver(kept, "Ping");

        Listener fresh = null!;
        _host.World.LoadScene("Next", () => fresh = Make("Fresh"));
        Assert.Same(centre, NotificationCentre.Me);
        Assert.False(old.IsAlive());
        Centre.AddObserver(fresh, "Ping");
        // Old is dead but still listed: neither the load nor AddObserver prunes the list, so the
        // count is Old, Kept and Fresh.
        Assert.Equal(3, ObserversOf("Ping").Count);

        Centre.PostNotification(null, "Ping");

        Assert.Equal(["Kept.Ping", "Fresh.Ping"], _calls);
        // The post itself shrank the list from three to two. Nothing is logged, because the name
        // had an entry and dead observers are dropped silently.
        Assert.Equal<Component>([kept, fresh], ObserversOf("Ping"));
        Assert.Empty(_debug);
    }

    [Fact]
    public void A_destroyed_centre_is_replaced_by_a_new_one_with_an_empty_table()
    {
        var centre = Centre;
        centre.AddObserver(Make("A"), "Ping");
        Component.Destroy(centre.SceneObject);
        // Destroy takes effect with the step. Reading Me before it could still give the old
        // centre.
        _host.Step();

        var next = NotificationCentre.Me;
        Assert.NotSame(centre, next);
        Assert.True(next.IsAlive());
        Assert.Empty(next.notifications);
    }

    // ---- registration and immediate posts ----------------------------------------------------

    [Fact]
    public void Observers_are_called_once_each_in_registration_order()
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        // The sequence b, a, b, c, a must leave b, a, c: a repeated registration is ignored and
        // does not move the observer to the end.
        Centre.AddObserver(b, "Ping");
        Centre.AddObserver(a, "Ping");
        Centre.AddObserver(b, "Ping");
        Centre.AddObserver(c, "Ping");
        Centre.AddObserver(a, "Ping");

        // The sender is itself an observer and must be called like the others; a post does not
        // leave out its sender.
        Centre.PostNotification(a, "Ping");

        Assert.Equal(["B.Ping", "A.Ping", "C.Ping"], _calls);
        Assert.Equal<Component>([b, a, c], ObserversOf("Ping"));
        Assert.Empty(_debug);
    }

    [Fact]
    public void An_observer_can_be_registered_under_several_names()
    {
        var a = Make("A");
        Centre.AddObserver(a, "Ping");
        Centre.AddObserver(a, "WithData");

        Centre.PostNotification(null, "WithData");
        Centre.PostNotification(null, "Ping");

        Assert.Equal(["A.WithData", "A.Ping"], _calls);
    }

    [Fact]
    public void Every_component_of_the_observers_object_with_the_method_is_called()
    {
        var a = Make("A");
        // Only the Listener is registered, yet Echo.Ping is expected as well, because the post
        // addresses the observer's whole object. The calls come in the order the components were
        // added.
        var echo = a.SceneObject.AddComponent<Echo>();
        echo.Log = _calls;
        // Echo has no WithData method, so this registration leads to a post that finds no handler.
        // That has to pass without a call and without a message.
        var mute = new SceneObject("Mute").AddComponent<Echo>();
        Centre.AddObserver(a, "Ping");
        Centre.AddObserver(mute, "WithData");

        Centre.PostNotification(null, "Ping");
        Centre.PostNotification(null, "WithData");

        Assert.Equal(["A.Ping", "A.Echo.Ping"], _calls);
        Assert.Empty(_debug);
    }

    [Theory]
    [InlineData("ping")]
    [InlineData("PING")]
    [InlineData("Ping ")]
    public void Names_are_matched_in_their_exact_letter_case(string posted)
    {
        // Listener does have a "ping" method, so a lookup that ignored case at the table or at the
        // handler would show up as a call. "Ping " checks that names are not trimmed either.
        var a = Make("A");
        Centre.AddObserver(a, "Ping");

        Centre.PostNotification(null, posted);

        Assert.Empty(_calls);
        Assert.Equal([("LogWarning", (object?)MissingText(posted, null))], _debug);
    }

    [Fact]
    public void A_handler_gets_the_data_and_a_parameterless_handler_is_called_despite_it()
    {
        var a = Make("A");
        Centre.AddObserver(a, "WithData");
        Centre.AddObserver(a, "Ping");
        var table = new Hashtable { ["Data"] = "3" };
        var payload = new object();

        // Assert.Same demands that the handler gets the Hashtable itself, not a copy and not the
        // value stored under "Data".
        Centre.PostNotification(a, "WithData", table);
        Assert.Same(table, a.LastData);
        Centre.PostNotification(new Notification(a, "WithData", payload));
        Assert.Same(payload, a.LastData);
        // LastData still holds the payload from the previous post, so null here proves that the
        // handler ran and was given null.
        Centre.PostNotification(a, "WithData");
        Assert.Null(a.LastData);
        Centre.PostNotification(new Notification(a, "Ping", payload));
        Centre.PostNotification(a, "Ping", table);

        Assert.Equal(["A.WithData", "A.WithData", "A.WithData", "A.Ping", "A.Ping"], _calls);
    }

    [Fact]
    public void A_handler_returning_a_sequence_runs_its_first_step_in_the_post_and_the_rest_later()
    {
        var a = Make("A");
        Centre.AddObserver(a, "Blink");

        // The part up to the first yield runs before PostNotification returns, so Blink1 is
        // present without any step.
        Centre.PostNotification(a, "Blink");
        Assert.Equal(["A.Blink1"], _calls);

        _host.Step();
        Assert.Equal(["A.Blink1", "A.Blink2"], _calls);

        // The wait is 0.5 seconds: after 0.4 the third entry must be missing, and a further 0.2,
        // making 0.6 in total, must be enough for it.
        _host.StepSeconds(0.4f);
        Assert.Equal(2, _calls.Count);
        Assert.True(_host.StepUntil(() => _calls.Count == 3, 0.2f));
        Assert.Equal("A.Blink3", _calls[2]);
    }

    // ---- names nobody registered, empty names --------------------------------------------

    [Theory]
    [InlineData("none", null)]
    [InlineData("alive", "Button")]
    [InlineData("objectDestroyPending", "Button")]
    [InlineData("objectDestroyed", null)]
    [InlineData("componentDestroyed", null)]
    public void Posting_a_name_nobody_registered_warns_naming_a_live_sender(string sender, string? namedInText)
    {
        // The button is the sender in all cases but "none". It is named in the text only while
        // alive, which includes a destruction that was requested but has not yet taken effect.
        var button = Make("Button");
        Centre.AddObserver(button, "Ping");
        switch (sender)
        {
            // No step follows here, unlike in the next two cases, so the sender is still alive
            // when the post is made. "none" and "alive" match no case and leave the button
            // untouched.
            case "objectDestroyPending": Component.Destroy(button.SceneObject); break;
            case "objectDestroyed": Component.Destroy(button.SceneObject); _host.Step(); break;
            // The object called "Button" stays, but the sender is the component, and a dead
            // component is not named.
            case "componentDestroyed": Component.Destroy(button); _host.Step(); break;
        }

        Centre.PostNotification(sender == "none" ? null : button, "Nobody");

        Assert.Empty(_calls);
        Assert.Equal([("LogWarning", (object?)MissingText("Nobody", namedInText))], _debug);
        // A failed post must not leave an entry behind. With an empty entry in place, the next
        // post of the name would pass in silence instead of warning.
        Assert.False(Centre.notifications.ContainsKey("Nobody"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_name_is_refused_with_its_message(string? name)
    {
        var a = Make("A");

        // Refused registrations are reported at level "Log", whereas the posts below use
        // "LogError"; the expected entries depend on that difference.
        Centre.AddObserver(a, name);
        Assert.Equal([("Log", (object?)EmptyAddText)], _debug);
        Assert.Empty(Centre.notifications);

        _debug.Clear();
        // The exclamation mark only quiets the compiler, so null really reaches the centre. All
        // three ways of posting must arrive at the same check, hence three equal entries.
        Centre.PostNotification(new Notification(a, name!));
        Centre.PostNotification(a, name!);
        Centre.PostNotification(a, name!, new Hashtable());
        Assert.Equal(Enumerable.Repeat(("LogError", (object?)EmptyPostText), 3), _debug);
        Assert.Empty(_calls);
    }

    [Fact]
    public void MyDebug_hands_each_message_over_and_writes_nothing_to_the_log()
    {
        var payload = new object();
        // Captures the platform log, a separate channel from the observer. It has to stay empty
        // both while an observer is set and after it is removed.
        using var capture = Log.Capture();

        // A plain object equals only itself, so the comparison below also shows that the data is
        // passed on as it is and not turned into text.
        MyDebug.Log(payload);
        MyDebug.LogWarning("w");
        MyDebug.LogError(null);
        Assert.Equal([("Log", payload), ("LogWarning", "w"), ("LogError", (object?)null)], _debug);

        MyDebug.Observer = null;
        MyDebug.Log("x");
        MyDebug.LogWarning("x");
        MyDebug.LogError("x");
        Assert.Empty(capture.Entries);
        Assert.NotNull(new MyDebug());
    }

    // ---- dead observers and removal ----------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dead_observers_are_skipped_and_removed_after_the_walk(bool destroyWholeObject)
    {
        var a = Make("A");
        var b = Make("B");
        // A second handler on A's object: a dead observer's object is not called at all.
        a.SceneObject.AddComponent<Echo>().Log = _calls;
        Centre.AddObserver(a, "Ping");
        Centre.AddObserver(b, "Ping");
        // Both ways kill the registered Listener, but the second leaves A's object and its Echo
        // alive. Echo.Ping must stay silent even then, because the registered observer decides
        // whether the object is called.
        if (destroyWholeObject) Component.Destroy(a.SceneObject);
        else Component.Destroy(a);
        _host.Step();

        Centre.PostNotification(null, "Ping");

        Assert.Equal(["B.Ping"], _calls);
        Assert.Equal<Component>([b], ObserversOf("Ping"));
        Assert.Empty(_debug);
    }

    [Fact]
    public void Once_every_observer_has_died_posts_call_nothing_and_log_nothing()
    {
        var a = Make("A");
        var b = Make("B");
        Centre.AddObserver(a, "Ping");
        Centre.AddObserver(b, "Ping");
        Component.Destroy(a.SceneObject);
        Component.Destroy(b.SceneObject);
        _host.Step();

        Centre.PostNotification(a, "Ping");
        // The first post clears out both dead observers but keeps the name with an empty list.
        // That entry is why the two posts that follow raise no "not found" warning.
        Assert.True(Centre.notifications.ContainsKey("Ping"));
        Assert.Empty(ObserversOf("Ping"));

        Centre.PostNotification(a, "Ping");
        Centre.PostNotification(null, "Ping");

        Assert.Empty(_calls);
        Assert.Empty(_debug);
        Assert.True(Centre.notifications.ContainsKey("Ping"));
    }

    [Fact]
    public void Removing_the_last_observer_removes_the_name_so_a_later_post_warns()
    {
        var a = Make("A");
        var b = Make("B");
        Centre.AddObserver(a, "Ping");
        Centre.AddObserver(b, "Ping");

        Centre.RemoveObserver(a, "Ping");
        Centre.PostNotification(null, "Ping");
        Assert.Equal(["B.Ping"], _calls);
        Assert.Empty(_debug);

        // Unlike pruning of dead observers, which keeps the name, removing the last one by hand
        // deletes the entry, so the next post counts as unknown and names B as its sender.
        Centre.RemoveObserver(b, "Ping");
        Assert.False(Centre.notifications.ContainsKey("Ping"));
        Centre.PostNotification(b, "Ping");
        Assert.Equal(["B.Ping"], _calls);
        Assert.Equal([("LogWarning", (object?)MissingText("Ping", "B"))], _debug);

        // The name can be registered again afterwards.
        Centre.AddObserver(a, "Ping");
        Centre.PostNotification(null, "Ping");
        Assert.Equal(["B.Ping", "A.Ping"], _calls);
    }

    [Fact]
    public void Removing_what_is_not_registered_changes_nothing()
    {
        var a = Make("A");
        var b = Make("B");
        Centre.AddObserver(a, "Ping");

        // Five misses in a row: an observer not in the list, an unknown name, a name in other
        // case, null and the empty name. None may log, although AddObserver does report an empty
        // name.
        Centre.RemoveObserver(b, "Ping");
        Centre.RemoveObserver(a, "Unknown");
        Centre.RemoveObserver(a, "ping");
        Centre.RemoveObserver(a, null);
        Centre.RemoveObserver(a, "");

        Assert.Equal(["Ping"], Centre.notifications.Keys);
        Assert.Equal<Component>([a], ObserversOf("Ping"));
        Assert.Empty(_debug);
    }

    [Fact]
    public void A_handler_that_changes_the_observers_of_its_own_name_does_not_break_the_post()
    {
        var a = Make("A");
        var b = Make("B");
        var late = Make("Late");
        // Changes the list of the very name being posted, at the first observer, when b has yet to
        // be called. A walk over the live list could skip b, reach late or fail.
        a.During = () =>
        {
            Centre.RemoveObserver(a, "Ping");
            Centre.AddObserver(late, "Ping");
        };
        Centre.AddObserver(a, "Ping");
        Centre.AddObserver(b, "Ping");

        // The post walks the observers it started with.
        Centre.PostNotification(null, "Ping");
        Assert.Equal(["A.Ping", "B.Ping"], _calls);

        _calls.Clear();
        Centre.PostNotification(null, "Ping");
        // Now a is gone and late stands behind b. Since a is not called, its During action does
        // not run a second time.
        Assert.Equal(["B.Ping", "Late.Ping"], _calls);
    }

    // ---- delayed posts -----------------------------------------------------------------------

    private const string Payload = "payload";

    /// <summary>
    /// Maps a test label to one overload. Labels without a suffix leave out the time argument and
    /// so test its default. The "data" overloads wrap the payload in a table, while "note" carries
    /// the bare string.
    /// </summary>
    private static void Schedule(NotificationCentre centre, Component sender, string overload, float wait)
    {
        var table = new Hashtable { ["Data"] = Payload };
        switch (overload)
        {
            case "name": centre.DelayedPostNotification(sender, "WithData", wait); break;
            case "name,real": centre.DelayedPostNotification(sender, "WithData", wait, true); break;
            case "name,scaled": centre.DelayedPostNotification(sender, "WithData", wait, false); break;
            case "data": centre.DelayedPostNotification(sender, "WithData", table, wait); break;
            case "data,real": centre.DelayedPostNotification(sender, "WithData", table, wait, true); break;
            case "data,scaled": centre.DelayedPostNotification(sender, "WithData", table, wait, false); break;
            case "note": centre.DelayedPostNotification(new Notification(sender, "WithData", Payload), wait); break;
            case "note,real": centre.DelayedPostNotification(new Notification(sender, "WithData", Payload), wait, true); break;
            case "note,scaled": centre.DelayedPostNotification(new Notification(sender, "WithData", Payload), wait, false); break;
            // Makes a mistyped label in the test data fail loudly instead of scheduling nothing.
            default: throw new ArgumentOutOfRangeException(nameof(overload), overload, null);
        }
    }

    /// <summary>
    /// Undoes the two shapes Schedule uses, so one assertion serves all overloads; a handler called
    /// without data gives null.
    /// </summary>
    private static string? PayloadOf(object? data) => data switch
    {
        Hashtable t => (string?)t["Data"],
        string s => s,
        _ => null,
    };

    [Theory]
    [InlineData("name", true, false)]
    [InlineData("name,real", true, false)]
    [InlineData("name,scaled", false, false)]
    [InlineData("data", true, true)]
    [InlineData("data,real", true, true)]
    [InlineData("data,scaled", false, true)]
    [InlineData("note", true, true)]
    [InlineData("note,real", true, true)]
    [InlineData("note,scaled", false, true)]
    public void A_delayed_post_counts_real_time_unless_asked_for_scaled_time(string overload, bool realTime, bool carriesData)
    {
        var a = Make("A");
        Centre.AddObserver(a, "WithData");
        // Pausing pulls the two clocks apart: a post counting real time must still come, one
        // counting scaled time must not.
        GameEngine.PauseGame();

        Schedule(Centre, a, overload, 1f);
        // 59 frames must still fall short of the one-second wait, so firing early fails for either
        // clock.
        _host.Step(59);
        Assert.Empty(_calls);

        if (realTime)
        {
            Assert.True(_host.StepUntil(() => _calls.Count > 0, 0.05f), "not posted one real second later");
        }
        else
        {
            // Scaled time stood still so far, so the full second is still to run after unpausing:
            // 0.9 seconds is too short, and 0.15 more, 1.05 in total, must do.
            _host.StepSeconds(2f);
            Assert.Empty(_calls);
            GameEngine.UnPauseGame();
            _host.StepSeconds(0.9f);
            Assert.Empty(_calls);
            Assert.True(_host.StepUntil(() => _calls.Count > 0, 0.15f), "not posted once time ran again");
        }

        Assert.Equal(["A.WithData"], _calls);
        Assert.Equal(carriesData ? Payload : null, PayloadOf(a.LastData));
        // Two more seconds would expose a post that repeats.
        _host.StepSeconds(2f);
        Assert.Single(_calls);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, true)]
    [InlineData(-1f, false)]
    public void A_delay_of_zero_or_less_posts_on_a_later_frame_not_inside_the_call(float wait, bool ignoreTimeScale)
    {
        var a = Make("A");
        Centre.AddObserver(a, "Ping");

        Centre.DelayedPostNotification(a, "Ping", wait, ignoreTimeScale);
        // Checked before any step, so a delay of zero or less that posted directly would fail
        // here.
        Assert.Empty(_calls);

        // Allows two frames at 60 per second for the post to come.
        Assert.True(_host.StepUntil(() => _calls.Count > 0, 2f / 60f));
        Assert.Equal(["A.Ping"], _calls);
    }

    [Fact]
    public void A_delayed_post_looks_its_name_up_when_it_fires()
    {
        var joiner = Make("Joiner");
        var leaver = Make("Leaver");
        var dying = Make("Dying");
        Centre.AddObserver(leaver, "WithData");
        Centre.AddObserver(dying, "Ping");

        // One post runs on each clock. At 0.25 seconds the registrations change, and the next 0.5
        // carries both past their due time of 0.5.
        Centre.DelayedPostNotification(null, "Ping", 0.5f);
        Centre.DelayedPostNotification(null, "WithData", 0.5f, false);
        _host.StepSeconds(0.25f);
        Centre.AddObserver(joiner, "Ping");
        Centre.RemoveObserver(leaver, "WithData");
        Component.Destroy(dying.SceneObject);
        _host.StepSeconds(0.5f);

        Assert.Equal(["Joiner.Ping"], _calls);
        Assert.Equal<Component>([joiner], ObserversOf("Ping"));
        // Leaver's removal deleted the "WithData" entry, so that post warns when due. "Ping" kept
        // its entry through the death of one observer and the arrival of another.
        Assert.Equal([("LogWarning", (object?)MissingText("WithData", null))], _debug);
    }

    [Fact]
    public void A_delayed_post_with_an_empty_name_reports_when_it_fires()
    {
        // Scheduling accepts the name without a word; the check belongs to the post itself, so the
        // error appears only once the 0.1 seconds have passed.
        Centre.DelayedPostNotification(null, "", 0.1f);
        Assert.Empty(_debug);

        _host.StepSeconds(0.2f);
        Assert.Equal([("LogError", (object?)EmptyPostText)], _debug);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Destroying_the_centres_object_cancels_its_pending_posts(bool ignoreTimeScale, bool immediate)
    {
        var a = Make("A");
        // Held in a local, because reading Centre after the destruction would create a new centre
        // and cloud what is being tested.
        var centre = Centre;
        centre.AddObserver(a, "Ping");
        centre.DelayedPostNotification(a, "Ping", 0.5f, ignoreTimeScale);
        _host.StepSeconds(0.1f);

        if (immediate) Component.DestroyImmediate(centre.SceneObject);
        else Component.Destroy(centre.SceneObject);
        // With the 0.1 seconds before, this goes well past the due time of 0.5. An empty _debug
        // also rules out a late post that finds no entry and warns.
        _host.StepSeconds(1f);

        Assert.Empty(_calls);
        Assert.Empty(_debug);
    }
}
