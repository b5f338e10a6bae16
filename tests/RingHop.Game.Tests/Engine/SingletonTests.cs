/*
 * Exercises three generic singleton bases that differ in how a read of Me gets its instance, along
 * with the components that keep objects across scene loads. Singleton returns only what was
 * written and throws otherwise; SingletonAuto looks in the scene and creates an object if none is
 * found; SingletonWPrefeb looks in the scene and then loads the template named by its PrefabInfo.
 * Each test runs in a new TestHost. Destruction is mostly deferred, so tests step the host before
 * asking whether an object is gone.
 */
using RingHop.Platform;
using RingHop.Platform.Logging;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Engine;

/// <summary>
/// The singleton bases keep one instance per component type in class-wide fields, so every test
/// below has component types of its own.
/// </summary>
public sealed class SingletonTests : IDisposable
{
    private readonly TestHost _host;

    public SingletonTests()
    {
        _host = new TestHost();
    }

    public void Dispose() => _host.Dispose();

    private const string Quote = "\"";

    /// <summary>
    /// Uses FullName, so nested test types appear with their outer class and a plus sign. The text
    /// names the kept object, not the ones destroyed.
    /// </summary>
    private static string DuplicateText(Type type, string keptName) =>
        "There is more than one instance of Singleton of type " + Quote + type.FullName + Quote + ". Keeping the first named" + keptName + ". Destroying the others.";

    /// <summary>
    /// Looks at root objects only; an object of that name further down a hierarchy is not counted.
    /// </summary>
    private int CountNamed(string name) => _host.World.Roots.Count(r => r.Name == name);

    /// <summary>
    /// The new scene holds nothing, so whatever is alive afterwards was carried over from before.
    /// </summary>
    private void LoadEmptyScene() => _host.World.LoadScene("Next", () => { });

    // ---- Singleton<T> ------------------------------------------------------------------------

    private sealed class NeverSet : Singleton<NeverSet>
    {
    }

    private sealed class SelfSet : Singleton<SelfSet>
    {
        /// <summary>
        /// Stores itself on waking, so adding the component is all a test needs to do to make Me
        /// readable.
        /// </summary>
        protected internal override void Awake() => Me = this;

        public static void Clear() => Me = null;
    }

    [SignletonSetting(true)]
    private sealed class PersistentSet : Singleton<PersistentSet>
    {
        /// <summary>
        /// Opens the setter to the tests. Together with the persistent setting it shows that
        /// writing an instance also applies the persistence of its type.
        /// </summary>
        public static void Set(PersistentSet? value) => Me = value;
    }

    [Fact]
    public void Singleton_raises_until_it_is_set_and_never_searches_the_scene()
    {
        // A live component of the type is in the scene, yet the read must throw: this base knows
        // only what was written to it.
        new SceneObject("Present").AddComponent<NeverSet>();

        var error = Assert.Throws<NullReferenceException>(() => NeverSet.Me);
        Assert.Equal(typeof(NeverSet).FullName + " not present in scene", error.Message);
        // The literal repeats the check above without reflection, so it pins the exact form of the
        // type name, including the plus sign.
        Assert.Equal("RingHop.Game.Tests.Engine.SingletonTests+NeverSet not present in scene", error.Message);
    }

