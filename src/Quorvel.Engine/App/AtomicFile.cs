using System.Text;

namespace Quorvel.Engine.App;

/// <summary>
/// Replaces a file whole: the text goes to a temporary file next to it, which then takes the file's place, so
/// a crash or a full disk mid-write never leaves half a file behind.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>
    /// Writes <paramref name="text"/> (UTF-8, no byte order mark) as the new content of <paramref name="path"/>,
    /// creating its folder. False, with the file system's reason, when it refused; the temporary file is then
    /// removed as far as possible and the old file is left as it was.
    /// </summary>
    public static bool TryWriteAllText(string path, string text, out string error)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.WriteAllText(temp, text, s_utf8);
            File.Move(temp, path, overwrite: true);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }

            return false;
        }
    }
}
