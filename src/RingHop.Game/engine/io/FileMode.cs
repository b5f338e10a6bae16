namespace Velmora.Gaming.Engine.IO;

/// <summary>How <see cref="File.WriteFile(string, string, string, FileMode)"/> treats the file it writes.</summary>
public enum FileMode
{
    /// <summary>Create the file, or replace the whole content of an existing one.</summary>
    CreateOverwirte = 0,
    /// <summary>Add the text to the end of the file, creating the file (and its folder) when needed.</summary>
    Append = 1,
    /// <summary>
    /// Replace the whole content of a file that already exists. Nothing is created: a missing file
    /// (or folder) makes the write fail.
    /// </summary>
    Open = 2,
}
