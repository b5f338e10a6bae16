using RingHop.Platform.Logging;
using IoFile = Velmora.Gaming.Engine.IO.File;

namespace Velmora.Gaming.Engine;

public partial class GameEngine
{
    private const string PlayerDataExtension = ".gpdi";
    private const string PlayerDataNotFound = "File Not Found...";

    /// <summary>
    /// Writes <paramref name="gameData"/> as the whole content of the player's file
    /// <paramref name="playerID"/> + ".gpdi" in <see cref="IoFile.DataPath"/>, replacing an earlier one
    /// (see <see cref="IoFile.WriteFile(string, string)"/>).
    /// </summary>
    /// <returns>
    /// True when written. False when the write failed, and also when <paramref name="playerID"/> is not a
    /// plain file name (it holds "/", "\", "..", a character file names cannot hold, or is a rooted path):
    /// such an identifier is refused without touching any file, with
    /// <see cref="ErrorMessages"/> set to "File Write Error\n" + the reason and the reason logged at error level.
    /// </returns>
    public static bool SavePlayerData(string playerID, string gameData)
    {
        if (!IsPlainPlayerID(playerID))
        {
            string reason = "The player identifier \"" + playerID + "\" is not a plain file name.";
            ErrorMessages = "File Write Error\n" + reason;
            Log.Error(reason);
            return false;
        }
        return IoFile.WriteFile(playerID + PlayerDataExtension, gameData);
    }

    /// <summary>
    /// Reads the player's file <paramref name="playerID"/> + ".gpdi" from <see cref="IoFile.DataPath"/>.
    /// </summary>
    /// <returns>
    /// True with the file's text in <paramref name="gameData"/> when the file exists (the empty string when it
    /// exists but cannot be read, see <see cref="IoFile.ReadFile(string)"/>); false with "File Not Found..."
    /// when it does not, and also when <paramref name="playerID"/> is not a plain file name (see
    /// <see cref="SavePlayerData"/>), in which case no file is looked at. Test the result, not the text.
    /// </returns>
    public static bool LoadPlayerData(string playerID, out string gameData)
    {
        string fileName = playerID + PlayerDataExtension;
        string? text = IsPlainPlayerID(playerID) && IoFile.FileExists(fileName) ? IoFile.ReadFile(fileName) : null;
        gameData = text ?? PlayerDataNotFound;
        return text is not null;
    }

    // A player's file must stay inside the data folder: no separators of any system, no parent steps,
    // no rooted form and nothing the platform's file names cannot hold.
    private static bool IsPlainPlayerID(string? playerID)
    {
        if (playerID is null) return true;
        return playerID.IndexOfAny(['/', '\\']) < 0
               && !playerID.Contains("..", StringComparison.Ordinal)
               && playerID.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
               && !Path.IsPathRooted(playerID);
    }
}
