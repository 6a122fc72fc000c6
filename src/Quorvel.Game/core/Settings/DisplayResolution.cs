using System.Text.Json.Serialization;

/// <summary>A screen mode: width and height in pixels and the refresh rate in hertz.</summary>
public record struct DisplayResolution(
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height,
    [property: JsonPropertyName("refreshRate")] int RefreshRate);
