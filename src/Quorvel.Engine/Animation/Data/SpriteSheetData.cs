using System.Text.Json.Serialization;

namespace Quorvel.Engine.Animation.Data;

/// <summary>A ".sheet.json" manifest as written: the image (relative to the content folder), frame size, pivot and clips.</summary>
public sealed class SpriteSheetData
{
    [JsonPropertyName("image")]
    public string Image { get; set; } = string.Empty;

    [JsonPropertyName("frameWidth")]
    public int FrameWidth { get; set; }

    [JsonPropertyName("frameHeight")]
    public int FrameHeight { get; set; }

    /// <summary>Normalised from the frame's top-left; the feet of a character. Centre when missing.</summary>
    [JsonPropertyName("pivot")]
    public float[]? Pivot { get; set; }

    [JsonPropertyName("pixelsPerUnit")]
    public float PixelsPerUnit { get; set; } = 32f;

    /// <summary>Optional same-layout image, white where the second tint (the team colour) goes.</summary>
    [JsonPropertyName("overlay")]
    public string? Overlay { get; set; }

    [JsonPropertyName("clips")]
    public SpriteClipData[] Clips { get; set; } = [];
}
