using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>Starts a program with its arguments, each passed as one argument, without a shell.</summary>
public delegate void ProgramStarter(string program, IReadOnlyList<string> arguments);

/// <summary>
/// Opens a web address with the system's web handler (xdg-open on Linux, open on macOS, the URL
/// protocol handler on Windows), and a folder with the system's file manager (xdg-open, open,
/// explorer). The address must be an absolute https address, the folder an absolute path to a folder
/// that exists; either travels as one argument with no shell between, so nothing in it can change what
/// is run. A handler that cannot be started is logged once per run; the game goes on. Headless runs
/// open nothing unless a starter is set.
/// </summary>
public sealed class WebPages : IRuntimeService
{
    Runtime runtime = null!;
    bool failureLogged;

    /// <summary>Replaces the real process start (tests record what would run).</summary>
    public ProgramStarter? Starter { get; set; }

    public void Attach(Runtime r) => runtime = r;

    /// <summary>The handler program and its arguments for <paramref name="address"/> on this system.</summary>
    public static (string Program, string[] Arguments) Handler(string address)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", ["url.dll,FileProtocolHandler", address]);
        if (OperatingSystem.IsMacOS()) return ("open", [address]);
        return ("xdg-open", [address]);
    }

    /// <summary>The file manager and its arguments for the folder <paramref name="path"/> on this system.</summary>
    public static (string Program, string[] Arguments) FolderHandler(string path)
    {
        if (OperatingSystem.IsWindows()) return ("explorer", [path]);
        if (OperatingSystem.IsMacOS()) return ("open", [path]);
        return ("xdg-open", [path]);
    }

    /// <summary>True when the handler was started; false for a refused address or a handler that could not start.</summary>
    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0)
        {
            runtime.Log.Warning($"not opening '{address}': only https web addresses are opened");
            return false;
        }
        string page = uri.AbsoluteUri;
        return Start(page, Handler(page));
    }

    /// <summary>True when the file manager was started on <paramref name="folder"/>; false for a path that
    /// is not an existing folder's absolute path, or a file manager that could not start.</summary>
    public bool OpenFolder(string folder)
    {
        // Absolute, so it cannot read as an option of the handler ("-x") or as an address.
        if (!Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            runtime.Log.Warning($"not opening '{folder}': not an existing folder's full path");
            return false;
        }
        return Start(folder, FolderHandler(folder));
    }

    bool Start(string what, (string Program, string[] Arguments) handler)
    {
        var starter = Starter;
        if (starter == null && runtime.Headless)
        {
            runtime.Log.Info($"headless run: not opening {what}");
            return false;
        }
        var (program, arguments) = handler;
        try
        {
            (starter ?? StartProcess)(program, arguments);
            runtime.Log.Info($"opened {what}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                runtime.Log.Error($"cannot open {what} with {program}: {e.Message}");
            }
            return false;
        }
    }

    static void StartProcess(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("no process was started");
    }
}
