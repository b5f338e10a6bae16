namespace Velmora.Gaming.Engine;

/// <summary>The scene-object tags the library knows.</summary>
public class Tags
{
    /// <summary>No tag.</summary>
    public const string UNTAGGED = "Untagged";
    /// <summary>Respawn points.</summary>
    public const string RESPAWN = "Respawn";
    /// <summary>Finish points.</summary>
    public const string FINISH = "Finish";
    /// <summary>Objects only for the editor.</summary>
    public const string EDITOR_ONLY = "EditorOnly";
    /// <summary>The main camera.</summary>
    public const string DEFAULT_CAM = "MainCamera";
    /// <summary>The player.</summary>
    public const string PLAYER = "Player";
    /// <summary>The game controller.</summary>
    public const string GAME_CONTROLLERR = "GameController";
    /// <summary>The sharing camera.</summary>
    public const string SHARECAM = "Sharecam";
    /// <summary>The interface camera.</summary>
    public const string GUI_CAM = "GUICamera";
    /// <summary>Twitter sharing buttons.</summary>
    public const string TWITTER = "twitter";
    /// <summary>Facebook sharing buttons.</summary>
    public const string FACEBOOK = "facebook";
    /// <summary>Mail sharing buttons.</summary>
    public const string MAIL = "mail";
    /// <summary>Back buttons.</summary>
    public const string BACK = "back";
    /// <summary>Episode elements.</summary>
    public const string OBJECT_TAG = "EpisodeElements";
}
