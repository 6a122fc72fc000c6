using System.Reflection;

namespace Quorvel.WebRequest;

/// <summary>The version of this build, as the web services compare it.</summary>
public static class ApplicationVersion
{
    /// <summary>The game assembly's informational version without its source-revision suffix.</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(ApplicationVersion).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString()
                   ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }
}
