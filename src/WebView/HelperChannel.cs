using System.Text;

namespace OVK.WebView;

/// <summary>Writes the helper's messages to the program, one line each, from any thread.</summary>
public sealed class HelperChannel
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public HelperChannel(Stream output)
    {
        _writer = new StreamWriter(output, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    public void Send(string message)
    {
        lock (_gate)
        {
            try { _writer.WriteLine(message); }
            catch (IOException) { /* the program is gone; the end of input stops the helper */ }
        }
    }
}
