using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Finds out, before the window library is asked, whether a window can be opened at all on Linux: the
/// window library draws through X11 and crashes the process on a display that is named but not there.
/// </summary>
public static class DisplayCheck
{
    private const string Advice = "Run under a display, a virtual one (xvfb-run -a), or with --headless.";
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);
    private static readonly object Gate = new();
    private static (string? Display, string? Wayland, string? Why)? _last;

    /// <summary>Why no window can be opened, or null when the display answers (or on other systems).</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        lock (Gate)
        {
            if (_last is { } last && last.Display == display && last.Wayland == wayland) return last.Why;
            string? why = Check(display, wayland);
            _last = (display, wayland, why);
            return why;
        }
    }

    private static string? Check(string? display, string? wayland)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"No display found (DISPLAY and WAYLAND_DISPLAY are unset). {Advice}"
                : $"Only a Wayland display is set (WAYLAND_DISPLAY={wayland}); the game's window needs an X display " +
                  $"(DISPLAY, which Xwayland provides). {Advice}";
        }
        if (!X11DisplayName.TryParse(display, out var name))
            return $"DISPLAY={display} is not a display name like :0 or host:0. {Advice}";
        // A server over the network may never answer, so it is tried within a time limit first. On this machine the
        // X library answers at once, and the socket is tried only to tell a missing server from one that refuses us.
        bool local = name.SocketPath != null;
        if (!local && Connect(name) is string unreachable) return NoServer(display, unreachable);
        bool? xlib = OpenWithXlib();
        if (xlib == true) return null;
        if (local && Connect(name) is string refused) return NoServer(display, refused);
        if (xlib == false)
            return $"The X server at DISPLAY={display} does not let the game in (is the X authority set?). {Advice}";
        return null;
    }

    private static string NoServer(string display, string why) =>
        $"No X server answers at DISPLAY={display} ({why}); the display may have been closed. {Advice}";

    /// <summary>Null when a connection to the display's server was made; otherwise why not.</summary>
    private static string? Connect(X11DisplayName name)
    {
        var endpoints = new List<(System.Net.EndPoint Endpoint, AddressFamily Family)>();
        if (name.SocketPath is string path)
        {
            // Servers listen on an abstract socket and on the file; either will do.
            endpoints.Add((new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix));
            endpoints.Add((new UnixDomainSocketEndPoint(path), AddressFamily.Unix));
        }
        else
        {
            endpoints.Add((new System.Net.DnsEndPoint(name.Host, 6000 + name.Number), AddressFamily.Unspecified));
        }

        string why = "nothing listens there";
        foreach (var (endpoint, family) in endpoints)
        {
            try
            {
                using var socket = family == AddressFamily.Unix
                    ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                    : new Socket(SocketType.Stream, ProtocolType.Tcp);
                if (family == AddressFamily.Unix)
                {
                    // A socket on this machine answers or refuses at once.
                    socket.Connect(endpoint);
                    return null;
                }
                using var timeout = new CancellationTokenSource(ConnectTimeout);
                socket.ConnectAsync(endpoint, timeout.Token).AsTask().GetAwaiter().GetResult();
                return null;
            }
            catch (OperationCanceledException)
            {
                why = $"no answer within {ConnectTimeout.TotalSeconds:0} s";
            }
            catch (SocketException e)
            {
                why = e.SocketErrorCode switch
                {
                    SocketError.ConnectionRefused => "connection refused",
                    SocketError.AddressNotAvailable or SocketError.HostNotFound or SocketError.NoData => "no such host",
                    _ => e.Message,
                };
            }
        }
        return why;
    }

    /// <summary>
    /// Opens the display the way the window library will; null when the X library is not there to ask (the
    /// window library will then fail on its own, without a crash). The connection is held until
    /// <see cref="LetGo"/>: an X server resets when its last client leaves and refuses newcomers meanwhile, so
    /// closing it just before the window opens can leave the window without a display.
    /// </summary>
    private static unsafe bool? OpenWithXlib()
    {
        // The library stays loaded: the window library loads it next anyway, and unloading Xlib is not safe.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr xlib) ||
            !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out IntPtr close))
            return null;
        IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null); // null: the one DISPLAY names
        if (connection == IntPtr.Zero) return false;
        if (_held == IntPtr.Zero)
        {
            _held = connection;
            _close = close;
        }
        else ((delegate* unmanaged<IntPtr, int>)close)(connection);
        return true;
    }

    private static IntPtr _held;
    private static IntPtr _close;

    /// <summary>Closes the connection the check holds; the window host calls it once its window has one of its own.</summary>
    public static unsafe void LetGo()
    {
        lock (Gate)
        {
            if (_held == IntPtr.Zero) return;
            ((delegate* unmanaged<IntPtr, int>)_close)(_held);
            _held = IntPtr.Zero;
        }
    }
}

/// <summary>An X display name, <c>[host]:number[.screen]</c>; an empty host or "unix" means this machine's socket.</summary>
public readonly record struct X11DisplayName(string Host, int Number)
{
    public string? SocketPath => Host is "" or "unix" ? $"/tmp/.X11-unix/X{Number}" : Host.StartsWith('/') ? $"{Host}:{Number}" : null;

    public static bool TryParse(string text, out X11DisplayName name)
    {
        name = default;
        int colon = text.LastIndexOf(':');
        if (colon < 0) return false;
        string host = text[..colon];
        string rest = text[(colon + 1)..];
        if (host.EndsWith(':')) return false; // DECnet, long gone
        int slash = host.IndexOf('/');
        if (slash >= 0 && !host.StartsWith('/')) host = host[(slash + 1)..]; // "tcp/host" names the transport
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        if (dot >= 0 && (dot == rest.Length - 1 || !rest[(dot + 1)..].All(char.IsAsciiDigit))) return false;
        if (number.Length == 0 || !number.All(char.IsAsciiDigit) ||
            !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 59535)
            return false;
        if (host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        name = new X11DisplayName(host, n);
        return true;
    }
}
