namespace Velmora.Gaming.Plugins;

/// <summary>The columns of the language table (ISO 639); each is also the name of an entry's child element.</summary>
public enum LanguageISO
{
    /// <summary>The English name ("German").</summary>
    English_Name = 0,
    /// <summary>The name in the language itself, where one is known ("Deutsch"); an output only.</summary>
    Native_Name = 1,
    /// <summary>The two-letter ISO 639-1 code ("de"), for the languages that have one.</summary>
    ISO_639_1 = 2,
    /// <summary>The ISO 639-2 terminology code ("deu"), for the languages in ISO 639-2.</summary>
    ISO_639_2T = 3,
    /// <summary>The ISO 639-2 bibliographic code ("ger"); the same as the terminology code where there is no separate one.</summary>
    ISO_639_2B = 4,
    /// <summary>The ISO 639-3 code ("deu").</summary>
    ISO_639_3 = 5,
    /// <summary>ISO 639-6 was withdrawn in 2014: the table keeps the column, always empty.</summary>
    ISO_639_6 = 6,
}