    [Fact]
    public void Singleton_gives_what_was_set_until_its_object_is_destroyed()
    {
        Assert.Throws<NullReferenceException>(() => SelfSet.Me);

        var first = new SceneObject("First").AddComponent<SelfSet>();
        Assert.Same(first, SelfSet.Me);
        Assert.False(first.SceneObject.SurvivesSceneLoads);

        LoadEmptyScene();
        // The base still had this instance stored, but a dead one counts as absent, so the read
        // throws the same error as before anything was set.
        Assert.False(first.IsAlive());
        var error = Assert.Throws<NullReferenceException>(() => SelfSet.Me);
        Assert.Equal(typeof(SelfSet).FullName + " not present in scene", error.Message);

        var second = new SceneObject("Second").AddComponent<SelfSet>();
        Assert.Same(second, SelfSet.Me);

        SelfSet.Clear();
        // The stored instance is dropped at once, while its object dies with the following step.
        Assert.Throws<NullReferenceException>(() => SelfSet.Me);
        _host.Step();
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void Writing_a_new_instance_leaves_the_previous_one_alone_and_writing_null_destroys_the_held_one()
    {
        var a = new SceneObject("A").AddComponent<PersistentSet>();
        var b = new SceneObject("B").AddComponent<PersistentSet>();

        PersistentSet.Set(a);
        Assert.True(a.SceneObject.SurvivesSceneLoads);
        // Replacing a with b neither destroys a nor takes back its persistence, so both live
        // through the load below.
        PersistentSet.Set(b);
        Assert.Same(b, PersistentSet.Me);
        Assert.True(b.SceneObject.SurvivesSceneLoads);
        Assert.True(a.SceneObject.SurvivesSceneLoads);

        LoadEmptyScene();
        Assert.True(a.IsAlive());
        Assert.Same(b, PersistentSet.Me);

        // Writing null destroys the object of the held instance, which is b. The earlier instance
        // a is no longer known to the base and stays.
        PersistentSet.Set(null);
        _host.Step();
        Assert.False(b.IsAlive());
        Assert.True(a.IsAlive());
        Assert.Throws<NullReferenceException>(() => PersistentSet.Me);

        // Clearing when nothing is held destroys nothing.
        PersistentSet.Set(null);
        _host.Step();
        Assert.True(a.IsAlive());
    }

    // ---- SingletonAuto<T> --------------------------------------------------------------------

    private sealed class AutoCreated : SingletonAuto<AutoCreated>
    {
    }

    private sealed class AutoDuplicate : SingletonAuto<AutoDuplicate>
    {
    }

    private sealed class AutoSameObject : SingletonAuto<AutoSameObject>
    {
    }

    private sealed class AutoCleared : SingletonAuto<AutoCleared>
    {
        /// <summary>
        /// Gives tests a way to write null, which both forgets the instance and destroys its
        /// object.
        /// </summary>
        public static void Clear() => Me = null;
    }

    private sealed class AutoLate : SingletonAuto<AutoLate>
    {
    }

    private sealed class AutoDeadWrite : SingletonAuto<AutoDeadWrite>
    {
        public static void Set(AutoDeadWrite? value) => Me = value;
    }

    [SignletonSetting(true)]
    private sealed class AutoPersistentCreated : SingletonAuto<AutoPersistentCreated>
    {
    }

    [SignletonSetting(true)]
    private sealed class AutoPersistentFound : SingletonAuto<AutoPersistentFound>
    {
    }

    [SignletonSetting]
    private sealed class AutoSettingDefault : SingletonAuto<AutoSettingDefault>
    {
    }

    [SignletonSetting(false)]
    private sealed class AutoSettingFalse : SingletonAuto<AutoSettingFalse>
    {
    }

    [Fact]
    public void SingletonAuto_creates_one_object_named_after_the_type_and_keeps_returning_it()
    {
        string name = typeof(AutoCreated).FullName!;
        // Fixes the literal form of the name, since the created object is named after it and a
        // change would otherwise pass unnoticed.
        Assert.Equal("RingHop.Game.Tests.Engine.SingletonTests+AutoCreated", name);

        var first = AutoCreated.Me;
        var second = AutoCreated.Me;

        Assert.Same(first, second);
        Assert.Equal(name, first.SceneObject.Name);
        Assert.Equal(1, CountNamed(name));
        // Searches for the component rather than the name, so a second instance on an object with
        // another name would be caught too.
        Assert.Single(_host.World.FindAll<AutoCreated>());
    }

    [Fact]
    public void SingletonAuto_of_a_plain_type_is_replaced_after_a_scene_load()
    {
        var first = AutoCreated.Me;
        Assert.False(first.SceneObject.SurvivesSceneLoads);

        // The type has no setting, so its object goes with the old scene, and the next read must
        // notice the dead instance and create another.
        LoadEmptyScene();
        Assert.False(first.IsAlive());

        var second = AutoCreated.Me;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1, CountNamed(typeof(AutoCreated).FullName!));
    }

