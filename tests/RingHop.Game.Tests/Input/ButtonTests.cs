/*
 * Drives one button through simulated frames and checks its touch zone, event lists, sounds and
 * looks. Apart from the text label test, each test builds a ButtonRig, whose constructor already
 * runs the first frame, so whatever start-up must see belongs in the configure callback and
 * whatever changes later needs another step. Input is set first and processed by the next step;
 * results are then read from the button, its material or the observer, whose Events and Args share
 * indices. Pause state, current layer and the notification centre are reached through static
 * members rather than through the rig, so tests that change them must not overlap.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.TouchInput;

/// <summary>The button's touch zone, its timer and visibility, event arguments, sounds and looks.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ButtonTests
{
    /// <summary>
    /// A tap takes two frames: one with the pointer held, so the button goes down, and one with it
    /// up at the same place, so the release counts as a click. The zone must already cover the
    /// point when this is called, otherwise nothing is pressed.
    /// </summary>
    private static void Tap(ButtonRig rig, Vector2 fromTop)
    {
        // The pointer is set before the step because the step is what processes it.
        rig.Host.PointerFromTop(fromTop, held: true);
        rig.Host.Step();
        rig.Host.PointerFromTop(fromTop, held: false);
        rig.Host.Step();
    }

    // ---- zone -----------------------------------------------------------------------------------

    [Fact]
    public void Zone_is_the_quad_on_the_screen_through_the_interface_camera()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic);

        // 2 units of view over 1920 px: 960 px per unit; the quad is 0.5 × 0.25 units at the centre.
        var zone = rig.Button.TouchZone;
        // Nothing in the rig assigns RectCamera, so the button must have found the interface
        // camera by itself by the end of its first frame.
        Assert.Same(rig.Camera, rig.Button.RectCamera);
        // The quad covers 0.5 × 960 = 480 by 0.25 × 960 = 240 px. Around the screen centre (540,
        // 960) its left edge is 540 − 240 = 300 and its top 960 − 120 = 840.
        Assert.Equal(300f, zone.x, 2);
        Assert.Equal(840f, zone.y, 2);
        Assert.Equal(480f, zone.width, 2);
        Assert.Equal(240f, zone.height, 2);
    }

    [Fact]
    public void Zone_grows_by_the_touch_margin()
    {
        // 10 % of 1080 px on the left, 5 % of 1920 px at the bottom.
        using var rig = new ButtonRig(CameraKind.Orthographic, b => b.TouchBufferPercent = new Rect(10, 0, 0, 5));

        // The left margin of 108 px moves x from 300 to 192 and widens the zone from 480 to 588.
        // The bottom margin of 96 px only adds height, 240 to 336; y stays at 840 because it is
        // measured from the top.
        var zone = rig.Button.TouchZone;
        Assert.Equal(192f, zone.x, 2);
        Assert.Equal(840f, zone.y, 2);
        Assert.Equal(588f, zone.width, 2);
        Assert.Equal(336f, zone.height, 2);
    }

    [Fact]
    public void Zone_of_a_text_label_button_follows_its_text()
    {
        // The rig's button draws a quad through a Renderer, so this test builds its own world with
        // a button that has only a TextLabel to take its size from.
        using var host = new TestHost();
        Button button = null!;
        host.World.Build(() =>
        {
            var cam = new SceneObject("GUICamera") { Tag = Tags.GUI_CAM }.AddComponent<Camera>();
            cam.Orthographic = true;
            var obj = new SceneObject("PlayText");
            obj.Transform.Position = new Vector3(0, 0, 5);
            var label = obj.AddComponent<TextLabel>();
            label.Text = "Play";
            label.CharacterSize = 0.25f;
            button = obj.AddComponent<Button>();
            button.HoverEffect = new ButtonEffects(new Color(1, 0, 0, 1));
        });
        host.Step();

        // "Play": 4 × 0.6 × 0.25 = 0.6 units wide, 0.25 high: 576 × 240 px around the centre.
        var zone = button.TouchZone;
        Assert.Equal(252f, zone.x, 2);
        Assert.Equal(576f, zone.width, 2);
        Assert.Equal(240f, zone.height, 2);

        // A look on a label button colours the text.
        host.PointerFromTop(new Vector2(540, 960), held: true);
        host.Step();
        // The same frame also presses the button, but ClickEffect is left at its default, which
        // restyles nothing, so the red of the hover look is what remains.
        Assert.Equal(new Color(1, 0, 0, 1), button.GetComponent<TextLabel>()!.Color);
    }

    /// <summary>
    /// Moving the transform does not refresh the zone by itself; the zone is stale until the timer
    /// fires. The game is paused throughout, so a timer running on scaled game time would never
    /// come due here.
    /// </summary>
    [Fact]
    public void Zone_follows_a_moved_button_only_when_the_real_time_timer_is_due_even_while_paused()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic);
        GameEngine.PauseGame();
        float before = rig.Button.TouchZone.x;

        rig.Button.Transform.Position = new Vector3(0.1f, 0f, 5f);   // 96 px to the right
        // Six frames make 0.1 s, so one frame is 1/60 s. The timer is not due yet and the old zone
        // must be unchanged to the last bit, hence no rounding in the comparison.
        rig.Host.Step(6);                                           // 0.1 s
        Assert.Equal(before, rig.Button.TouchZone.x);

        // Thirteen frames in total are about 0.217 s, just past the delay. The zone then shifts by
        // 0.1 units × 960 px = 96 px.
        rig.Host.Step(7);                                           // past 0.2 s of real time
        Assert.Equal(before + 96f, rig.Button.TouchZone.x, 2);
    }

    [Fact]
    public void Zone_is_recomputed_every_frame_without_a_delay()
    {
        // With a delay of 0 the timer is due in each frame, so a single step is enough to pick up
        // the same 96 px move.
        using var rig = new ButtonRig(CameraKind.Orthographic, b => b.RectDrawDealy = 0f);
        float before = rig.Button.TouchZone.x;

        rig.Button.Transform.Position = new Vector3(0.1f, 0f, 5f);
        rig.Host.Step();

        Assert.Equal(before + 96f, rig.Button.TouchZone.x, 2);
    }

    /// <summary>
    /// Covers leaving a screen in the middle of a press. The zone goes, but focus, press and the
    /// click look freeze as they were, even though the pointer is released over the button.
    /// </summary>
    [Fact]
    public void Screen_the_button_is_not_listed_for_drops_the_zone_but_keeps_focus_and_press()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic, b => b.Layer = [ScreenNames.MainMenuScreen]);
        // The layer is set before the pointer goes down, because the button only reacts on a
        // screen its Layer list names.
        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        rig.Host.PointerFromTop(rig.Centre, held: true);
        rig.Host.Step();
        Assert.True(rig.Button.HasFocus && rig.Button.IsPressed);

        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        rig.Host.PointerFromTop(rig.Centre, held: false);
        rig.Host.Step();

        Assert.Equal(ButtonRig.LookColor("Click"), rig.Renderer.Material.Color);
        Assert.True(rig.Button.HasFocus && rig.Button.IsPressed);
        Assert.False(rig.Button.TouchZone.Contains(rig.Centre));
        // This left edge is how the tests recognise a dropped zone; the visibility tests below
        // compare with the same value.
        Assert.Equal(-2147483648f, rig.Button.TouchZone.x);
        // No Up, Click or LostFocus follows: the release happened on a screen the button is not
        // listed for, so its event lists did not run.
        Assert.Equal(new[] { "GotFocus", "Down", "Press" }, rig.Observer.Events);

        // Back on its screen, the zone returns with the timer's next turn.
        GameEngine.CurrentLayer = ScreenNames.MainMenuScreen;
        // The zone may take up to one full delay to return, since the timer can be anywhere in its
        // cycle; the extra 0.05 s leaves room for the frames around it.
        Assert.True(rig.Host.StepUntil(() => rig.Button.TouchZone.Contains(rig.Centre), rig.Button.RectDrawDealy + 0.05f));
    }

    // ---- visibility -------------------------------------------------------------------------------

    [Fact]
    public void Going_out_of_view_drops_the_zone_at_once_and_cancels_a_pending_zone_computation()
    {
        // A delay of 100 s keeps the timer from firing during the test, so a change of the zone
        // can only come from the change in visibility. The other visibility tests rely on the same
        // setting.
        using var rig = new ButtonRig(CameraKind.Orthographic, b => b.RectDrawDealy = 100f);
        // Schedules a computation 5 s ahead. If it survived the button's going out of view, it
        // would later give a hidden button a zone again.
        rig.Button.Invoke("DrawRect", 5f);

        // The view reaches only 1080 / 1920 = 0.5625 units to either side of its centre, so x = 3
        // is well outside.
        rig.Button.Transform.Position = new Vector3(3f, 0f, 5f);    // far right of the view
        rig.Host.Step();

        Assert.Equal(-2147483648f, rig.Button.TouchZone.x);
        Assert.False(rig.Button.IsInvoking("DrawRect"));
    }

    [Fact]
    public void Coming_into_view_recomputes_the_zone_at_once()
    {
        // The perspective camera is used so that the button can be hidden by standing behind it
        // rather than beside the view.
        using var rig = new ButtonRig(CameraKind.Perspective, b => b.RectDrawDealy = 100f);
        rig.Button.Transform.Position = new Vector3(0f, 0f, -5f);   // behind the camera
        rig.Host.Step();
        Assert.False(rig.Button.TouchZone.Contains(rig.ScreenFromTop(new Vector3(0, 0, 5))));

        rig.Button.Transform.Position = new Vector3(0f, 0f, 5f);
        rig.Host.Step();                                           // seen after this frame's updates
        // The tap can only succeed if the zone was rebuilt on becoming visible, because the 100 s
        // timer has not fired.
        Tap(rig, rig.Centre);

        Assert.Contains("Click", rig.Observer.Events);
    }

    /// <summary>Moves an object once in its late update, as a camera follower or a turning ring does.</summary>
    private sealed class LateMover : Component
    {
        public Transform? Target;
        public Vector3 To;

        protected internal override void LateUpdate()
        {
            // Clearing Target after the move makes this a single move; later frames return here
            // and leave the object where it is.
            if (Target is null) return;
            Target.Position = To;
            Target = null;
        }
    }

    /// <summary>
    /// Visibility must be judged after late updates have run. If it were judged before them, the
    /// button would still count as hidden in this frame and the zone would come a frame late.
    /// </summary>
    [Fact]
    public void Button_moved_into_view_by_a_late_update_is_pressable_in_the_next_frame()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic, b =>
        {
            b.RectDrawDealy = 100f;
            b.Transform.Position = new Vector3(3f, 0f, 5f);          // far right of the view
        });
        // Made after the button, so its late update runs after the button's would.
        var mover = new SceneObject("Mover").AddComponent<LateMover>();
        mover.Target = rig.Button.Transform;
        mover.To = new Vector3(0f, 0f, 5f);

        rig.Host.Step();

        // Checked straight after the one step that moved the button, before the tap adds frames
        // that could hide a delay.
        Assert.True(rig.Button.TouchZone.Contains(rig.Centre), $"zone {rig.Button.TouchZone}");
        Tap(rig, rig.Centre);
        Assert.Contains("Click", rig.Observer.Events);
    }

    /// <summary>
    /// Deactivation drops the zone inside SetActive itself, which is why it is checked without a
    /// step. Reactivation needs a frame before the button can be tapped.
    /// </summary>
    [Fact]
    public void Deactivated_button_object_loses_its_zone_and_regains_it_when_shown()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic, b => b.RectDrawDealy = 100f);

        rig.Button.SceneObject.SetActive(false);
        Assert.Equal(-2147483648f, rig.Button.TouchZone.x);

        rig.Button.SceneObject.SetActive(true);
        rig.Host.Step();
        Tap(rig, rig.Centre);
        Assert.Contains("Click", rig.Observer.Events);
    }

    [Fact]
    public void Culling_mask_without_the_buttons_layer_hides_it()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic, b => b.RectDrawDealy = 100f);

        // Clears just the bit of the button's layer. For layer 3, 1 << 3 is 8, and ~8 keeps the
        // other bits set, so the camera still draws the other layers.
        rig.Camera.CullingMask = ~(1 << rig.Button.SceneObject.Layer);
        rig.Host.Step();

        Assert.Equal(-2147483648f, rig.Button.TouchZone.x);
    }

    // ---- running events -----------------------------------------------------------------------------

    [Fact]
    public void Handlers_get_the_entrys_own_arguments_with_the_button_as_sender_and_container()
    {
        SceneObject extra = null!;
        var args = new ButtonEventArgs(null, "3", null);
        using var rig = new ButtonRig(CameraKind.Orthographic, b =>
        {
            extra = new SceneObject("Extra");
            args.ExtraGameObject = extra;
            // Runs after the rig's own wiring and replaces its click entry, so only this entry,
            // with its own arguments, answers a click.
            b.ClickEvent = [new ButtonEvent { Function = "Click", EventData = args }];
        });

        Tap(rig, rig.Centre);
        Tap(rig, rig.Centre);

        int first = rig.Observer.Events.IndexOf("Click");
        int second = rig.Observer.Events.LastIndexOf("Click");
        // Guards the checks below: were there only one click, both indices would be equal and the
        // second comparison would prove nothing.
        Assert.NotEqual(first, second);
        // Both clicks pass the very same instance, with Sender and Container filled in on it. A
        // handler that keeps the arguments therefore sees later changes to them.
        Assert.Same(args, rig.Observer.Args[first]);
        Assert.Same(args, rig.Observer.Args[second]);
        Assert.Equal("3", args.Data);
        Assert.Same(rig.Button, args.Sender);
        Assert.Same(rig.Button.SceneObject, args.Container);
        Assert.Same(extra, args.ExtraGameObject);
    }

    [Fact]
    public void Copied_arguments_take_sender_data_and_container_but_not_the_extra_object()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic);
        var original = new ButtonEventArgs(rig.Button, "4", rig.Button.SceneObject) { ExtraGameObject = new SceneObject("Extra") };

        // The copy constructor leaves ExtraGameObject null, so code that needs the extra object
        // must carry it over itself.
        var copy = new ButtonEventArgs(original);

        Assert.Same(rig.Button, copy.Sender);
        Assert.Equal("4", copy.Data);
        Assert.Same(rig.Button.SceneObject, copy.Container);
        Assert.Null(copy.ExtraGameObject);
    }

    /// <summary>
    /// Pausing and sound belong to the entry, not to the notification, so they must work when there
    /// is no handler to call. The sound must also start although the same entry has just set the
    /// time scale to 0.
    /// </summary>
    [Fact]
    public void Entry_without_a_function_still_pauses_and_plays_its_sound()
    {
        var clip = new AudioClip("Tick", 0.5f);
        AudioSource effects = null!;
        using var rig = new ButtonRig(CameraKind.Orthographic, b =>
        {
            var channel = new SceneObject("SFX");
            effects = channel.AddComponent<AudioSource>();
            channel.AddComponent<SFXController>().SFXSounds = [clip];
            b.DownEvent = [new ButtonEvent { Function = "", CanPause = PauseEffect.Pause, IsSound = true, SFXClipNo = 0 }];
        });

        rig.Host.PointerFromTop(rig.Centre, held: true);
        rig.Host.Step();

        Assert.True(GameEngine.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(clip, effects.Clip);
        Assert.True(effects.IsPlaying);
        Assert.Equal(rig.World.Time.FrameCount, effects.LastPlayFrame);   // heard in the frame of the press
    }

    /// <summary>Asks the effect channel for clip 1 when the button goes down.</summary>
    private sealed class OtherSoundRequester : Component
    {
        /// <summary>
        /// The method must be called Down, since the notification centre is given only the
        /// component and that name.
        /// </summary>
        public void Down(ButtonEventArgs a) => _SFXController.AudioPlaySFX(1);
    }

    /// <summary>
    /// The handler asks for clip 1 and the entry for clip 0 in the same frame. The later request
    /// wins, and the play count of 1 shows that the handler's clip was not started first and then
    /// cut off.
    /// </summary>
    [Fact]
    public void Entry_sound_is_requested_after_its_handlers_so_it_wins_over_theirs()
    {
        AudioClip[] clips = [new("Entry", 0.5f), new("Handler", 0.5f)];
        AudioSource effects = null!;
        using var rig = new ButtonRig(CameraKind.Orthographic, b =>
        {
            var channel = new SceneObject("SFX");
            effects = channel.AddComponent<AudioSource>();
            channel.AddComponent<SFXController>().SFXSounds = clips;
            b.DownEvent = [new ButtonEvent { Function = "Down", IsSound = true, SFXClipNo = 0 }];
        });
        NotificationCentre.Me.AddObserver(new SceneObject("Requester").AddComponent<OtherSoundRequester>(), "Down");

        rig.Host.PointerFromTop(rig.Centre, held: true);
        rig.Host.Step();

        Assert.Contains("Down", rig.Observer.Events);
        Assert.Same(clips[0], effects.Clip);
        Assert.Equal(1, effects.PlayCount);
    }

    /// <summary>
    /// IsSound alone is not enough: without an explicit SFXClipNo no clip is played, and the event
    /// lists still run as usual.
    /// </summary>
    [Fact]
    public void Entry_with_the_default_clip_number_plays_nothing()
    {
        AudioSource effects = null!;
        using var rig = new ButtonRig(CameraKind.Orthographic, b =>
        {
            var channel = new SceneObject("SFX");
            effects = channel.AddComponent<AudioSource>();
            channel.AddComponent<SFXController>().SFXSounds = [new AudioClip("Tick", 0.5f)];
            b.DownEvent = [new ButtonEvent { Function = "Down", IsSound = true }];
        });

        rig.Host.PointerFromTop(rig.Centre, held: true);
        rig.Host.Step();

        Assert.Equal(new[] { "GotFocus", "Down", "Press" }, rig.Observer.Events);
        Assert.Equal(0, effects.PlayCount);
    }

    /// <summary>Disables the button that clicked it.</summary>
    private sealed class Disabler : Component
    {
        /// <summary>
        /// Relies on the button having put itself into Sender before the handlers run.
        /// </summary>
        public void Click(ButtonEventArgs a) => ((Button)a.Sender!).SetDisable(true);
    }

    [Fact]
    public void Handler_that_disables_its_button_is_seen_by_the_rest_of_the_same_frame()
    {
        // The click is handled in the tap's release frame, and the button still has work to do in
        // that frame after its handlers return. It must check the disabled state again there, or
        // the resting look would cover the disabled one.
        using var rig = new ButtonRig(CameraKind.Orthographic);
        NotificationCentre.Me.AddObserver(new SceneObject("Disabler").AddComponent<Disabler>(), "Click");

        Tap(rig, rig.Centre);

        // The resting look after the click is skipped while disabled, so the disabled look stays.
        Assert.Equal("Disable", rig.LookShowing());
        Assert.True(rig.Button.IsDisabled);
        rig.Host.Step();
        Assert.Equal("Disable", rig.LookShowing());
    }

    /// <summary>
    /// Covers both ways of keeping the zone up to date: recomputing it each frame and recomputing
    /// it on the timer.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Steady_frames_with_the_pointer_held_on_the_button_allocate_nothing(float rectDrawDelay)
    {
        using var rig = new ButtonRig(CameraKind.Perspective, b => b.RectDrawDealy = rectDrawDelay);
        rig.Host.PointerFromTop(rig.Centre, held: true);
        // Warm-up frames let focus, the first press and other one-time work allocate before the
        // measurement starts.
        rig.Host.Step(30);
        int presses = rig.Observer.Events.Count;
        // Reserving room now keeps the observer's own lists from growing inside the measured loop.
        // The 60 frames add one entry each, well below the 200 reserved; a longer loop needs a
        // larger reserve.
        rig.Observer.Events.Capacity = presses + 200;
        rig.Observer.Args.Capacity = presses + 200;

        // The counter covers only the current thread, which is the one stepping the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            rig.Host.PointerFromTop(rig.Centre, held: true);
            rig.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(presses + 60, rig.Observer.Events.Count);   // the press list ran every frame
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void First_button_creates_the_pointer_record_when_the_scene_has_none()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic);

        // The rig never creates a VelmoraInput, so the single record found must come from the
        // button's start-up.
        var records = rig.World.FindAll<VelmoraInput>();
        Assert.Single(records);
        Assert.Equal("VelmoraInput", records[0].SceneObject.Name);
    }

    // ---- looks -----------------------------------------------------------------------------------

    [Fact]
    public void Selection_is_ignored_while_disabled_and_enabling_shows_the_regular_look()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic);
        rig.Button.SetDisable(true);
        Assert.Equal("Disable", rig.LookShowing());

        // The request is dropped, not postponed: enabling the button afterwards shows the regular
        // look, not the selected one.
        rig.Button.SetSelcted(true);
        Assert.False(rig.Button.IsSelected);
        Assert.Equal("Disable", rig.LookShowing());

        rig.Button.SetDisable(false);
        Assert.Equal("Regular", rig.LookShowing());

        rig.Button.IsSelected = true;                 // the property does not restyle
        Assert.Equal("Regular", rig.LookShowing());
        // Applies the look that belongs to the current selection state; code that sets the
        // property directly has to call this to make it visible.
        rig.Button.CheckIsSelcted();
        Assert.Equal("Selected", rig.LookShowing());
    }

    [Fact]
    public void Look_sets_colour_texture_and_mesh_and_restyles_children_even_when_its_main_look_is_off()
    {
        using var rig = new ButtonRig(CameraKind.Orthographic);
        var texture = new Texture("Pressed", 2, 2);
        var iconTexture = new Texture("Icon", 1, 1);
        // The icon, caption and skipped objects are not parented to the button. The look reaches
        // them only through the Child reference of each entry.
        var icon = new SceneObject("Icon");
        var iconRenderer = icon.AddComponent<Renderer>();
        var caption = new SceneObject("Caption");
        var captionLabel = caption.AddComponent<TextLabel>();
        var skipped = new SceneObject("Skipped").AddComponent<Renderer>();
        // Remembered before the look is applied, to show that an entry switched off leaves its
        // object untouched.
        var skippedColor = skipped.Material.Color;

        var look = new ButtonEffects(new Color(0.2f, 0.3f, 0.4f, 1f)) { Texture = texture, Mesh = Mesh.Sphere };
        look.ChildObjects.Add(new ButtonEffectBase(new Color(0, 1, 0, 1)) { Child = icon, Texture = iconTexture, Mesh = Mesh.Cylinder });
        look.ChildObjects.Add(new ButtonEffectBase(new Color(1, 0, 1, 1)) { Child = caption });
        look.ChildObjects.Add(new ButtonEffectBase(false) { Child = skipped.SceneObject });
        rig.Button.ChangeButtonUI(look);

        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), rig.Renderer.Material.Color);
        Assert.Same(texture, rig.Renderer.Material.MainTexture);
        Assert.Same(Mesh.Sphere, rig.Renderer.Mesh);
        Assert.Equal(new Color(0, 1, 0, 1), iconRenderer.Material.Color);
        Assert.Same(iconTexture, iconRenderer.Material.MainTexture);
        Assert.Same(Mesh.Cylinder, iconRenderer.Mesh);
        Assert.Equal(new Color(1, 0, 1, 1), captionLabel.Color);
        Assert.Equal(skippedColor, skipped.Material.Color);

        // Main look off: the button keeps its colour, the children are still restyled.
        var childOnly = new ButtonEffects();
        childOnly.ChildObjects.Add(new ButtonEffectBase(new Color(0, 0, 0, 1)) { Child = icon });
        rig.Button.ChangeButtonUI(childOnly);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), rig.Renderer.Material.Color);
        // The icon turns from green to black, so the child entries run on their own switch,
        // whatever the main look's switch says.
        Assert.Equal(new Color(0, 0, 0, 1), iconRenderer.Material.Color);
    }

    [Fact]
    public void Default_looks_change_nothing_and_the_default_disabled_look_is_half_grey()
    {
        // Without wiring, the button keeps the looks it was created with.
        using var rig = new ButtonRig(CameraKind.Orthographic, wireEvents: false);
        var original = rig.Renderer.Material.Color;

        Tap(rig, rig.Centre);
        rig.Button.SetDisable(true);

        Assert.Equal(original, rig.Renderer.Material.Color);
        // The grey is stored but its switch is off, so SetDisable leaves the material alone; a
        // scene has to turn IsEffect on to see it.
        Assert.False(rig.Button.DisableEffect.IsEffect);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), rig.Button.DisableEffect.Color);
        Assert.Equal(new Color(1, 1, 1, 1), rig.Button.RegularEffect.Color);
    }
}
