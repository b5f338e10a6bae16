namespace Velmora.Gaming.Engine;

/// <summary>What a screen-ratio layout entry adjusts.</summary>
public enum SettingOption
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>The position.</summary>
    Position = 1,
    /// <summary>The scale.</summary>
    Scale = 3,
}

/// <summary>Whether the ratio correction is added or subtracted.</summary>
public enum SettingMode
{
    /// <summary>Added.</summary>
    Addition = 0,
    /// <summary>Subtracted.</summary>
    Subtraction = 1,
}

/// <summary>Which axes a layout entry writes.</summary>
public enum AxisToSet
{
    /// <summary>x only.</summary>
    X = 0,
    /// <summary>y only.</summary>
    Y = 1,
    /// <summary>z only.</summary>
    Z = 2,
    /// <summary>x and y.</summary>
    XY = 3,
    /// <summary>x and z.</summary>
    XZ = 4,
    /// <summary>y and z.</summary>
    YZ = 5,
    /// <summary>All three.</summary>
    XYZ = 6,
}

/// <summary>How a button hit-tests; buttons always use screen rectangles.</summary>
public enum ButtonType
{
    /// <summary>By ray.</summary>
    Ray = 0,
    /// <summary>By screen rectangle.</summary>
    Rect = 1,
}

/// <summary>How a menu is executed.</summary>
public enum MenuExecutation
{
    /// <summary>On a selection tap.</summary>
    SelectionTap = 0,
    /// <summary>At a pit point.</summary>
    PitPoint = 1,
    /// <summary>Both.</summary>
    Both = 2,
}

/// <summary>The buttons of a message box.</summary>
public enum MessageBoxStyle
{
    /// <summary>Yes and No.</summary>
    YesNo = 0,
    /// <summary>Ok.</summary>
    Ok = 1,
    /// <summary>Ok and Cancel.</summary>
    OkCancel = 2,
    /// <summary>Yes, Ok and No.</summary>
    YesOkNo = 3,
}

/// <summary>The answer of a message box.</summary>
public enum MessageResult
{
    /// <summary>Yes.</summary>
    Yes = 0,
    /// <summary>No.</summary>
    No = 1,
    /// <summary>Ok.</summary>
    Ok = 2,
    /// <summary>Cancel.</summary>
    Cancel = 3,
}

/// <summary>The kind of a message box.</summary>
public enum MessageBoxType
{
    /// <summary>Information.</summary>
    Information = 0,
    /// <summary>Warning.</summary>
    Warning = 1,
    /// <summary>Error.</summary>
    Error = 2,
}

/// <summary>A direction of rotation.</summary>
public enum RotationDirection
{
    /// <summary>None.</summary>
    None = 0,
    /// <summary>Left.</summary>
    Left = 1,
    /// <summary>Right.</summary>
    Right = 2,
}
