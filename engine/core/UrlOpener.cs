using System.Diagnostics;

namespace Engine;

/// <summary>Hands a link to whatever the system opens links with (a browser, a store app).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// The desktop's own opener: xdg-open, open or explorer, started directly with the link as its one argument,
/// never through a shell, so nothing in a link can become a command. Only web links are handed on.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        var link = Check(url);
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(link.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Opened {link.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {link.AbsoluteUri}: {start.FileName} failed ({e.Message})");
        }
    }

    /// <summary>An absolute http or https link, or an error that names what is wrong with it.</summary>
    public static Uri Check(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var link))
            throw new ArgumentException($"\"{url}\" is not an absolute link", nameof(url));
        if (link.Scheme != Uri.UriSchemeHttps && link.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"\"{url}\" is not a web link (http or https)", nameof(url));
        return link;
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}

/// <summary>Writes the links it is given to a file, one a line, and opens none (`--record-links`).</summary>
public sealed class FileUrlOpener : IUrlOpener
{
    readonly string path;

    public FileUrlOpener(string path) { this.path = Path.GetFullPath(path); }

    public void Open(string url)
    {
        var link = SystemUrlOpener.Check(url);
        File.AppendAllText(path, link.AbsoluteUri + "\n");
        Log.Info($"Link recorded in {path}: {link.AbsoluteUri}");
    }
}
