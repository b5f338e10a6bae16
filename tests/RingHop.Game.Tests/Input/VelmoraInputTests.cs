/*
 * Drives a simulated host frame by frame and checks what the pointer record reports. The tests
 * that press the pointer set its position and button level on the host's input, call Step for the
 * frame, then read the positions and flags from VelmoraInput.Me. Positions go in counted from the
 * bottom-left and come out counted from the top-left. GameEngine.IsMessageOn is static and hides
 * the touch positions but not the flags, so tests that touch the pointer from outside a component
 * set it before their first Step where it matters.
 */
using System.Numerics;
using RingHop.Platform;
using RingHop.Platform.Testing;
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.TouchInput;

/// <summary>The per-frame pointer record on a 1080 × 1920 screen.</summary>
public sealed class VelmoraInputTests : IDisposable
{
    private readonly TestHost _host;

    public VelmoraInputTests()
    {
        _host = new TestHost();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Equals −2^31, which a float holds exactly, so comparing with == is reliable here.
    /// </summary>
    private static readonly Vector2 Invalid = new(-2147483648f, -2147483648f);

    private static string Show(Vector2 v) => v == Invalid ? "-" : $"{v.X:0},{v.Y:0}";

    /// <summary>
    /// Flags and positions are read from separate properties, so a row can expect "down=-" together
    /// with "D", as the message box rows do.
    /// </summary>
    private static string Record(VelmoraInput r) =>
        $"mouse={Show(r.MousePosition)} down={Show(r.TouchDown)} held={Show(r.TouchPressed)} up={Show(r.TouchUp)} "
        + $"flags={(r.IsTouchDown ? "D" : "-")}{(r.IsTouchPressed ? "H" : "-")}{(r.IsTouchUp ? "U" : "-")}";

    // levels: the button's state in each frame (1 held, 0 up); the pointer stays at (x, y) in the
    // engine's convention (from the bottom-left); the record is read after the last frame.
    [Theory]
    [InlineData("no pointer activity", "0", 300, 500, false,
        "mouse=- down=- held=- up=- flags=---")]
    [InlineData("no activity after a release", "100", 300, 500, false,
        "mouse=- down=- held=- up=- flags=---")]
    [InlineData("frame of the press", "1", 300, 500, false,
        "mouse=300,1420 down=300,1420 held=300,1420 up=- flags=DH-")]
    [InlineData("held", "11", 300, 500, false,
        "mouse=300,1420 down=- held=300,1420 up=- flags=-H-")]
    [InlineData("frame of the release", "10", 300, 500, false,
        "mouse=300,1420 down=- held=- up=300,1420 flags=--U")]
    [InlineData("bottom-left corner", "1", 0, 0, false,
        "mouse=0,1920 down=0,1920 held=0,1920 up=- flags=DH-")]
    [InlineData("top-left corner", "1", 0, 1920, false,
        "mouse=0,0 down=0,0 held=0,0 up=- flags=DH-")]
    [InlineData("message box: press", "1", 300, 500, true,
        "mouse=300,1420 down=- held=- up=- flags=DH-")]
    [InlineData("message box: release", "10", 300, 500, true,
        "mouse=300,1420 down=- held=- up=- flags=--U")]
    public void Record_after_frames(string name, string levels, float x, float y, bool messageOn, string expected)
    {
        // Reading Me before the loop means the record exists from the first frame on. For levels
        // "10" the press lands in frame one and the release in frame two; y = 500 reads back as
        // 1920 − 500 = 1420.
        var record = VelmoraInput.Me;
        GameEngine.IsMessageOn = messageOn;
        foreach (char level in levels)
        {
            _host.World.Input.SetPointer(new Vector2(x, y), level == '1');
            _host.Step();
        }

        Assert.True(expected == Record(record), $"{name}: expected {expected}, got {Record(record)}");
    }

    [Fact]
    public void Clearing_the_message_box_shows_the_recorded_positions_again_without_a_new_frame()
    {
        var record = VelmoraInput.Me;
        GameEngine.IsMessageOn = true;
        _host.World.Input.SetPointer(new Vector2(300, 500), true);
        _host.Step();
        Assert.Equal(Invalid, record.TouchDown);

        // No Step follows, so the positions asserted below can only come from the frame already
        // recorded: the message box masks them on reading and does not erase them.
        GameEngine.IsMessageOn = false;

        Assert.Equal(new Vector2(300, 1420), record.TouchDown);
        Assert.Equal(new Vector2(300, 1420), record.TouchPressed);
    }

    [Fact]
    public void Record_before_its_first_frame_is_zero_and_flags_are_false()
    {
        // Without a Step the positions are zero, not the invalid marker, so before the first frame
        // only the flags tell that there is no touch.
        var record = VelmoraInput.Me;

        Assert.Equal(Vector2.Zero, record.MousePosition);
        Assert.Equal(Vector2.Zero, record.TouchDown);
        Assert.Equal(Vector2.Zero, record.TouchPressed);
        Assert.Equal(Vector2.Zero, record.TouchUp);
        Assert.False(record.IsTouchDown || record.IsTouchPressed || record.IsTouchUp);
        Assert.Equal(Invalid, record.InvalidTouch);
    }

    [Fact]
    public void Reading_Me_twice_creates_one_object_named_after_the_type()
    {
        var first = VelmoraInput.Me;
        var second = VelmoraInput.Me;
        _host.Step();

        Assert.Same(first, second);
        Assert.Equal("VelmoraInput", first.SceneObject.Name);
        Assert.Single(_host.World.FindAll<VelmoraInput>());
    }

    /// <summary>Reads the pointer record in its update, as a button does.</summary>
    private sealed class Reader : Component
    {
        /// <summary>
        /// Overwritten on every update, so it holds the answer of the latest frame alone.
        /// </summary>
        public bool SawDown;
        protected internal override void Update() => SawDown = VelmoraInput.Me.IsTouchDown;
    }

    [Fact]
    public void Record_is_rebuilt_before_components_created_earlier_read_it()
    {
        // The reader exists before the record, so creation order alone would run it first.
        Reader reader = null!;
        _host.World.Build(() => reader = new SceneObject("Reader").AddComponent<Reader>());
        // Creates the record after the reader, which sets up the order under test.
        _ = VelmoraInput.Me;
        _host.Step();

        // IsTouchDown lasts for one frame, so a reader updated ahead of the record would still see
        // the state of the idle frame and SawDown would stay false.
        _host.World.Input.SetPointer(new Vector2(10, 10), true);
        _host.Step();

        Assert.True(reader.SawDown);
    }
}
