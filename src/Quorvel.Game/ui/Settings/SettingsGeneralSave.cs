using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quorvel.UI;

/// <summary>
/// The general settings kept in the stored preference "settings_general": whether the cursor is held to the
/// window, vertical sync and the target frame rate (0: uncapped). Written as one compact JSON object with its
/// members in this order; read in any order, a missing member keeping its reset value.
/// </summary>
public sealed class SettingsGeneralSave
{
    public bool LockCursor { get; set; }

    public bool VSync { get; set; }

    /// <summary>The engine's target frame rate; 0 means uncapped.</summary>
    public int TargetFPS { get; set; }

    /// <summary>Back to the reset values: false, false, 0.</summary>
    public void Reset()
    {
        LockCursor = false;
        VSync = false;
        TargetFPS = 0;
    }

    /// <summary>The stored form, for example {"LockCursor":false,"VSync":true,"TargetFPS":144}.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean(nameof(LockCursor), LockCursor);
            writer.WriteBoolean(nameof(VSync), VSync);
            writer.WriteNumber(nameof(TargetFPS), TargetFPS);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a stored record. False, with <paramref name="save"/> null, for text that is not a JSON object whose
    /// known members have the right kinds (booleans, and a whole number that fits 32 bits); unknown members are
    /// ignored.
    /// </summary>
    public static bool TryParse(string? json, out SettingsGeneralSave? save)
    {
        save = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            return false;
        }

        var read = new SettingsGeneralSave();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = member.Value;
                switch (member.Name)
                {
                    case nameof(LockCursor) when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        read.LockCursor = value.GetBoolean();
                        break;
                    case nameof(VSync) when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        read.VSync = value.GetBoolean();
                        break;
                    case nameof(TargetFPS) when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var fps):
                        read.TargetFPS = fps;
                        break;
                    case nameof(LockCursor) or nameof(VSync) or nameof(TargetFPS):
                        return false;
                }
            }
        }
        catch (JsonException)
        {
            return false;
        }

        save = read;
        return true;
    }

    /// <summary>Takes the three values of <paramref name="other"/>.</summary>
    public void CopyFrom(SettingsGeneralSave other)
    {
        ArgumentNullException.ThrowIfNull(other);
        LockCursor = other.LockCursor;
        VSync = other.VSync;
        TargetFPS = other.TargetFPS;
    }
}
