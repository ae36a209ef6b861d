/*
 * Wraps a started process whose input is closed at once, whose output the caller reads as a raw
 * stream, and whose error text is collected in the background. Dispose kills it, then drops it
 * from Ffmpeg's running set.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Engine.Video;

/// <summary>A running ffmpeg or ffprobe: its output stream, the last of its error text, and a kill that always happens.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    public ChildProcess(Process process)
    {
        _process = process;
        _process.StandardInput.Close();
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_errors)
            {
                // Length is tested before appending, so the line that crosses 4000 is kept whole
                // and later ones are discarded, while the pipe still gets drained.
                if (_errors.Length < 4000) _errors.AppendLine(e.Data);
            }
        };
        _process.BeginErrorReadLine();
    }

    public Stream Output => _process.StandardOutput.BaseStream;

    public string Errors
    {
        get { lock (_errors) return _errors.ToString().Trim(); }
    }

    public bool WaitForExit(int milliseconds) => _process.WaitForExit(milliseconds);

    /// <summary>
    /// Gives -1 while the process is still running.
    /// </summary>
    public int ExitCode => _process.HasExited ? _process.ExitCode : -1;

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(true);
            _process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception) { }
        Ffmpeg.Forget(_process);
        _process.Dispose();
    }
}
