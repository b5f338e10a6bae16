namespace Velmora.Gaming.Plugins;

/// <summary>The columns of the country table (ISO 3166-1); each is also the name of an entry's child element.</summary>
public enum CountryISO
{
    /// <summary>The country's English short name, as ISO 3166-1 gives it ("Bolivia, Plurinational State of").</summary>
    Country_Name = 0,
    /// <summary>The two-letter code in upper case ("BO").</summary>
    Code_Alpha2 = 1,
}
