using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Secrets in the desktop's Secret Service keyring, reached through the <c>secret-tool</c> program.
/// It is started with an argument list (no shell) and the secret travels on its standard input,
/// never on its command line. Values are stored base64-encoded so no newline handling can change them.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore
{
    public const string DefaultTool = "secret-tool";

    private readonly string _tool;
    private readonly string _service;
    private readonly TimeSpan _timeout;

    public SecretServiceCredentialStore(string service = DataFolders.AppName, string tool = DefaultTool, TimeSpan? timeout = null)
    {
        _service = service;
        _tool = tool;
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// True when the tool runs and a keyring answers a lookup within <paramref name="timeout"/>
    /// (found, or not found without an error).
    /// </summary>
    public static bool IsAvailable(string service = DataFolders.AppName, string tool = DefaultTool, TimeSpan? timeout = null)
    {
        var result = Run(tool, ["lookup", "service", service, "probe", "1"], null, timeout ?? TimeSpan.FromSeconds(3));
        return result.Started && !result.TimedOut && (result.ExitCode == 0 || (result.ExitCode == 1 && result.Stderr.Trim().Length == 0));
    }

    public string? Get(string key)
    {
        CheckKey(key);
        var r = Run(_tool, ["lookup", "service", _service, "key", key], null, _timeout);
        if (r.ExitCode == 0)
        {
            try { return Encoding.UTF8.GetString(Convert.FromBase64String(r.Stdout.Trim())); }
            catch (FormatException)
            {
                LogConsole.LogError($"Keyring item \"{key}\" of {_service} is not in the expected form; it is ignored");
                return null;
            }
        }
        if (r.Started && !r.TimedOut && r.ExitCode == 1 && r.Stderr.Trim().Length == 0) return null;
        LogConsole.LogError($"Keyring lookup of \"{key}\" failed: {r.Describe()}");
        return null;
    }

    public void Set(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        var r = Run(_tool, ["store", $"--label={_service} {key}", "service", _service, "key", key], Convert.ToBase64String(Encoding.UTF8.GetBytes(value)), _timeout);
        if (r.ExitCode != 0) LogConsole.LogError($"Keyring store of \"{key}\" failed: {r.Describe()}");
    }

    public void Delete(string key)
    {
        CheckKey(key);
        var r = Run(_tool, ["clear", "service", _service, "key", key], null, _timeout);
        // Clearing an item that is not there is not a failure.
        if (r.ExitCode != 0 && !(r.ExitCode == 1 && r.Stderr.Trim().Length == 0))
            LogConsole.LogError($"Keyring clear of \"{key}\" failed: {r.Describe()}");
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A leading dash would be read as an option of the tool.
        if (key.Length == 0 || key[0] == '-') throw new ArgumentException($"Invalid credential key \"{key}\"", nameof(key));
    }

    private readonly record struct ToolResult(bool Started, bool TimedOut, int ExitCode, string Stdout, string Stderr, string? StartError)
    {
        // Standard output is left out on purpose: a lookup prints the secret there.
        public string Describe() =>
            !Started ? $"cannot start the keyring tool ({StartError})"
            : TimedOut ? "the keyring did not answer in time"
            : $"exit code {ExitCode}{(Stderr.Trim().Length > 0 ? ": " + Stderr.Trim() : "")}";
    }

    private static ToolResult Run(string tool, string[] args, string? stdin, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return new ToolResult(false, false, -1, "", "", e.Message);
        }
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            try
            {
                if (stdin != null) process.StandardInput.Write(stdin);
                process.StandardInput.Close();
            }
            catch (IOException) { /* the tool exited early; its exit code tells why */ }
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                process.WaitForExit();
                return new ToolResult(true, true, -1, "", "", null);
            }
            process.WaitForExit();
            return new ToolResult(true, false, process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult(), null);
        }
    }
}
