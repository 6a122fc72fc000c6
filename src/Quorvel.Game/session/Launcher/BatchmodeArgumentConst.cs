namespace Quorvel.Const;

/// <summary>The switches and keys of the dedicated server's command line.</summary>
public static class BatchmodeArgumentConst
{
    public const string MAP_ID = "-mapId";
    public const string MAP_NAME = "-mapName";
    public const string AUTO_SERVER = "-autoserver";
    public const string BOT = "-bot";
    public const string BOT_FILL_RATE = "-botFillRate";
    public const string SESSION_NAME = "-sessionName";
    public const string MAX_PLAYERS = "-maxPlayers";
    public const string SERVER_TYPE = "-serverType";
    public const string SERVER_PORT = "-port";
    public const string UNLOCK_FPS = "-unlockFps";

    /// <summary>The region code the session is listed under ("asia", "jp", "us", "eu", "au").</summary>
    public const string REGION = "-region";
}
