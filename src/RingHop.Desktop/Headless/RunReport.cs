namespace RingHop.Desktop.Headless;

/// <summary>One finished run of a headless simulation.</summary>
/// <param name="Number">The run's number, from 1.</param>
/// <param name="Score">The run's score.</param>
/// <param name="Stars">The change of the star balance over the run (payout included, purchases taken off).</param>
/// <param name="Cause">What ended it: "a fall", "the left side", "the right side".</param>
/// <param name="SimulatedSeconds">Game time from pressing Play to the last miss.</param>
internal readonly record struct RunReport(int Number, int Score, int Stars, string Cause, double SimulatedSeconds)
{
    /// <summary>The run's line: <c>run N: score S, stars +E, ended by CAUSE, T s simulated</c>.</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"run {Number}: score {Score}, stars {Stars:+0;-0;+0}, ended by {Cause}, {SimulatedSeconds:0.0} s simulated");
}
