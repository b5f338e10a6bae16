using RingHop.Platform;
using Velmora.Gaming.Engine;

namespace RingHop.Desktop.Headless;

/// <summary>
/// Follows the game from frame to frame and tells where runs begin and end: a run begins when Play
/// leaves the main menu for the play screen (or the tutorial's first screen), takes in every miss and
/// revive, and ends when the game is back at the main menu, its stars paid out. It also notices when
/// nothing happens any more.
/// </summary>
internal sealed class RunTracker
{
    /// <summary>Simulated seconds without a new screen or a new point after which the game counts as stuck.</summary>
    public const double StuckSeconds = 120;

    private readonly World _world;
    private readonly RunEndWitness _witness;
    private string _layer = "";
    private bool _inRun;
    private double _startTime;
    private double _missTime;
    private int _startStars;
    private int _score;
    private double _lastProgress;

    /// <summary>Starts following the game of <paramref name="world"/>, whose ball carries <paramref name="witness"/>.</summary>
    public RunTracker(World world, RunEndWitness witness)
    {
        _world = world;
        _witness = witness;
    }

    /// <summary>Runs finished so far.</summary>
    public int Finished { get; private set; }

    /// <summary>True while a run is going on.</summary>
    public bool InRun => _inRun;

    /// <summary>Looks at the game after a frame; returns the report of a run that ended in it.</summary>
    public RunReport? Observe()
    {
        double now = _world.Time.RealtimeAsDouble;
        string layer = GameEngine.CurrentLayer;
        int score = _world.Prefs.GetInt(PrefKeys.Score);
        if (score != _score)
        {
            _score = score;
            _lastProgress = now;
        }
        if (layer == _layer) return null;
        _layer = layer;
        _lastProgress = now;

        if (!_inRun)
        {
            if (layer is ScreenNames.GamePlayScreen or ScreenNames.HelpScreen1)
            {
                _inRun = true;
                _startTime = now;
                _missTime = now;
                _startStars = _world.Prefs.GetInt(PrefKeys.Stars);
                _witness.Clear();
            }
            return null;
        }
        if (layer == ScreenNames.GameOverScreen)
        {
            _missTime = now;
            return null;
        }
        if (layer == ScreenNames.GamePlayScreen)
        {
            // Play resumes after a revive: the next miss is what counts.
            _witness.Clear();
            return null;
        }
        if (layer != ScreenNames.MainMenuScreen) return null;

        _inRun = false;
        Finished++;
        var cause = _witness.LastCause.Length > 0 ? _witness.LastCause : "no contact that was seen";
        return new RunReport(Finished, _world.Prefs.GetInt(PrefKeys.Score), _world.Prefs.GetInt(PrefKeys.Stars) - _startStars, cause, _missTime - _startTime);
    }

    /// <summary>What the game is stuck on, or null while things happen.</summary>
    public string? Stuck()
    {
        double idle = _world.Time.RealtimeAsDouble - _lastProgress;
        if (idle < StuckSeconds) return null;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"nothing happened for {idle:0} s simulated on {_layer} (score {_score})");
    }
}
