using System.Diagnostics;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Platform;

/// <summary>
/// The store page as a web address from the settings (`storePageUrl`), opened in the desktop's default
/// browser. Only an absolute http or https address is accepted, and it is handed to the opener as one
/// argument, never through a shell, so a setting cannot run anything.
/// </summary>
public sealed class BrowserStorePage : IStorePage
{
    private readonly Func<ProcessStartInfo, bool> _starter;

    /// <param name="starter">Starts the opener; none: a new process (tests record instead).</param>
    public BrowserStorePage(string? url, Func<ProcessStartInfo, bool>? starter = null)
    {
        this.url = Accept(url);
        _starter = starter ?? Start;
    }

    /// <summary>The accepted address, or null.</summary>
    public string? url { get; }

    public bool available => url != null;

    /// <summary>The address when it is an absolute http(s) address without spaces or control characters; else null (logged).</summary>
    public static string? Accept(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && !text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)) && !text.StartsWith('-'))
            return uri.AbsoluteUri;
        Log.Write($"=========Store page: '{text}' is not an http or https address; no store page");
        return null;
    }

    public bool Open()
    {
        if (url == null) return false;
        var info = Opener(url);
        try
        {
            return _starter(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Write($"=========Store page: cannot open {url} ({e.Message})");
            return false;
        }
    }

    /// <summary>How this desktop opens an address in its browser: the opener program and the address as its one argument.</summary>
    public static ProcessStartInfo Opener(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // rundll32's URL handler takes the address as one argument, without cmd's parsing.
            info = new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } };
        }
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo("open") { ArgumentList = { url } };
        else info = new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        info.UseShellExecute = false;
        info.RedirectStandardOutput = false;
        return info;
    }

    private static bool Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
