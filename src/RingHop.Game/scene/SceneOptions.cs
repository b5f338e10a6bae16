/// <summary>
/// What <see cref="RingHopScene.Build(World, SceneOptions)"/> builds. <see cref="Default"/> is the
/// game's own scene; the other values make a smaller or plainer scene with the same objects, names
/// and references (for measuring how a frame scales, and for tests that look at one part of the
/// game without the rest moving around it).
/// </summary>
public sealed record SceneOptions
{
    /// <summary>The game's own scene: every area, the usual rings, strips, colours and pickups.</summary>
    public static SceneOptions Default { get; } = new();

    /// <summary>The fewest rings a play field may have: the ring a passed ring is recycled behind is still two rings ahead of the ball.</summary>
    public const int MinimumRings = 4;

    /// <summary>The most rings a play field may have.</summary>
    public const int MaximumRings = 1000;

    /// <summary>The most strips a ring after the first may have: more would overlap.</summary>
    public static int MaximumStripsPerRing => (int)(360f / PlayFieldGeometry.RegularStripDegrees);

    /// <summary>
    /// Rings on the play field, even (so that alternating turning directions survive recycling)
    /// and from <see cref="MinimumRings"/> to <see cref="MaximumRings"/>.
    /// </summary>
    public int RingCount { get; init; } = PlayFieldGeometry.RingCount;

    /// <summary>
    /// Strips on every ring after the first, evenly spaced, from 1 to <see cref="MaximumStripsPerRing"/>.
    /// The first ring stays closed, so it catches the ball at every run's start.
    /// </summary>
    public int StripsPerRing { get; init; } = PlayFieldGeometry.RegularHolders;

    /// <summary>The areas built besides the core.</summary>
    public SceneAreas Areas { get; init; } = SceneAreas.All;

    /// <summary>The colour theme's list, in cycle order; null for the game's palette. At least one colour.</summary>
    public IReadOnlyList<Color>? ThemeColors { get; init; }

    /// <summary>
    /// Tags of the power pickups the field offers, in the controller's order; null for all four
    /// ("GP_Booster", "GP_SlowMoction", "GP_2xStar", "GP_2xScore"). At least one, each once.
    /// </summary>
    public IReadOnlyList<string>? PickupTags { get; init; }

    /// <summary>
    /// Builds the play field in place of the game's own, for tests whose figures are written
    /// against a field of another shape; null for the game's field. Everything else of the scene,
    /// and every reference, is still built and wired as usual, so it must set what the rest refers
    /// to: the world's gravity, <see cref="SceneContext.MainCircles"/> (the rings, in line order),
    /// <see cref="SceneContext.Ball"/> (with a renderer) and its two power objects, the strip
    /// materials, the light, the landing flash and the background <see cref="SceneContext.Base"/>
    /// (with a renderer).
    /// </summary>
    internal Action<World, SceneContext>? PlayField { get; init; }

    /// <summary>True when <paramref name="area"/> is built.</summary>
    public bool Builds(SceneAreas area) => (Areas & area) == area;

    /// <summary>Throws a clear error for a value the scene cannot be built with.</summary>
    public void Validate()
    {
        if (RingCount < MinimumRings || RingCount % 2 != 0 || RingCount > MaximumRings)
            throw new ArgumentOutOfRangeException(nameof(RingCount), RingCount,
                $"The play field takes an even number of rings from {MinimumRings} to {MaximumRings}.");
        if (StripsPerRing < 1 || StripsPerRing > MaximumStripsPerRing)
            throw new ArgumentOutOfRangeException(nameof(StripsPerRing), StripsPerRing,
                $"A ring takes from 1 to {MaximumStripsPerRing} strips.");
        if ((Areas & ~SceneAreas.All) != 0)
            throw new ArgumentOutOfRangeException(nameof(Areas), Areas, "Unknown scene areas.");
        if (ThemeColors is { Count: 0 })
            throw new ArgumentException("The colour theme needs at least one colour.", nameof(ThemeColors));
        if (PickupTags is null) return;
        if (PickupTags.Count == 0)
            throw new ArgumentException("The field needs at least one kind of pickup.", nameof(PickupTags));
        for (int i = 0; i < PickupTags.Count; i++)
        {
            if (EffectsBuilder.PickupBadge(PickupTags[i]) < 0)
                throw new ArgumentException($"'{PickupTags[i]}' is not a pickup's tag.", nameof(PickupTags));
            for (int j = 0; j < i; j++)
                if (PickupTags[j] == PickupTags[i])
                    throw new ArgumentException($"The pickup '{PickupTags[i]}' is listed twice.", nameof(PickupTags));
        }
    }
}
