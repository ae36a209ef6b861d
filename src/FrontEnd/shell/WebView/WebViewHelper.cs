using System.Diagnostics;
using System.Text;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OVK.WebView;

/// <summary>
/// The helper process that draws the in-app web view, started on first use and spoken to over its
/// standard input and output, one JSON message a line. The address goes only through that pipe:
/// never on the helper's command line or in its environment, and the helper's own output is not
/// logged. A helper that ended is started again by the next command, with one log line.
/// </summary>
public sealed class WebViewHelper : IDisposable
{
    /// <summary>The helper's folder beside the program.</summary>
    public const string FolderName = "webview";

    public const string ProgramName = "ovk-webview";

    private readonly Func<ProcessStartInfo> _startInfo;
    private readonly object _gate = new();
    private Process? _process;
    private StreamWriter? _input;
    private bool _startedBefore;
    private bool _outputEnded;
    private bool _disposed;

    /// <param name="startInfo">How to start the helper, without arguments that carry anything of a page.</param>
    public WebViewHelper(Func<ProcessStartInfo> startInfo)
    {
        _startInfo = startInfo;
    }

    /// <summary>Raised on a reader thread for every message of the helper, and with "exited" when it ends.</summary>
    public event Action<WebViewMessage>? Received;

    /// <summary>The process id of the running helper, or null.</summary>
    public int? ProcessId
    {
        get
        {
            lock (_gate) return Running ? _process!.Id : null;
        }
    }

    /// <summary>The helper in the program's folder: "webview/ovk-webview.dll", run by the same dotnet host as the program when it is one.</summary>
    public static WebViewHelper Beside(string programFolder)
    {
        var folder = Path.Combine(programFolder, FolderName);
        return new WebViewHelper(() =>
        {
            var dll = Path.Combine(folder, ProgramName + ".dll");
            var host = Environment.ProcessPath;
            ProcessStartInfo psi;
            if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet")
            {
                psi = new ProcessStartInfo(host);
                psi.ArgumentList.Add(dll);
            }
            else
            {
                psi = new ProcessStartInfo(Path.Combine(folder, ProgramName));
            }
            if (!File.Exists(dll)) throw new FileNotFoundException("the web view helper is not installed", dll);
            // Without a compositing window manager (a virtual display among them) WebKit's accelerated mode draws nothing.
            if (Environment.GetEnvironmentVariable("WEBKIT_DISABLE_COMPOSITING_MODE") == null)
                psi.Environment["WEBKIT_DISABLE_COMPOSITING_MODE"] = "1";
            return psi;
        });
    }

    /// <summary>Sends a command, starting the helper first when none runs (unless told not to); false when it was not sent.</summary>
    public bool Send(JObject command, bool startIfNeeded = true)
    {
        var line = command.ToString(Formatting.None);
        lock (_gate)
        {
            if (_disposed) return false;
            if (!Running && (!startIfNeeded || !Start())) return false;
            if (Write(line)) return true;
            // The helper died before its end was seen; a command that starts it goes again to the new one.
            _outputEnded = true;
            return startIfNeeded && Start() && Write(line);
        }
    }

    /// <summary>A helper runs while its process lives and its output has not ended.</summary>
    private bool Running => _process is { HasExited: false } && !_outputEnded;

    private bool Write(string line)
    {
        try
        {
            _input!.WriteLine(line);
            _input.Flush();
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private bool Start()
    {
        if (_startedBefore) LogConsole.LogWarning("In-app web view: the helper had ended; starting it again");
        _startedBefore = true;
        // A helper whose output ended but that still lingers is of no use; its reader disposes of it.
        try
        {
            if (_process is { HasExited: false } stale) stale.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process = null;
        _input = null;
        _outputEnded = false;
        try
        {
            var psi = _startInfo();
            psi.UseShellExecute = false;
            psi.RedirectStandardInput = true;
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.StandardInputEncoding = new UTF8Encoding(false);
            psi.StandardOutputEncoding = Encoding.UTF8;
            var process = Process.Start(psi) ?? throw new InvalidOperationException("the process did not start");
            _process = process;
            _input = process.StandardInput;
            _input.NewLine = "\n";
            // What GTK and WebKit print can name the page; it is drained and dropped.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // The reader holds the output stream itself: a dispose of the process on another thread then ends
            // its read with a closed stream instead of a process that no longer answers for its streams.
            var output = process.StandardOutput;
            var reader = new Thread(() => Read(process, output)) { IsBackground = true, Name = "web view messages" };
            reader.Start();
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LogConsole.LogError("In-app web view: the helper could not be started (" + e.Message + "); pages that need it are not shown");
            Received?.Invoke(new WebViewMessage(WebViewMessage.Unavailable, "the helper could not be started"));
            return false;
        }
    }

    private void Read(Process process, StreamReader output)
    {
        try
        {
            string? line;
            while ((line = output.ReadLine()) != null)
            {
                if (WebViewMessage.Parse(line) is { } message) Received?.Invoke(message);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { /* the pipe broke: the helper is gone */ }
        bool current;
        lock (_gate)
        {
            current = ReferenceEquals(process, _process);
            if (current) _outputEnded = true;
        }
        // The end of a helper that was already replaced says nothing about the one that runs now.
        if (!current)
        {
            process.Dispose();
            return;
        }
        Received?.Invoke(new WebViewMessage(WebViewMessage.Exited, null));
    }

    /// <summary>Closes the helper's input, which ends it; kills it when it does not end soon.</summary>
    public void Dispose()
    {
        Process? process;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            process = _process;
            try { _input?.Close(); }
            catch (IOException) { }
        }
        if (process == null) return;
        try
        {
            if (!process.WaitForExit(3000)) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
