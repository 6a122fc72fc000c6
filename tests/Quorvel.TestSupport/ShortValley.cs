using System.Text.Json.Nodes;

namespace Quorvel.TestSupport;

/// <summary>
/// A content folder for short matches: the shipped content seen through links, with valley's match numbers
/// replaced, so that only the map file is a copy and the folder costs next to nothing.
/// </summary>
public static class ShortValley
{
    /// <summary>
    /// Makes the folder beside <paramref name="shipped"/> (the content folder next to the test binaries) and
    /// returns its path; the caller deletes it. A number left null keeps the map's own.
    /// </summary>
    public static string Create(string shipped, int preparationTime, int matchDuration, int? requiredPlayers = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "quorvel-short-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "maps"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            if (Path.GetFileName(entry) != "maps")
            {
                Link(entry, Path.Combine(root, Path.GetFileName(entry)));
            }
        }

        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "maps")))
        {
            if (Path.GetFileName(entry) != "valley.tmj")
            {
                Link(entry, Path.Combine(root, "maps", Path.GetFileName(entry)));
            }
        }

        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "maps", "valley.tmj")))!;
        foreach (var property in map["properties"]!.AsArray())
        {
            var name = property!["name"]!.GetValue<string>();
            if (name == "preparationTime")
            {
                property["value"] = preparationTime;
            }
            else if (name == "matchDuration")
            {
                property["value"] = matchDuration;
            }
            else if (name == "requiredPlayerToStart" && requiredPlayers is { } required)
            {
                property["value"] = required;
            }
        }

        File.WriteAllText(Path.Combine(root, "maps", "valley.tmj"), map.ToJsonString());
        return root;
    }

    private static void Link(string target, string path)
    {
        if (Directory.Exists(target))
        {
            Directory.CreateSymbolicLink(path, target);
        }
        else
        {
            File.CreateSymbolicLink(path, target);
        }
    }
}
