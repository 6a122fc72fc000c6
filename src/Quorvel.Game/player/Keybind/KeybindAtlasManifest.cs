/*
 * Turns a sprite manifest into an image path and rectangles by name, which
 * KeybindVisualConfig.ResolveAtlases hands to the icon sets that name it. A faulty frame rejects
 * the whole manifest, while a faulty sprite entry is only left out.
 */
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Input;

/// <summary>Reads a sprite manifest of the form {"image": path, "sprites": [{"name", "x", "y", "w", "h"}, ...]}.</summary>
internal static class KeybindAtlasManifest
{
    private static readonly Logger s_log = Log.For(nameof(KeybindAtlasManifest));

    /// <summary>The manifest's image (as written in it) and its well-formed sprites; null, logged, when it cannot be read.</summary>
    public static (string Image, Dictionary<string, Rect> Sprites)? TryRead(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a non-object, which the catch below does not take.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("image", out var image) || image.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                s_log.Warning($"key icon manifest {path} has no image or no sprite list");
                return null;
            }

            var sprites = new Dictionary<string, Rect>(StringComparer.Ordinal);
            foreach (var sprite in list.EnumerateArray())
            {
                // An entry needs all four whole numbers: x and y may be 0, but a width or height
                // of 0 drops it without a log line.
                if (sprite.ValueKind == JsonValueKind.Object && sprite.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                    && Int(sprite, "x") is { } x && Int(sprite, "y") is { } y && Int(sprite, "w") is { } w && Int(sprite, "h") is { } h
                    && x >= 0 && y >= 0 && w > 0 && h > 0)
                {
                    // The indexer lets the last of two entries with the same name win, where Add
                    // would throw.
                    sprites[name.GetString()!] = new Rect(x, y, w, h);
                }
            }

            return (image.GetString()!, sprites);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A missing file ends here too, since FileNotFoundException is an IOException.
            s_log.Warning($"key icon manifest {path} could not be read ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// TryGetInt32 throws on a non-number, hence the kind test before it; 1.5 or 3000000000 gives
    /// null.
    /// </summary>
    private static int? Int(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : null;
}
