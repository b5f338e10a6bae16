/*
 * Checks a ring through its life: collecting its strips, drawing a speed, easing round, being
 * recycled to the front of the line, and having strips hidden at the side. Speed and reset tests
 * call the ring's methods directly. Recycling and side zone tests go through collisions instead:
 * they add a trigger body, bring it and a ring part together, and step the host so that the engine
 * reports the contact. Both reactions depend on GameEngine.CurrentLayer, which tests switch to
 * leave the play screen.
 */
using System.Numerics;
using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Playfield;

public class RingTests
{
    /// <summary>A recycle trigger (kinematic body, trigger box, <see cref="ChangeCirclePos"/>) parked away from the rings.</summary>
    private static SceneObject AddRecycleTrigger(PlayfieldFixture f)
    {
        var trigger = new SceneObject("RecycleTrigger");
        trigger.Transform.Position = new Vector3(0f, -10f, -10f);
        // Kinematic and without gravity, so the trigger stays exactly where a test puts it.
        trigger.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.1f, 0.1f, 0.1f) });
        trigger.AddComponent<ChangeCirclePos>();
        return trigger;
    }

    /// <summary>
    /// The marker is the ring's last child, after the strip holders. An object added directly under
    /// the ring would be picked up in its place, so tests hang extra objects below a strip or below
    /// the marker.
    /// </summary>
    private static Transform Marker(PlayfieldFixture f, int ring)
    {
        var r = f.MainCircles.GetChild(ring);
        return r.GetChild(r.ChildCount - 1);
    }

    /// <summary>Moves the trigger onto a ring's marker for a frame, then away again.</summary>
    private static void Recycle(PlayfieldFixture f, SceneObject trigger, int ring)
    {
        // The marker's position is read before the step, since the recycle moves the ring away.
        // The second step, with the trigger parked again, ends the contact so that a later call
        // makes a fresh one.
        trigger.Transform.Position = Marker(f, ring).Position;
        f.Host.Step();
        trigger.Transform.Position = new Vector3(0f, -10f, -10f);
        f.Host.Step();
    }

    [Fact]
    public void Each_ring_collects_its_strips_and_starts_armed()
    {
        using var f = new PlayfieldFixture();
        foreach (var ring in f.Rings)
        {
            Assert.True(ring.ColliderFlag);
            Assert.Equal(4, ring.ChildObjs.Count);
            // A strip is the first child of its holder, and the holders are the ring's first four
            // children, in the same order as ChildObjs.
            for (int k = 0; k < 4; k++) Assert.Same(ring.Transform.GetChild(k).GetChild(0).SceneObject, ring.ChildObjs[k]);
        }
        // Instance ends up holding the last ring of the line, so it does not stand for the rings
        // as a whole.
        Assert.Same(f.Rings[^1], CircleRotation.Instance);
    }

    [Theory]
    [InlineData(false, 0, 4f)]
    [InlineData(true, 0, 9f)]
    [InlineData(false, 3, 7f)]
    [InlineData(true, 3, 12f)]
    public void Speeds_are_drawn_from_4_to_9_at_a_reset_and_one_higher_at_each_recycle(bool highest, int recycles, float speed)
    {
        using var f = new PlayfieldFixture();
        var ring = f.Rings[1];
        // Makes draws fall on one end of their range, so that exact speeds can be compared. The
        // range is 5 wide and starts at RotateSpeedFixedVal: three recycles raise that from 4 to
        // 7, so the draw gives 7 at the low end and 12 at the high end.
        f.World.Random = new EdgeRandom(highest);

        ring.GameStartFunc(1);
        for (int k = 0; k < recycles; k++) ring.ChangeChildColorsFunc(10 + k);

        Assert.Equal(speed, ring.RotateSpeed);
        Assert.Equal(speed, ring.RotateSpeedTemp);
        Assert.Equal(4f + recycles, ring.RotateSpeedFixedVal);
        Assert.True(ring.GPFlag);
    }

    [Fact]
    public void Speed_draws_spread_over_the_whole_range()
    {
        using var f = new PlayfieldFixture();
        var ring = f.Rings[0];
        float min = float.MaxValue, max = float.MinValue;
        // The bands checked below are 0.2 wide in a range of 5, or 4 %. With even draws, 400 of
        // them miss one band with a chance of 0.96^400, below one in a million. Repeated resets
        // must also leave the lower bound at 4, or the minimum and maximum would drift upwards.
        for (int i = 0; i < 400; i++)
        {
            ring.GameStartFunc(0);
            min = MathF.Min(min, ring.RotateSpeed);
            max = MathF.Max(max, ring.RotateSpeed);
        }
        Assert.InRange(min, 4f, 4.2f);
        Assert.InRange(max, 8.8f, 9f);
    }

    [Fact]
    public void A_reset_re_arms_the_ring_under_its_line_number_with_plain_strips()
    {
        using var f = new PlayfieldFixture();
        // Landing on the ring first gives the reset something to undo.
        f.JumpTo(1);
        var ring = f.Rings[1];
        ring.GP_PowerFlag = true;
        ring.GPFlag = false;

        ring.GameStartFunc(4);

        Assert.True(ring.ColliderFlag);
        Assert.True(ring.GPFlag);
        // A reset clears GP_PowerFlag, whereas a recycle leaves it as it was.
        Assert.False(ring.GP_PowerFlag);
        Assert.Equal(4, ring.LineNo);
        foreach (var strip in ring.ChildObjs)
        {
            Assert.Equal(Vector3.One, strip.Transform.LocalScale);
            Assert.Same(f.PlainStrip, strip.GetComponent<Renderer>()!.Material);
        }
    }

    [Fact]
    public void Rings_with_the_same_speed_and_opposite_directions_turn_at_the_same_rate_opposite_ways()
    {
        using var f = new PlayfieldFixture();
        var left = f.Rings[2];
        var right = f.Rings[3];
        // The comparison depends on the fixture giving these two neighbours opposite directions.
        Assert.NotEqual(left.LRRotationFlag, right.LRRotationFlag);
        foreach (var r in new[] { left, right })
        {
            r.GPFlag = true;
            r.RotateSpeed = 20f;
        }

        f.Host.StepSeconds(2f);

        // The target runs ahead at 20 degrees a second and reaches 40 after 2 s. The ring trails
        // it by a little over 6 degrees, so about 34 is expected. The ring turning the other way
        // reads as 360 minus that angle, hence the subtraction below.
        float a = Mathf.ToEuler(left.Transform.Rotation).Y;
        float b = Mathf.ToEuler(right.Transform.Rotation).Y;
        Assert.InRange(a, 10f, 40f);
        Assert.Equal(a, 360f - b, 2);
    }

    [Fact]
    public void A_ring_eases_towards_its_target_by_a_twentieth_of_the_gap_per_frame()
    {
        using var f = new PlayfieldFixture();
        var ring = f.Rings[2];
        Assert.True(ring.LRRotationFlag);
        ring.GPFlag = true;
        // 60 degrees a second at 60 frames a second moves the target by exactly one degree per
        // frame.
        ring.RotateSpeed = 60f;

        f.Host.Step();

        // Target one degree ahead; the ring moves 5 % of the way.
        Assert.Equal(0.05f, Mathf.ToEuler(ring.Transform.Rotation).Y, 3);

        // A stopped ring keeps its angle and its target.
        ring.GPFlag = false;
        // About 0.95 degrees of the gap are still open at this point. Exact equality after 30
        // frames shows that a stopped ring does not even ease through the rest.
        var held = ring.Transform.Rotation;
        f.Host.Step(30);
        Assert.Equal(held, ring.Transform.Rotation);
    }

    [Fact]
    public void A_ring_turned_elsewhere_swings_back_towards_its_unchanged_target()
    {
        using var f = new PlayfieldFixture();
        var ring = f.Rings[2];
        ring.GPFlag = true;
        // With speed 0 the target stays at angle 0 and only the easing acts. The 40 degree gap
        // shrinks to 95 % per frame, which leaves about 0.004 degrees after 180 frames.
        ring.RotateSpeed = 0f;
        ring.Transform.Rotation = Mathf.Euler(0f, 40f, 0f);

        f.Host.StepSeconds(3f);

        Assert.InRange(Mathf.ToEuler(ring.Transform.Rotation).Y, 0f, 0.5f);
    }

    [Fact]
    public void A_recycled_ring_moves_to_the_front_of_the_line_re_armed_under_the_next_line_number()
    {
        using var f = new PlayfieldFixture(rings: 4);
        var trigger = AddRecycleTrigger(f);
        var ring = f.Rings[0];
        f.JumpTo(1);
        // Ring 0 was moved off its home line; recycling places it at x 0, y 0 all the same.
        ring.Transform.Position = new Vector3(0.7f, 0.4f, 0f);
        var strip = ring.ChildObjs[0];
        // Strip size, material and both flags are set to values a fresh ring does not have, so
        // that each check after the recycle proves a reset and not an untouched start value.
        strip.Transform.LocalScale = new Vector3(1f, 0.25f, 1f);
        strip.GetComponent<Renderer>()!.Material = f.LandedStrip;
        ring.ColliderFlag = false;
        ring.GPFlag = false;
        ring.RotateSpeedFixedVal = 4f;

        Recycle(f, trigger, 0);

        // The last of the four rings stands at z 0.9, and the recycled one goes 0.3 beyond it.
        Assert.Equal(new Vector3(0f, 0f, 0.9f + 0.3f), ring.Transform.Position);
        Assert.Equal(4, ring.LineNo);
        Assert.True(ring.ColliderFlag);
        Assert.True(ring.GPFlag);
        Assert.Equal(5f, ring.RotateSpeedFixedVal);
        Assert.InRange(ring.RotateSpeed, 5f, 10f);
        Assert.Equal(Vector3.One, strip.Transform.LocalScale);
        Assert.Same(f.PlainStrip, strip.GetComponent<Renderer>()!.Material);
        // LastCircleTra has to move on to the recycled ring, because the next recycle measures its
        // place from there.
        Assert.Same(ring.Transform, f.Controller.LastCircleTra);
        // The ring is appended, so the list grows from 4 to 5 entries and the new index 4 matches
        // the new line number.
        Assert.Equal(5, f.Controller.CircleObjsObjs.Count);
        Assert.Same(ring.SceneObject, f.Controller.CircleObjsObjs[4]);

        // The next recycle goes 0.3 beyond the ring just recycled.
        Recycle(f, trigger, 1);
        Assert.Equal(1.5f, f.Rings[1].Transform.Position.Z, 4);
        Assert.Equal(5, f.Rings[1].LineNo);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Recycling_removes_leftover_pickups_only_from_a_ring_that_placed_pickups(bool powerFlag, bool pickupKept)
    {
        using var f = new PlayfieldFixture(rings: 4);
        var trigger = AddRecycleTrigger(f);
        var ring = f.Rings[0];
        // GP_PowerFlag decides the outcome: when true, the pickup under the strip is destroyed;
        // when false, it survives. The recycle itself does not change the flag.
        ring.GP_PowerFlag = powerFlag;
        var pickup = new SceneObject("Pickup") { Tag = "GP_Booster" };
        pickup.Transform.SetParent(ring.ChildObjs[2].Transform, keepWorld: false);

        Recycle(f, trigger, 0);

        Assert.Equal(pickupKept, pickup.IsAlive());
        Assert.Equal(powerFlag, ring.GP_PowerFlag);
    }

    [Fact]
    public void Recycling_hands_the_markers_own_transform_to_the_reshow_routine()
    {
        using var f = new PlayfieldFixture(rings: 4);
        var trigger = AddRecycleTrigger(f);
        // Below the marker: c (then a last child), below c: g (then a last child), below g: a hidden object.
        var marker = Marker(f, 0).SceneObject;
        // Here c is the marker's transform itself, so the hidden object lies three levels below
        // the marker. Since nothing is added directly to the ring, the marker is still its last
        // child and Recycle finds it.
        var c = marker.Transform;
        var cChild = new SceneObject("c");
        cChild.Transform.SetParent(c, keepWorld: false);
        new SceneObject("cLast").Transform.SetParent(c, keepWorld: false);
        var g = new SceneObject("g");
        g.Transform.SetParent(cChild.Transform, keepWorld: false);
        new SceneObject("gLast").Transform.SetParent(cChild.Transform, keepWorld: false);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(g.Transform, keepWorld: false);
        hidden.SetActive(false);
        // A hidden strip of the ring is not re-shown by this routine (it only looks below the marker).
        var strip = f.Rings[0].ChildObjs[1];
        strip.SetActive(false);

        Recycle(f, trigger, 0);
        // The object is still hidden after the two frames of the recycle and is shown only during
        // the wait that follows, so the routine works with a delay.
        Assert.False(hidden.ActiveSelf);
        f.Host.StepSeconds(0.55f);

        Assert.True(hidden.ActiveSelf);
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void Only_recycle_markers_are_recycled()
    {
        using var f = new PlayfieldFixture(rings: 4);
        var trigger = AddRecycleTrigger(f);
        // This is the second child of a strip holder, next to the strip. It carries a different
        // tag from the marker, and touching it must leave ring and list alone.
        var inner = f.MainCircles.GetChild(0).GetChild(0).GetChild(1);
        Assert.Equal("CircleObjIn", inner.SceneObject.Tag);

        trigger.Transform.Position = inner.Position;
        f.Host.Step(2);

        Assert.Equal(0f, f.Rings[0].Transform.Position.Z);
        Assert.Equal(4, f.Controller.CircleObjsObjs.Count);
    }

    [Theory]
    [MemberData(nameof(PlayScreenGateTests.OtherScreens), MemberType = typeof(PlayScreenGateTests))]
    public void Off_the_play_screen_recycling_does_nothing(string layer)
    {
        using var f = new PlayfieldFixture(rings: 4);
        var trigger = AddRecycleTrigger(f);
        // Changed only once the fixture and the trigger are in place, so that the contact itself
        // happens off the play screen.
        GameEngine.CurrentLayer = layer;

        Recycle(f, trigger, 0);

        Assert.Equal(0f, f.Rings[0].Transform.Position.Z);
        Assert.Equal(0, f.Rings[0].LineNo);
        Assert.Equal(4, f.Controller.CircleObjsObjs.Count);
        // The last ring is still ring 3, so a later recycle would measure from the same place as
        // before.
        Assert.Same(f.MainCircles.GetChild(3), f.Controller.LastCircleTra);
    }

    [Fact]
    public void A_recycle_stops_the_booster_turn_back_and_the_ring_turns_again_at_a_new_speed()
    {
        using var f = new PlayfieldFixture(rings: 4);
        var trigger = AddRecycleTrigger(f);
        var ring = f.Rings[0];
        // The recycle raises this to 4, which gives the 4 to 9 range checked at the end.
        ring.RotateSpeedFixedVal = 3f;
        ring.Transform.Rotation = Mathf.Euler(0f, 60f, 0f);
        ring.CallBoosterPowerFunc(5f);
        Assert.False(ring.GPFlag);
        Assert.Equal(1, f.World.Tweens.CountOn(ring.SceneObject));

        Recycle(f, trigger, 0);

        // The turn-back tween has to be gone, because it would otherwise go on setting the
        // rotation of a ring that is turning by itself again.
        Assert.Equal(0, f.World.Tweens.CountOn(ring.SceneObject));
        Assert.True(ring.GPFlag);
        Assert.InRange(ring.RotateSpeed, 4f, 9f);
    }

    /// <summary>A side zone (kinematic body, trigger box, <see cref="LeftRightCollider"/>) right of the rings, x 1.5 to 3.5.</summary>
    private static void AddRightZone(PlayfieldFixture f)
    {
        var zone = new SceneObject("RightZone");
        zone.Transform.Position = new Vector3(2.5f, 0f, 5.5f);
        zone.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        // Centred on z 5.5 with a depth of 4, the zone covers z 3.5 to 7.5, and y from -0.5 to
        // 0.5.
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1f, 4f) });
        zone.AddComponent<LeftRightCollider>();
    }

    [Fact]
    public void A_side_zone_hides_a_strip_while_its_inner_trigger_stays_in_and_shows_it_when_it_leaves()
    {
        using var f = new PlayfieldFixture();
        AddRightZone(f);
        var ring = f.Rings[1].Transform;
        var strip = f.Strip(1, 0);
        // The star is a child of the strip. Its own flag is not touched, so ActiveInHierarchy is
        // what shows it vanishing and returning with the strip.
        var star = strip.Transform.GetChild(0).SceneObject;

        // Thirty degrees carry the inner trigger of strip 0 into the zone, while strip 1 stays
        // visible. The inner trigger is the strip's sibling, not its child, so it stays active
        // while the strip is hidden and can still report leaving.
        ring.Rotation = Mathf.Euler(0f, 30f, 0f);
        f.Host.Step(2);
        Assert.False(strip.ActiveSelf);
        Assert.False(star.ActiveInHierarchy);
        Assert.True(f.Strip(1, 1).ActiveSelf);

        ring.Rotation = Quaternion.Identity;
        f.Host.Step(2);
        Assert.True(strip.ActiveSelf);
        Assert.True(star.ActiveInHierarchy);
    }

    [Fact]
    public void Off_the_play_screen_side_zones_neither_hide_nor_show_strips()
    {
        using var f = new PlayfieldFixture();
        AddRightZone(f);
        var ring = f.Rings[1].Transform;
        var strip = f.Strip(1, 0);
        GameEngine.CurrentLayer = ScreenNames.GameOverScreen;

        ring.Rotation = Mathf.Euler(0f, 30f, 0f);
        f.Host.Step(2);
        Assert.True(strip.ActiveSelf);

        // The ring has not moved since it entered the zone. That the strip is hidden now shows
        // that the zone acts while the trigger stays inside, not only at the moment of entry.
        GameEngine.CurrentLayer = ScreenNames.GamePlayScreen;
        f.Host.Step(2);
        Assert.False(strip.ActiveSelf);

        // The run ends while the strip is hidden: it stays hidden when it turns out of the zone.
        GameEngine.CurrentLayer = ScreenNames.GameOverScreen;
        ring.Rotation = Quaternion.Identity;
        f.Host.Step(2);
        Assert.False(strip.ActiveSelf);
    }
}
