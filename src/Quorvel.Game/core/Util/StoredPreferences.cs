using Quorvel.Engine.App;

namespace Quorvel.Util;

/// <summary>The player's stored preferences (the nickname, the settings): one JSON file in the data folder.</summary>
public static class StoredPreferences
{
    public const string FILE_NAME = "preferences.json";

    /// <summary>The preferences as stored now; write them back with <see cref="Preferences.Save"/>.</summary>
    public static Preferences Open(AppServices app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return Open(app.DataPath);
    }

    /// <summary>The preferences kept in the data folder <paramref name="dataPath"/>.</summary>
    public static Preferences Open(string dataPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        return new Preferences(Path.Combine(dataPath, FILE_NAME));
    }
}
