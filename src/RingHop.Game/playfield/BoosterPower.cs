/// <summary>
/// The booster on its power object: it lines up the next rings of the line, grows the ball for a
/// moment and jumps it across them without taps. The ball counts the rings down at each landing
/// and ends the booster at the last one. The object is active only while the booster runs.
/// </summary>
public partial class BoosterPower : Component
{
    /// <summary>The ball.</summary>
    public Player PlayerIn = null!;
    /// <summary>Rings still to be landed on under the booster.</summary>
    public float BoosterNo;
    /// <summary>Effect created where the booster starts.</summary>
    public SceneObject BoosterPowerEff = null!;

    private readonly ReusableSequenceSet<EffectSteps> _effect;
    private readonly ReusableSequenceSet<JumpSteps> _jump;

    /// <summary>Makes the booster with its start effect's and first jump's reusable steps.</summary>
    public BoosterPower()
    {
        _effect = new ReusableSequenceSet<EffectSteps>(() => new EffectSteps(this), ready: 2);
        _jump = new ReusableSequenceSet<JumpSteps>(static () => new JumpSteps(), ready: 2);
    }

    /// <summary>Starts the booster: takes up to "BoosterPower" rings ahead of the ball (after the one it rests on) and schedules the first jump.</summary>
    public void ResetFunc()
    {
        StartSequence(BoosterPowerCameraEffectsFunc());
        BoosterNo = 0f;
        int a = World.Prefs.GetInt(PowerTable.Booster.LevelKey);
        // Before the run's first landing the ball rests on the first ring as if it had landed
        // there: the rings taken are the ones after it, so that each automatic hop, the last one
        // included, comes down on a ring the booster has lined up.
        if (PlayerIn.PlayerNo == -1) PlayerIn.PlayerNo = 0;
        int first = PlayerIn.PlayerNo + 1;

        var line = AllButtonTouch.Instance.CircleObjsObjs;
        for (int k = first; k < line.Count; k++)
        {
            var ring = line[k].GetComponent<CircleRotation>()!;
            if (a >= 1 && ring.LineNo >= first)
            {
                BoosterNo += 1f;
                ring.CallBoosterPowerFunc(BoosterNo);
                a--;
            }
        }
        StartSequence(BoosterWithPlayerJump());
    }

    /// <summary>The booster's start effect: a burst where the booster object is, and the ball grows and shrinks back.</summary>
    public TimedSequence BoosterPowerCameraEffectsFunc() => _effect.Free().Restart();

    /// <summary>The first automatic jump, 1.25 s after the booster starts.</summary>
    public TimedSequence BoosterWithPlayerJump() => _jump.Free().Restart();
}
