using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Engine.App;

/// <summary>
/// What the operating system offers the program: where its data lives, how it was started, quitting with
/// an exit code, opening a web link and a stable device identifier.
/// </summary>
public class AppServices
{
    private static readonly Logger s_log = Log.For<AppServices>();
    private string? _deviceId;

    public AppServices(string productName, IReadOnlyList<string>? commandLineArgs = null, string? dataPath = null)
    {
        ProductName = productName;
        CommandLine = new CommandLine(commandLineArgs);
        DataPath = dataPath ?? DefaultDataPath(productName);
        IsBatchMode = CommandLine.HasSwitch(CommandLine.BatchModeSwitch);
    }

    public string ProductName { get; }

    /// <summary>How the program was started: the one reader of its arguments.</summary>
    public CommandLine CommandLine { get; }

    /// <summary>The raw arguments the program was started with (without the program name).</summary>
    public IReadOnlyList<string> CommandLineArgs => CommandLine.Arguments;

    /// <summary>Folder for preferences, settings and reports; created on first use.</summary>
    public string DataPath { get; }

    /// <summary>True when started with "-batchmode": no window, no audio.</summary>
    public bool IsBatchMode { get; set; }

    /// <summary>The system clipboard, where the platform layer provides one (a window build does).</summary>
    public UI.IClipboard? Clipboard { get; set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>Raised when <see cref="Quit"/> is called, before the loop stops.</summary>
    public event Action<int>? Quitting;

    /// <summary>Whether a switch is present as a whole argument (case-sensitive, no prefix matches).</summary>
    public bool HasSwitch(string name) => CommandLine.HasSwitch(name);

    public string EnsureDataPath()
    {
        Directory.CreateDirectory(DataPath);
        return DataPath;
    }

    /// <summary>Asks the frame loop to stop at the end of the current frame.</summary>
    public virtual void Quit(int exitCode = 0)
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        ExitCode = exitCode;
        try
        {
            Quitting?.Invoke(exitCode);
        }
        catch (Exception e)
        {
            s_log.Exception(e, "Quitting handler");
        }
    }

    /// <summary>Opens an http or https link in the user's browser. Anything else is refused.</summary>
    public virtual bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            s_log.Warning("refusing to open a link that is not http or https: " + url);
            return false;
        }

        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }

            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            s_log.Warning("could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A stable identifier of this device and user: a hash of the machine id where the system has one,
    /// otherwise a random id kept in the data folder.
    /// </summary>
    public virtual string DeviceUniqueIdentifier
    {
        get
        {
            if (_deviceId is not null)
            {
                return _deviceId;
            }

            string? seed = null;
            foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
            {
                try
                {
                    if (File.Exists(path))
                    {
                        seed = File.ReadAllText(path).Trim();
                        if (seed.Length > 0)
                        {
                            break;
                        }
                    }
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }

            if (string.IsNullOrEmpty(seed))
            {
                seed = LoadOrCreateLocalId();
            }

            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(ProductName + ":" + Environment.UserName + ":" + seed));
            _deviceId = Convert.ToHexString(hash, 0, 20).ToLowerInvariant();
            return _deviceId;
        }
    }

    public static string DefaultDataPath(string productName)
    {
        var overridePath = Environment.GetEnvironmentVariable("QUORVEL_DATA_PATH");
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return overridePath;
        }

        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Path.GetTempPath(), "userdata");
        }

        return Path.Combine(baseDir, productName);
    }

    private string LoadOrCreateLocalId()
    {
        var file = Path.Combine(DataPath, "device-id");
        try
        {
            if (File.Exists(file))
            {
                var existing = File.ReadAllText(file).Trim();
                if (existing.Length > 0)
                {
                    return existing;
                }
            }

            EnsureDataPath();
            var id = Guid.NewGuid().ToString("N");
            File.WriteAllText(file, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "volatile-" + Guid.NewGuid().ToString("N");
        }
    }
}
