/// <summary>
/// The texts the controller's revive and rewarded-advertisement fields hold
/// (<see cref="AllButtonTouch.RewardedAdString"/>, <see cref="AllButtonTouch.FinishRewardedAds"/>,
/// <see cref="AllButtonTouch.ReviveOneTime"/>); an empty text means none of them.
/// </summary>
public static class RewardTexts
{
    /// <summary>The rewarded advertisement is for the revive; as its outcome, the revive was paid.</summary>
    public const string RevivePlayer = "RevivePlayer";
    /// <summary>The rewarded advertisement is for 50 stars.</summary>
    public const string Add50Star = "Add50Star";
    /// <summary>Outcome: a reward was paid and the advertisement's business is done.</summary>
    public const string Finished = "Finished";
    /// <summary>This run's revive has been offered.</summary>
    public const string ReviveUsed = "Use";
}
