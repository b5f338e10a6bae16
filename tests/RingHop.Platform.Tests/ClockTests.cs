/*
 * Steps a host by fixed frames of 0.02 s and compares the clock's scaled and real time with sums
 * worked out by hand. One test changes the scale from inside a frame through a component, one
 * between frames, and one stops game time by showing an advertisement.
 */
using RingHop.Platform;
using RingHop.Platform.Testing;

namespace RingHop.Platform.Tests;

/// <summary>The clock's time scale changed in the middle of a frame, and the suspension while an advertisement covers the game.</summary>
public sealed class ClockTests
{
    /// <summary>Sets the time scale from its update on chosen frames, and records what later phases of the frame saw.</summary>
    private sealed class ScaleSetter : Component
    {
        /// <summary>
        /// Keyed by FrameCount, which is 1 in the first step; on frames without an entry the scale
        /// stays as it was.
        /// </summary>
        public readonly Dictionary<long, float> SetOn = [];
        public readonly List<(long Frame, float Late)> Seen = [];

        protected internal override void Update()
        {
            if (SetOn.TryGetValue(World.Time.FrameCount, out var scale)) World.Time.TimeScale = scale;
        }

        protected internal override void LateUpdate() => Seen.Add((World.Time.FrameCount, World.Time.DeltaTime));
    }

    [Fact]
    public void A_time_scale_set_during_a_frame_applies_to_the_rest_of_that_frame_and_scaled_time_adds_up()
    {
        using var host = new TestHost(0.02f);
        var setter = new SceneObject("Setter").AddComponent<ScaleSetter>();
        setter.SetOn[3] = 0f;
        setter.SetOn[6] = 1f;
        host.Step(8);

        // Frame 3 drops to 0 in Update, so its LateUpdate already sees 0; frame 6 returns to 1 in
        // Update and sees 0.02 at once.
        Assert.Equal([0.02f, 0.02f, 0f, 0f, 0f, 0.02f, 0.02f, 0.02f], setter.Seen.Select(s => s.Late));
        // Frames 3 to 6 together took one frame of game time.
        Assert.Equal(5 * 0.02f, host.World.Time.Time, 5);
    }

    [Fact]
    public void A_time_scale_set_between_frames_leaves_the_last_frame_as_it_was()
    {
        using var host = new TestHost(0.02f);
        host.Step(2);
        // No frame is running here, so the new scale first counts in the next step.
        host.World.Time.TimeScale = 0f;
        Assert.Equal(0.02f, host.World.Time.DeltaTime);
        Assert.Equal(0.04f, host.World.Time.Time, 5);
        host.Step();
        Assert.Equal(0f, host.World.Time.DeltaTime);
    }

    [Fact]
    public void While_an_advertisement_covers_the_game_scaled_time_stands_still_and_real_time_goes_on()
    {
        using var host = new TestHost(0.02f);
        var world = host.World;
        world.Ads.LoadDelay = TimeSpan.Zero;
        world.Ads.Initialize("app");
        var ad = new RingHop.Platform.Ads.InterstitialAd(world.Ads, "unit");
        ad.LoadAd(new RingHop.Platform.Ads.AdRequest.Builder().Build());
        Assert.True(world.Ads.WaitForIdle());
        host.Step(5);
        Assert.True(ad.IsLoaded());

        ad.Show();
        host.Step(10);
        Assert.True(world.Time.Suspended);
        Assert.Equal(0f, world.Time.DeltaTime);
        // The five frames before Show give 5 * 0.02 = 0.1; the ten covered ones add 0.2 to real
        // time alone, and TimeScale stays 1 because suspension is kept apart from it.
        Assert.Equal(0.1f, world.Time.Time, 5);
        Assert.Equal(0.3f, world.Time.RealtimeSinceStartup, 5);
        Assert.Equal(1f, world.Time.TimeScale);

        world.Ads.Viewer.Close();
        host.Step();
        Assert.False(world.Time.Suspended);
        // The first frame after closing counts in full: 0.1 + 0.02.
        Assert.Equal(0.12f, world.Time.Time, 5);
    }
}
