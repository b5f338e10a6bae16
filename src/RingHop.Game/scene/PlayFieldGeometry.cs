/// <summary>
/// The numbers of the play field, in world units, seconds and degrees. Everything that the ball's
/// jump, the rings and the followers must agree on is here, so the scene stays consistent when
/// one of them is tuned.
/// <para>
/// The ball jumps with velocity (0, 3.75, 1.2) under a gravity of 30: a hop lasts 0.25 s, peaks
/// 0.234 above its start and covers exactly <see cref="RingSpacing"/> in depth, so every hop goes
/// from the far point of one ring to the far point of the next.
/// </para>
/// </summary>
public static class PlayFieldGeometry
{
    /// <summary>Gravity of the physics world (straight down).</summary>
    public static readonly Vector3 Gravity = new(0f, -30f, 0f);

    /// <summary>Radius of every ring: the distance from a ring's centre to the middle of its strips.</summary>
    public const float RingRadius = 5f;

    /// <summary>Depth between the centres (and so between the far points) of two rings in line.</summary>
    public const float RingSpacing = 0.3f;

    /// <summary>Rings on the field. Even, so that alternating turning directions survive recycling.</summary>
    public const int RingCount = 14;

    /// <summary>Height of the top of every strip, relative to its ring's centre (rings sit at y = 0).</summary>
    /// <remarks>
    /// Low enough that the ball, dropped from 0.25 at a run start, comes down after about 0.21 s:
    /// after the rings reappear (0.15 s) and before the run's screen is shown (0.25 s), so that it
    /// has something to come down on and its arrival is not counted as a landing.
    /// </remarks>
    public const float StripTopY = -0.45f;

    /// <summary>Thickness of a strip below its top face.</summary>
    public const float StripThickness = 0.06f;

    /// <summary>Radial depth of a strip, centred on <see cref="RingRadius"/>.</summary>
    public const float StripDepth = 0.2f;

    /// <summary>
    /// Distance from a ring's centre to the inner edge of a strip. A strip's solid shape is the
    /// drawn strip itself (a curved slab, not a box), so a landing holds exactly where the ball's
    /// centre is over what the player sees. A ball riding the ring behind is 4.7 from this ring's
    /// centre, 0.15 clear of this edge.
    /// </summary>
    public const float StripInnerEdge = RingRadius - StripDepth / 2f;

    /// <summary>
    /// Distance from a ring's centre to the outer edge of a strip. A ball on a strip sits about
    /// 5 from the ring's centre wherever it drifts (at most 5.04 near a side boundary); a ball on
    /// the ring ahead is 5.3 away, 0.15 clear of this edge.
    /// </summary>
    public const float StripOuterEdge = RingRadius + StripDepth / 2f;

    /// <summary>Strip holders of an ordinary ring, evenly spaced; holder 0 sits at angle 0.</summary>
    public const int RegularHolders = 10;

    /// <summary>
    /// Angular width of a strip of an ordinary ring; the rest of each holder's 36 degrees is a gap
    /// of 6 degrees (0.52 across at the far point, five balls wide).
    /// </summary>
    public const float RegularStripDegrees = 30f;

    /// <summary>Strip holders of the first ring, which is closed so that it catches the ball at every run start.</summary>
    public const int FirstRingHolders = 15;

    /// <summary>
    /// Angular width of a strip of the first ring: the strips meet end to end, leaving no gap.
    /// </summary>
    public const float FirstRingStripDegrees = 24f;

    /// <summary>Height of a star above its strip's top face.</summary>
    public const float StarHeight = 0.09f;

    /// <summary>Size of a star.</summary>
    public const float StarSize = 0.085f;

    /// <summary>Local scale of the ball; its sphere collider has radius 0.5, so the ball is 0.1 across.</summary>
    public const float BallScale = 0.1f;

    /// <summary>Where the ball rests before the first run: over the far point of the first ring.</summary>
    public static readonly Vector3 BallStart = new(0f, 0.25f, BallStartZ);

    /// <summary>Depth of <see cref="BallStart"/>.</summary>
    public const float BallStartZ = 0f;

    /// <summary>Depth of the first ring's centre: its far point is under the ball's start.</summary>
    public const float FirstRingZ = -RingRadius;

    /// <summary>Height of the top of the background plane "BG"; touching it ends the run.</summary>
    public const float FloorTopY = -1.2f;

    /// <summary>Distance of the side boundaries' inner faces from the centre line; touching one ends the run.</summary>
    public const float SideBoundaryX = 0.6f;

    /// <summary>Where the side zones begin: strips whose middle turns beyond this are hidden.</summary>
    /// <remarks>Far enough out that a hidden strip never covers a place the ball can reach.</remarks>
    public const float SideZoneInnerX = 2.4f;

    /// <summary>Where the side zones end.</summary>
    public const float SideZoneOuterX = 6.5f;

    /// <summary>
    /// How far behind the ball, in depth, the recycle trigger travels, measured from the ball to the
    /// trigger's centre. A ring's marker sits at its centre, <see cref="RingRadius"/> behind the far
    /// point the ball lands on, so the trigger meets the marker of ring k while the ball flies to ring
    /// k + 2 (0.55 to 0.63 beyond ring k, whatever the ring's turn: the marker is square across):
    /// well after the ball has left ring k, and never during a fall after a missed hop (which
    /// carries the ball at most about 0.46 forward), so the ring of the last landing is still in
    /// place for a revive.
    /// </summary>
    public const float RecycleLag = RingRadius + 0.65f;

    /// <summary>Depth of the recycle trigger and of each ring's marker.</summary>
    public const float MarkerDepth = 0.1f;

    /// <summary>Depth range, behind and ahead of the ball, that the floor, boundaries and side zones cover.</summary>
    public const float FollowBehind = 11f;

    /// <summary>See <see cref="FollowBehind"/>.</summary>
    public const float FollowAhead = 9f;

    /// <summary>The home position of ring <paramref name="index"/>.</summary>
    public static Vector3 RingHome(int index) => new(0f, 0f, FirstRingZ + RingSpacing * index);
}
