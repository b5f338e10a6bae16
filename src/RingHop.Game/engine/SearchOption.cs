namespace Velmora.Gaming.Engine;

/// <summary>
/// How <see cref="IO.File.SearchRecoredFromData(List{List{string}}, string, int, SearchOption)"/> compares
/// a record's field with the search value. Text comparisons are exact and case-sensitive; the four
/// numeric criteria read both sides as invariant-culture decimal numbers and never select a field that
/// does not read as one.
/// </summary>
/// <remarks>
/// Inside a namespace that imports <c>System.IO</c> the name is ambiguous with
/// <c>System.IO.SearchOption</c>; callers there write it qualified or through an alias.
/// </remarks>
public enum SearchOption
{
    /// <summary>The field equals the value.</summary>
    Equal = 0,
    /// <summary>The field differs from the value.</summary>
    NotEqual = 1,
    /// <summary>The field begins with the value.</summary>
    StartWith = 2,
    /// <summary>The field ends with the value.</summary>
    EndWith = 3,
    /// <summary>The field contains the value.</summary>
    Contians = 4,
    /// <summary>The field does not contain the value.</summary>
    NotContains = 5,
    /// <summary>The field does not begin with the value.</summary>
    NotStartWith = 6,
    /// <summary>The field does not end with the value.</summary>
    NotEndWith = 7,
    /// <summary>Both read as numbers and the field is greater.</summary>
    Greater = 8,
    /// <summary>Both read as numbers and the field is less.</summary>
    Less = 9,
    /// <summary>Both read as numbers and the field is greater or equal.</summary>
    GreaterOrEqual = 10,
    /// <summary>Both read as numbers and the field is less or equal.</summary>
    LessOrEqual = 11,
    /// <summary>
    /// The field equals one of the entries of the value split at "," (each entry compared exactly,
    /// not trimmed): "red,blue" selects fields "red" and "blue".
    /// </summary>
    IN = 12,
}