    [Fact]
    public void SingletonAuto_keeps_the_first_of_several_and_destroys_the_objects_of_the_others()
    {
        AutoDuplicate first = null!, second = null!, third = null!;
        _host.World.Build(() =>
        {
            first = new SceneObject("First").AddComponent<AutoDuplicate>();
            second = new SceneObject("Second").AddComponent<AutoDuplicate>();
            var holder = new SceneObject("Holder");
            // Placed on a child to show that the object carrying the duplicate is destroyed, not
            // the root above it; "Holder" is checked for that below.
            third = holder.CreateChild("Third").AddComponent<AutoDuplicate>();
        });
        // Opened after the scene is built and before the read, so the entries hold only what
        // reading Me logs.
        using var capture = Log.Capture();

        Assert.Same(first, AutoDuplicate.Me);
        // Two duplicates give a single warning: it is written once per search, not once per
        // destroyed object.
        Assert.Equal([new LogEntry(LogLevel.Warning, DuplicateText(typeof(AutoDuplicate), "First"))], capture.Entries);
        // The others go at the end of the frame, like any deferred destruction.
        Assert.True(second.IsAlive());

        _host.Step();
        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.False(third.IsAlive());
        Assert.True(_host.World.FindByPath("Holder").IsAlive());

        // The instance is known by now, so this read neither searches nor warns again, and the
        // capture keeps its one entry.
        Assert.Same(first, AutoDuplicate.Me);
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void SingletonAuto_duplicate_on_the_kept_instances_own_object_loses_only_its_component()
    {
        var obj = new SceneObject("Both");
        var kept = obj.AddComponent<AutoSameObject>();
        // Both components share one object. Destroying that object, as is done for other
        // duplicates, would take the kept instance with it, so only the extra component may go.
        var extra = obj.AddComponent<AutoSameObject>();
        using var capture = Log.Capture();

        Assert.Same(kept, AutoSameObject.Me);
        Assert.True(capture.Has(LogLevel.Warning, DuplicateText(typeof(AutoSameObject), "Both")));

        _host.Step();
        Assert.True(kept.IsAlive());
        Assert.False(extra.IsAlive());
        Assert.Same(kept, AutoSameObject.Me);
        Assert.Single(_host.World.FindAll<AutoSameObject>());
    }

    [Fact]
    public void SingletonAuto_written_null_destroys_its_object_and_the_next_read_creates_a_fresh_one()
    {
        var first = AutoCleared.Me;

        AutoCleared.Clear();
        // The step lets the deferred destruction finish, so the name count below sees the fresh
        // object alone.
        _host.Step();
        Assert.False(first.IsAlive());

        var second = AutoCleared.Me;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1, CountNamed(typeof(AutoCleared).FullName!));
    }

