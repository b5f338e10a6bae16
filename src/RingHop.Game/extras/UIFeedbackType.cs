/// <summary>Kinds of haptic feedback a caller can ask for.</summary>
public enum UIFeedbackType
{
    /// <summary>A selection changed.</summary>
    Selection = 0,
    /// <summary>A light impact.</summary>
    ImpactLight = 1,
    /// <summary>A medium impact.</summary>
    ImpactMedium = 2,
    /// <summary>A heavy impact.</summary>
    ImpactHeavy = 3,
    /// <summary>Something succeeded.</summary>
    Success = 4,
    /// <summary>A warning.</summary>
    Warning = 5,
    /// <summary>An error.</summary>
    Error = 6,
}
