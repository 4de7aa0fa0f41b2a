using System.Diagnostics;
using Dravenhollow.Engine.Diagnostics;

namespace Dravenhollow.Engine.App;

/// <summary>What the game asks of the platform: open a link, its own identifier, quit.</summary>
public interface IApplicationServices
{
    /// <summary>Opens an http or https link in the user's browser; anything else is refused with a log line.</summary>
    bool OpenUrl(string url);

    /// <summary>The application's own identifier.</summary>
    string Identifier { get; }

    /// <summary>Ends the application after the current frame.</summary>
    void Quit();
}

/// <summary>Starts a program with an argument list — never through a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program with these arguments, each passed as it stands.</summary>
    void Launch(string program, IReadOnlyList<string> arguments);
}

/// <summary>Starts programs as child processes of the game, without a shell and with their output captured.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    /// <inheritdoc/>
    public void Launch(string program, IReadOnlyList<string> arguments)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
    }
}

/// <summary>Opens links through the platform's opener with an argument list, after checking the scheme.</summary>
public sealed class ApplicationServices(string identifier, ILog log, Action quit, IProcessLauncher? launcher = null) : IApplicationServices
{
    private readonly IProcessLauncher _launcher = launcher ?? new SystemProcessLauncher();

    /// <inheritdoc/>
    public string Identifier { get; } = identifier;

    /// <summary>The links opened so far (for tests and the log).</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!IsWebLink(url))
        {
            log.Warn($"Refused to open '{url}': only http and https links are opened.");
            return false;
        }
        Opened.Add(url);
        var (program, args) = Opener(url);
        try
        {
            _launcher.Launch(program, args);
            log.Info($"Opened {url}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether the text is an absolute http or https link — the only links the game opens.</summary>
    public static bool IsWebLink(string? url) =>
        url is not null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && !url.Any(char.IsControl);

    private static (string, string[]) Opener(string url)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", new[] { "url.dll,FileProtocolHandler", url });
        if (OperatingSystem.IsMacOS()) return ("open", new[] { url });
        return ("xdg-open", new[] { url });
    }

    /// <inheritdoc/>
    public void Quit() => quit();
}
