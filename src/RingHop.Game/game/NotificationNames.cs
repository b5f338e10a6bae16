/// <summary>
/// The names of the notifications the game's buttons post. A notification's name is the name of
/// the handler method the notification centre calls on its observers, so each constant is that
/// method's name: renaming a handler renames its notification, and a name no handler has cannot
/// be written here.
/// </summary>
public static class NotificationNames
{
    /// <summary>Starts a run.</summary>
    public const string PlayGameFunc = nameof(AllButtonTouch.PlayGameFunc);
    /// <summary>Opens the power-ups screen.</summary>
    public const string PowerUpsFunc = nameof(AllButtonTouch.PowerUpsFunc);
    /// <summary>Opens the store screen.</summary>
    public const string StoreFunc = nameof(AllButtonTouch.StoreFunc);
    /// <summary>Returns to the main menu.</summary>
    public const string MainMenuScreenFunc = nameof(AllButtonTouch.MainMenuScreenFunc);
    /// <summary>Uses one carried unit of the power named by the button's data.</summary>
    public const string BB_PowersFunc = nameof(AllButtonTouch.BB_PowersFunc);
    /// <summary>Buys one unit of the power named by the button's data.</summary>
    public const string BB_PowersBuyFunc = nameof(AllButtonTouch.BB_PowersBuyFunc);
    /// <summary>Opens or closes the power bar.</summary>
    public const string PowerArrowUpDownFunc = nameof(AllButtonTouch.PowerArrowUpDownFunc);
    /// <summary>The effects switch.</summary>
    public const string SfxOnOffFunc = nameof(AllButtonTouch.SfxOnOffFunc);
    /// <summary>The music switch.</summary>
    public const string MusicOnOffFunc = nameof(AllButtonTouch.MusicOnOffFunc);
    /// <summary>Pauses the run.</summary>
    public const string PauseFunc = nameof(AllButtonTouch.PauseFunc);
    /// <summary>Resumes the run.</summary>
    public const string ResumeFunc = nameof(AllButtonTouch.ResumeFunc);
    /// <summary>Raises the booster level.</summary>
    public const string Booster_BtnFunc = nameof(AllButtonTouch.Booster_BtnFunc);
    /// <summary>Raises the slow-motion level.</summary>
    public const string SlowMotion_BtnFunc = nameof(AllButtonTouch.SlowMotion_BtnFunc);
    /// <summary>Raises the double-star level.</summary>
    public const string Star2x_BtnFunc = nameof(AllButtonTouch.Star2x_BtnFunc);
    /// <summary>Raises the double-score level.</summary>
    public const string Score2x_BtnFunc = nameof(AllButtonTouch.Score2x_BtnFunc);
    /// <summary>Raises the pickup-frequency level.</summary>
    public const string Frequency_BtnFunc = nameof(AllButtonTouch.Frequency_BtnFunc);
    /// <summary>Accepts the revive offer.</summary>
    public const string ReviveFunc = nameof(AllButtonTouch.ReviveFunc);
    /// <summary>Declines the revive offer.</summary>
    public const string NOThanksBtnFunc = nameof(AllButtonTouch.NOThanksBtnFunc);
    /// <summary>Offers 50 stars for a rewarded advertisement.</summary>
    public const string Add50StarFunc = nameof(AllButtonTouch.Add50StarFunc);
    /// <summary>Makes the ball jump (the tap area).</summary>
    public const string JumpPlayerFunc = nameof(Player.JumpPlayerFunc);
    /// <summary>Turns the orbit view of a paused run on.</summary>
    public const string OrbitViewFunc = nameof(OrbitView.OrbitViewFunc);
    /// <summary>Leaves the orbit view for the pause menu.</summary>
    public const string OrbitViewBackFunc = nameof(OrbitView.OrbitViewBackFunc);
}
