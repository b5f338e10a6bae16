namespace Velmora.Gaming.Engine;

/// <summary>One entry of the screen-ratio layout list: which object to adjust, and how.</summary>
[Serializable]
public class UIObject
{
    /// <summary>The object to adjust; an absent entry is skipped.</summary>
    public SceneObject? ObjectToSet;
    /// <summary>What to adjust.</summary>
    public SettingOption Option;
    /// <summary>Whether the correction is added or subtracted.</summary>
    public SettingMode Mode;
    /// <summary>Which axes are written.</summary>
    public AxisToSet Axis;
    /// <summary>Multiplier of the correction.</summary>
    public float SetMultiplier;

    /// <summary>Creates an entry with multiplier 1.</summary>
    public UIObject() => SetMultiplier = 1f;

    /// <summary>True when <paramref name="axis"/> writes x.</summary>
    public static bool WritesX(AxisToSet axis) => axis is AxisToSet.X or AxisToSet.XY or AxisToSet.XZ or AxisToSet.XYZ;
    /// <summary>True when <paramref name="axis"/> writes y.</summary>
    public static bool WritesY(AxisToSet axis) => axis is AxisToSet.Y or AxisToSet.XY or AxisToSet.YZ or AxisToSet.XYZ;
    /// <summary>True when <paramref name="axis"/> writes z.</summary>
    public static bool WritesZ(AxisToSet axis) => axis is AxisToSet.Z or AxisToSet.XZ or AxisToSet.YZ or AxisToSet.XYZ;
}
