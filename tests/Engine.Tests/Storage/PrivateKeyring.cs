using System.Diagnostics;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>
/// A Secret Service of the test's own: a private D-Bus session bus with gnome-keyring's secrets
/// component on it and a login keyring unlocked by a test password, all under a temporary home.
/// The bus address reaches secret-tool through a wrapper script, so nothing else in the test run
/// sees this keyring.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class PrivateKeyring : IDisposable
{
    private readonly Process _bus;
    private readonly Process _keyring;

    public PrivateKeyring()
    {
        Home = Directory.CreateTempSubdirectory("ovk-keyring-").FullName;
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = Home,
            ["XDG_DATA_HOME"] = Path.Combine(Home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(Home, "config"),
            ["XDG_RUNTIME_DIR"] = Path.Combine(Home, "run"),
        };
        foreach (var dir in environment.Values.Skip(1)) Directory.CreateDirectory(dir);
        File.SetUnixFileMode(environment["XDG_RUNTIME_DIR"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        _bus = Start("dbus-daemon", ["--session", "--nofork", "--print-address=1"], environment);
        Address = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address: " + _bus.StandardError.ReadToEnd());
        environment["DBUS_SESSION_BUS_ADDRESS"] = Address;

        _keyring = Start("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], environment);
        _keyring.StandardInput.Write("test keyring password");
        _keyring.StandardInput.Close();

        Tool = Path.Combine(Home, "secret-tool");
        File.WriteAllText(Tool, $"#!/bin/sh\nexport DBUS_SESSION_BUS_ADDRESS='{Address}'\nexport HOME='{Home}'\nexec secret-tool \"$@\"\n");
        File.SetUnixFileMode(Tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The daemon takes the bus name a moment after it starts; the probe answers once it has.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!Engine.Storage.SecretServiceCredentialStore.IsAvailable("ovk-keyring-probe", Tool))
        {
            if (DateTime.UtcNow > deadline || _keyring.HasExited)
                throw new InvalidOperationException("the private keyring did not answer: " + (_keyring.HasExited ? _keyring.StandardError.ReadToEnd() : "time-out"));
            Thread.Sleep(100);
        }
    }

    /// <summary>Why this machine cannot run a private keyring, or null when it can.</summary>
    public static string? UnavailableReason
    {
        get
        {
            foreach (var tool in new[] { "dbus-daemon", "gnome-keyring-daemon", "secret-tool" })
                if (!OnPath(tool)) return $"{tool} is not installed (Debian: dbus-daemon, gnome-keyring, libsecret-tools)";
            return null;
        }
    }

    public string Home { get; }

    public string Address { get; }

    /// <summary>A secret-tool that talks to this keyring.</summary>
    public string Tool { get; }

    public void Dispose()
    {
        foreach (var p in new[] { _keyring, _bus })
        {
            try { if (!p.HasExited) p.Kill(true); p.WaitForExit(5000); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(Home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static Process Start(string program, string[] args, Dictionary<string, string> environment)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        return Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

/// <summary>A test that needs a private Secret Service; skipped, saying why, where the programs are missing.</summary>
public sealed class KeyringFactAttribute : FactAttribute
{
    public KeyringFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "the Secret Service is a Linux desktop's keyring";
        else if (PrivateKeyring.UnavailableReason is string why) Skip = why;
    }
}