    [Fact]
    public void SingletonAuto_looks_for_duplicates_only_while_no_instance_is_known()
    {
        var first = AutoLate.Me;
        // Added once an instance is already held. The next read returns the held one straight
        // away, so this extra component is neither reported nor destroyed.
        var later = new SceneObject("Later").AddComponent<AutoLate>();
        using var capture = Log.Capture();

        Assert.Same(first, AutoLate.Me);
        _host.Step();
        Assert.True(later.IsAlive());
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Writing_a_destroyed_instance_counts_as_writing_none()
    {
        var held = AutoDeadWrite.Me;
        var dead = new SceneObject("Dead").AddComponent<AutoDeadWrite>();
        // Destroyed immediately, so the instance is already dead at the moment it is written.
        Component.DestroyImmediate(dead.SceneObject);

        AutoDeadWrite.Set(dead);
        _host.Step();

        // Writing the dead instance acted like writing null: the held object was destroyed, and
        // the next read creates an instance instead of handing out the dead one.
        Assert.False(held.IsAlive());
        var fresh = AutoDeadWrite.Me;
        Assert.True(fresh.IsAlive());
        Assert.NotSame(dead, fresh);
    }

    [Theory]
    [InlineData("created", true)]
    [InlineData("found", true)]
    [InlineData("settingDefault", false)]
    [InlineData("settingFalse", false)]
    public void SingletonAuto_instance_of_a_persistent_type_survives_scene_loads_however_it_was_obtained(string kind, bool persistent)
    {
        // "created" and "found" cover both ways a persistent instance can come about. The other
        // two show that a setting without an argument behaves like one with false.
        Component instance = kind switch
        {
            "created" => AutoPersistentCreated.Me,
            "found" => FoundPersistent(),
            "settingDefault" => AutoSettingDefault.Me,
            "settingFalse" => AutoSettingFalse.Me,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        Assert.Equal(persistent, instance.SceneObject.SurvivesSceneLoads);
        LoadEmptyScene();
        Assert.Equal(persistent, instance.IsAlive());
        // Catches an object that outlived the load itself but was still waiting for deferred
        // destruction.
        _host.Step();
        Assert.Equal(persistent, instance.IsAlive());
    }

    private AutoPersistentFound FoundPersistent()
    {
        AutoPersistentFound placed = null!;
        _host.World.Build(() => placed = new SceneObject("Placed").AddComponent<AutoPersistentFound>());
        // Being placed in the scene does not make the object persistent yet. The first read of Me
        // applies the setting, so this check has to come before it.
        Assert.False(placed.SceneObject.SurvivesSceneLoads);
        Assert.Same(placed, AutoPersistentFound.Me);
        return placed;
    }

    [Fact]
    public void The_setting_records_have_their_defaults()
    {
        Assert.False(new SignletonSetting().Persistent);
        Assert.True(new SignletonSetting(true).Persistent);
        var info = new PrefabInfo("Path/To");
        Assert.Equal("Path/To", info.Name);
        Assert.False(info.Persistent);
        Assert.True(new PrefabInfo("Path/To", true).Persistent);
        // Single fails when the attribute is missing or present twice. This setting is what
        // carries the notification centre across scene loads.
        Assert.True(typeof(NotificationCentre).GetCustomAttributes(typeof(SignletonSetting), true)
            .Cast<SignletonSetting>().Single().Persistent);
    }

    // ---- SingletonWPrefeb<T> -----------------------------------------------------------------

    [PrefabInfo("Singletons/WithComponent", true)]
    private sealed class PrefabWithComponent : SingletonWPrefeb<PrefabWithComponent>
    {
        /// <summary>
        /// Set on the template only, so finding the value on the loaded instance proves that the
        /// component was copied and not newly added.
        /// </summary>
        public string Label = "";
    }

    [PrefabInfo("Singletons/Bare")]
    private sealed class PrefabBare : SingletonWPrefeb<PrefabBare>
    {
    }

    [PrefabInfo("Singletons/Missing")]
    private sealed class PrefabMissing : SingletonWPrefeb<PrefabMissing>
    {
    }

    [PrefabInfo("Singletons/Text")]
    private sealed class PrefabWrongKind : SingletonWPrefeb<PrefabWrongKind>
    {
    }

    private sealed class PrefabNoInfo : SingletonWPrefeb<PrefabNoInfo>
    {
    }

    [PrefabInfo("")]
    private sealed class PrefabEmptyName : SingletonWPrefeb<PrefabEmptyName>
    {
    }

    /// <summary>
    /// No test registers a template under this path, so any attempt to load would log an error and
    /// give null. The two types below use it for the same purpose.
    /// </summary>
    [PrefabInfo("Singletons/NeverLoaded")]
    private sealed class PrefabPlaced : SingletonWPrefeb<PrefabPlaced>
    {
    }

    [PrefabInfo("Singletons/NeverLoaded")]
    private sealed class PrefabDuplicate : SingletonWPrefeb<PrefabDuplicate>
    {
    }

    [PrefabInfo("Singletons/NeverLoaded")]
    private sealed class PrefabSameObject : SingletonWPrefeb<PrefabSameObject>
    {
    }

    [PrefabInfo("Singletons/Reload")]
    private sealed class PrefabReload : SingletonWPrefeb<PrefabReload>
    {
    }

    [Fact]
    public void SingletonWPrefeb_loads_a_copy_of_its_template_named_after_the_path()
    {
        var template = SceneObject.CreateTemplate("Template");
        template.AddComponent<PrefabWithComponent>().Label = "from template";
        // A child on the template shows that the copy takes in the whole hierarchy and not just
        // the top object.
        template.CreateChild("Part");
        _host.World.Resources.Register("Singletons/WithComponent", template);
        using var capture = Log.Capture();

        var me = PrefabWithComponent.Me;

        Assert.NotNull(me);
        Assert.True(me.IsAlive());
        // The template must stay untouched; handing it out would let scene code change what later
        // loads are copied from.
        Assert.NotSame(template, me.SceneObject);
        Assert.Equal("Singletons/WithComponent", me.SceneObject.Name);
        Assert.Equal("from template", me.Label);
        Assert.NotNull(me.SceneObject.Transform.Find("Part"));
        Assert.Same(me, PrefabWithComponent.Me);
        Assert.Equal(1, CountNamed("Singletons/WithComponent"));
        Assert.Empty(capture.Entries);

        // The template asks for persistence.
        Assert.True(me.SceneObject.SurvivesSceneLoads);
        LoadEmptyScene();
        Assert.True(me.IsAlive());
        Assert.Same(me, PrefabWithComponent.Me);
    }

    [Fact]
    public void SingletonWPrefeb_adds_the_component_a_template_lacks()
    {
        // Registers a template without the component, so the read has to add one to the copy,
        // which it reports with a warning and not as an error.
        _host.World.Resources.Register("Singletons/Bare", SceneObject.CreateTemplate("BareTemplate"));
        using var capture = Log.Capture();

        var me = PrefabBare.Me;

        Assert.NotNull(me);
        Assert.Equal("Singletons/Bare", me.SceneObject.Name);
        Assert.Equal(
            [new LogEntry(LogLevel.Warning, "There wasn't a component of type " + Quote + typeof(PrefabBare).FullName + Quote + " inside prefab " + Quote + "Singletons/Bare" + Quote + ". Creating one.")],
            capture.Entries);
        Assert.Same(me, PrefabBare.Me);
        Assert.Single(capture.Entries);
        Assert.Equal(1, CountNamed("Singletons/Bare"));

        // Not persistent: a scene load takes it away and the next read loads again.
        Assert.False(me.SceneObject.SurvivesSceneLoads);
        LoadEmptyScene();
        Assert.False(me.IsAlive());
        // The template itself still lacks the component, so this second load has to add it again.
        var again = PrefabBare.Me;
        Assert.NotNull(again);
        Assert.NotSame(me, again);
    }

    [Fact]
    public void SingletonWPrefeb_reports_a_missing_setting_name_or_template_and_creates_nothing()
    {
        // Something is registered under this path, but it is not a scene object. The read must
        // treat it like a missing template and log the same error.
        _host.World.Resources.Register("Singletons/Text", "not an object");
        // Taken before the reads, so that the later comparison reveals any object left behind by a
        // failed one.
        int roots = _host.World.Roots.Count;
        using var capture = Log.Capture();

        // A failed read gives null and logs an error, where Singleton throws. The expected entries
        // follow the order of these four reads.
        Assert.Null(PrefabNoInfo.Me);
        Assert.Null(PrefabEmptyName.Me);
        Assert.Null(PrefabMissing.Me);
        Assert.Null(PrefabWrongKind.Me);

        Assert.Equal(
        [
            new LogEntry(LogLevel.Error, "There is no Prefab Atrribute for Singleton of type " + Quote + typeof(PrefabNoInfo).FullName + Quote + "."),
            new LogEntry(LogLevel.Error, "Prefab name is empty for Singleton of type " + Quote + typeof(PrefabEmptyName).FullName + Quote + "."),
            new LogEntry(LogLevel.Error, "Could not find Prefab " + Quote + "Singletons/Missing" + Quote + " on Resources for Singleton of type " + Quote + typeof(PrefabMissing).FullName + Quote + "."),
            new LogEntry(LogLevel.Error, "Could not find Prefab " + Quote + "Singletons/Text" + Quote + " on Resources for Singleton of type " + Quote + typeof(PrefabWrongKind).FullName + Quote + "."),
        ], capture.Entries);
        Assert.Equal(roots, _host.World.Roots.Count);

        // Nothing is remembered: a read after the template appears loads it.
        _host.World.Resources.Register("Singletons/Missing", SceneObject.CreateTemplate("Late"));
        Assert.NotNull(PrefabMissing.Me);
    }

    [Fact]
    public void SingletonWPrefeb_takes_an_instance_placed_in_the_scene_without_loading()
    {
        PrefabPlaced placed = null!;
        _host.World.Build(() => placed = new SceneObject("Placed").AddComponent<PrefabPlaced>());
        using var capture = Log.Capture();

        // The type's path has no template, so getting this instance with an empty log proves that
        // the scene was searched before any load was tried.
        Assert.Same(placed, PrefabPlaced.Me);
        Assert.Empty(capture.Entries);
        Assert.False(placed.SceneObject.SurvivesSceneLoads);
    }

    [Fact]
    public void SingletonWPrefeb_destroys_duplicates_at_once_and_stays_decided()
    {
        PrefabDuplicate first = null!, second = null!;
        _host.World.Build(() =>
        {
            first = new SceneObject("First").AddComponent<PrefabDuplicate>();
            second = new SceneObject("Second").AddComponent<PrefabDuplicate>();
        });
        using var capture = Log.Capture();

        Assert.Same(first, PrefabDuplicate.Me);
        // No step comes first: this base has destroyed the duplicate by the time the read returns,
        // while SingletonAuto leaves it alive until the end of the frame.
        Assert.False(second.IsAlive());
        Assert.Equal([new LogEntry(LogLevel.Warning, DuplicateText(typeof(PrefabDuplicate), "First"))], capture.Entries);

        // The destroyed duplicate's handler ran inside the read; the read still counts as decided.
        var late = new SceneObject("Late").AddComponent<PrefabDuplicate>();
        Assert.Same(first, PrefabDuplicate.Me);
        Assert.Single(capture.Entries);
        // Once an instance is held there is no further search, so a component added later is left
        // alone and causes no second warning.
        Assert.True(late.IsAlive());
    }

    [Fact]
    public void SingletonWPrefeb_duplicate_on_the_kept_instances_own_object_loses_only_its_component()
    {
        var obj = new SceneObject("Both");
        var kept = obj.AddComponent<PrefabSameObject>();
        var extra = obj.AddComponent<PrefabSameObject>();
        using var capture = Log.Capture();

        Assert.Same(kept, PrefabSameObject.Me);
        Assert.True(kept.IsAlive());
        // The extra component is checked after a step, unlike a duplicate on an object of its own,
        // which is already dead when the read returns.
        _host.Step();

        Assert.True(kept.IsAlive());
        Assert.False(extra.IsAlive());
        Assert.Same(kept, PrefabSameObject.Me);
        Assert.Equal([new LogEntry(LogLevel.Warning, DuplicateText(typeof(PrefabSameObject), "Both"))], capture.Entries);
    }

    [Fact]
    public void SingletonWPrefeb_loads_again_after_its_instance_is_destroyed()
    {
        var template = SceneObject.CreateTemplate("ReloadTemplate");
        template.AddComponent<PrefabReload>();
        _host.World.Resources.Register("Singletons/Reload", template);

        var first = PrefabReload.Me!;
        Component.Destroy(first.SceneObject);
        // Until the destruction takes effect the instance is still the known one.
        Assert.Same(first, PrefabReload.Me);
        _host.Step();

        // The template is still registered, so finding the held instance dead leads to another
        // copy. The name count of one confirms that the old object is really gone.
        var second = PrefabReload.Me;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Equal(1, CountNamed("Singletons/Reload"));
    }

    // ---- objects kept across scene loads -----------------------------------------------------

    private sealed class KeepMe : _DontDestroyOnLoad
    {
        public bool Woke;

        protected override void Awake()
        {
            // Lets the base class do its own waking work before the subclass adds to it; Woke then
            // shows that the override ran.
            base.Awake();
            Woke = true;
        }
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_its_object_and_the_root_above_it()
    {
        SceneObject kept = null!, plain = null!, root = null!, child = null!, custom = null!;
        _host.World.Build(() =>
        {
            kept = new SceneObject("Kept");
            kept.AddComponent<DontDestroyOnLoad>();
            plain = new SceneObject("Plain");
            root = new SceneObject("Root");
            // The component sits on the child only, yet the root has to survive too, since the
            // child hangs below it.
            child = root.CreateChild("Child");
            child.AddComponent<DontDestroyOnLoad>();
            custom = new SceneObject("Custom");
            custom.AddComponent<KeepMe>();
        });
        // Created outside Build, so persistence is also checked for an object added while the
        // scene is already running.
        var late = new SceneObject("Late");
        late.AddComponent<DontDestroyOnLoad>();

        LoadEmptyScene();

        Assert.True(kept.IsAlive());
        Assert.False(plain.IsAlive());
        Assert.True(root.IsAlive());
        Assert.True(child.IsAlive());
        Assert.True(custom.IsAlive());
        Assert.True(custom.GetComponent<KeepMe>()!.Woke);
        Assert.True(late.IsAlive());
        // One more frame after the load would reveal an object whose destruction had only been put
        // off.
        _host.Step();
        Assert.True(kept.IsAlive());
    }

    [Fact]
    public void The_persistence_components_have_their_shapes()
    {
        Assert.True(typeof(_DontDestroyOnLoad).IsAbstract);
        Assert.Equal("Velmora.Gaming.Engine", typeof(_DontDestroyOnLoad).Namespace);
        // The concrete component lives in the global namespace, unlike its abstract base. Moving
        // it would change its full name, which this line guards.
        Assert.Null(typeof(DontDestroyOnLoad).Namespace);
        Assert.Equal(typeof(_DontDestroyOnLoad), typeof(DontDestroyOnLoad).BaseType);
        Assert.True(typeof(Singleton<>).IsAbstract && typeof(SingletonAuto<>).IsAbstract && typeof(SingletonWPrefeb<>).IsAbstract);
    }
}
