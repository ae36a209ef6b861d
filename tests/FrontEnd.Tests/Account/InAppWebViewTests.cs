/*
 * Runs the web view client against a real child process and judges it by the commands that process
 * wrote to a file and by the captured log. The constructor writes the script and sets the static
 * InAppWebView.Helper before it creates the view. Do makes view calls inside the host's scope,
 * while Until steps the host between looks at a condition, since the child answers in its own
 * time. Two tests use helpers of their own: one that cannot start, and one that is driven directly
 * without the view.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Nodes;
using FrontEnd.Tests.Account.Support;
using OVK.Account;
using Newtonsoft.Json.Linq;
using OVK.WebView;

namespace FrontEnd.Tests.Account;

/// <summary>
/// The in-app web view's client against a stand-in helper (a small shell script that records each
/// command it reads and answers "loaded", or "close-requested" for an address that asks for it).
/// </summary>
[Collection(AccountCollection.Name)]
public sealed class InAppWebViewTests : IDisposable
{
    /// <summary>
    /// A distinctive piece of text inside the address, so a plain search can prove that it did not
    /// leak into the process's arguments, its environment or the log.
    /// </summary>
    private const string Secret = "tok-5ec7e7-in-the-address";

    private readonly string _dir = Directory.CreateTempSubdirectory("ovk-webview-client-").FullName;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Guarded by a lock on itself wherever it is read or added to, so a line logged from another
    /// thread cannot disturb a count.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _logs = new();
    private readonly IDisposable _listener;
    private readonly WebViewHelper _helper;
    private readonly InAppWebView _view;

    public InAppWebViewTests()
    {
        _listener = LogConsole.AddListener((level, text) => { lock (_logs) _logs.Add((level, text)); });
        var script = Path.Combine(_dir, "helper.sh");
        // Two dollar signs make only double braces an insertion, so the JSON braces stay as text.
        // The script records a command before it answers, so once an answer is seen its command is
        // in the file. The close-me pattern has to come first: that address also arrives in a load
        // command, and the first matching case wins.
        File.WriteAllText(script, $$"""
            echo 'not a message'
            echo '{"type":"ready"}'
            while IFS= read -r line; do
              printf '%s\n' "$line" >> '{{Received}}'
              case "$line" in
                *close-me*) echo '{"type":"close-requested"}' ;;
                *'"load"'*) echo '{"type":"loaded"}' ;;
              esac
            done
            """);
        // A function rather than a finished start info, so that a restart after the child has died
        // can ask for a new one.
        _helper = new WebViewHelper(() =>
        {
            var psi = new ProcessStartInfo("/bin/sh");
            psi.ArgumentList.Add(script);
            return psi;
        });
        InAppWebView.Helper = _helper;
        using (_host.Enter()) _view = new Node("WebView").AddComponent<InAppWebView>();
    }

    private string Received => Path.Combine(_dir, "received.txt");

    /// <summary>
    /// The file appears with the first command; until then the count is 0.
    /// </summary>
    private string[] Commands => File.Exists(Received) ? File.ReadAllLines(Received) : Array.Empty<string>();

    private int LogCount(string text)
    {
        lock (_logs) return _logs.Count(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    private void Do(Action action)
    {
        using (_host.Enter()) action();
    }

    /// <summary>
    /// Looks before it steps, so a condition that already holds moves no engine time. With 20000
    /// rounds of at least 1 ms it gives up after 20 s or more.
    /// </summary>
    private void Until(Func<bool> condition, string what)
    {
        for (var i = 0; i < 20000; i++)
        {
            if (condition()) return;
            _host.Step();
            Thread.Sleep(1);
        }
        throw new Xunit.Sdk.XunitException("Timed out waiting for " + what);
    }

    [Fact]
    public void The_address_goes_only_through_the_pipe_a_close_request_hides_and_a_dead_helper_restarts_once()
    {
        var address = "https://pay.example.test/zh-TW/payment?data=" + Secret;
        var asked = 0;
        // The handler hides the view itself and returns false; the same process is expected to
        // live on afterwards.
        _view.AddShouldCloseHandler(() =>
        {
            asked++;
            _view.Hide(false, false, 0.4f);
            return false;
        });

        Do(() =>
        {
            _view.LoadUrl(address);
            _view.Show(false, false, 0.4f);
        });
        Until(() => LogCount("In-app web view: page loaded") == 1, "the page");
        // The answer to the load can arrive before the show command is recorded, so the second
        // command needs its own wait before Commands[1] is read.
        Until(() => Commands.Length == 2, "both commands");
        Assert.Contains(address, Commands[0]);
        Assert.Contains("\"show\"", Commands[1]);
        Assert.True(_view.Shown);
        var pid = _helper.ProcessId!.Value;
        // Linux exposes a process's arguments and starting environment under /proc, so the address
        // may appear in neither.
        Assert.DoesNotContain(Secret, File.ReadAllText($"/proc/{pid}/cmdline"));
        Assert.DoesNotContain(Secret, File.ReadAllText($"/proc/{pid}/environ"));

        // The window's close button: the handler is asked, the view hides and stays.
        Do(() => _view.LoadUrl("https://pay.example.test/close-me"));
        Until(() => asked == 1, "the close request");
        // Command 3 is the load of the close-me page and command 4 the hide sent by the handler,
        // hence index 3 below.
        Until(() => Commands.Length == 4, "the hide");
        Assert.Contains("\"hide\"", Commands[3]);
        Assert.False(_view.Shown);
        Assert.Equal(pid, _helper.ProcessId);

        // The helper dies while shown: the view knows it is gone; the next use starts a new one, saying so once.
        Do(() => _view.Show(false, false, 0.4f));
        Until(() => Commands.Length == 5, "the second show");
        // Kills the process by its id, behind the helper's back, so the view can learn of it only
        // from the child's end.
        Process.GetProcessById(pid).Kill();
        Until(() => !_view.Shown, "the view to notice the helper ended");
        Do(() =>
        {
            _view.LoadUrl(address);
            _view.Show(false, false, 0.4f);
        });
        // The close-me page was answered with a close request only, so the count of loaded pages
        // goes from 1 straight to 2 here.
        Until(() => LogCount("In-app web view: page loaded") == 2, "the page after the restart");
        Assert.NotEqual(pid, _helper.ProcessId);
        Assert.True(_view.Shown);
        Assert.Equal(1, LogCount("starting it again"));
        // The script's malformed first line was sent twice, once by each process, and must not be
        // copied into the log either.
        lock (_logs) Assert.DoesNotContain(_logs, l => l.Text.Contains(Secret, StringComparison.Ordinal) || l.Text.Contains("not a message", StringComparison.Ordinal));
    }

    /// <summary>
    /// The host 127.0.0.1.example.test merely begins like the loopback address, so a comparison by
    /// prefix would wrongly let it through.
    /// </summary>
    [Theory]
    [InlineData("https://pay.example.test/p?data=x", true)]
    [InlineData("http://127.0.0.1:8080/p?data=x", true)]
    [InlineData("http://localhost/p", true)]
    [InlineData("http://[::1]:9/p", true)]
    [InlineData("http://pay.example.test/p?data=x", false)]
    [InlineData("http://127.0.0.1.example.test/p", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page", false)]
    public void Only_https_or_plain_http_to_this_computer_is_loaded(string address, bool loaded)
    {
        Do(() => _view.LoadUrl(address));
        // A refused address sends no command to wait for, so the host takes a few steps before the
        // count is checked to be 0.
        if (loaded) Until(() => Commands.Length == 1, "the load");
        else _host.StepFrames(3);

        Assert.Equal(loaded ? 1 : 0, Commands.Length);
        Assert.Equal(loaded ? 0 : 1, LogCount("refused a page that is not an https address"));
        Assert.Equal(loaded, WebAddress.IsSecureWeb(address));
    }

    [Fact]
    public void A_helper_that_cannot_start_tells_the_handlers_and_names_the_package()
    {
        InAppWebView.Helper = new WebViewHelper(() => throw new FileNotFoundException("the web view helper is not installed", "/nowhere/ovk-webview.dll"));
        var told = 0;
        _view.AddUnavailableHandler(() => told++);

        Do(() =>
        {
            _view.LoadUrl("https://pay.example.test/p");
            _view.Show(false, false, 0.4f);
        });
        Until(() => told > 0, "the unavailable handler");

        Assert.False(_view.Shown);
        lock (_logs) Assert.Contains(_logs, l => l.Level == LogLevel.Error && l.Text.Contains("libwebkit2gtk-4.0-37", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_a_helper_while_its_messages_still_arrive_ends_the_reader_quietly()
    {
        // A helper that floods its output until its input closes: the close lands while the reader reads.
        var script = Path.Combine(_dir, "flood.sh");
        // The loop floods from the background while the script waits in read. The first read takes
        // the hide command, the second returns when the input closes, and kill then stops the
        // loop, which would otherwise outlive the script.
        File.WriteAllText(script, """
            ( while :; do echo '{"type":"loaded"}'; done ) &
            read -r line
            read -r line
            kill $!
            """);
        // Whether the close lands in the middle of a read is a matter of timing, so it is tried
        // five times.
        for (var round = 0; round < 5; round++)
        {
            var arrived = 0;
            var helper = new WebViewHelper(() =>
            {
                var psi = new ProcessStartInfo("/bin/sh");
                psi.ArgumentList.Add(script);
                return psi;
            });
            // Counted with Interlocked and read with Volatile because the messages are received on
            // another thread than the test's.
            helper.Received += _ => Interlocked.Increment(ref arrived);
            Assert.True(helper.Send(new JObject { ["type"] = "hide" }));
            SpinWait.SpinUntil(() => Volatile.Read(ref arrived) > 100, 10000);
            // Disposing the process under a running reader used to throw on the reader's thread, which ends the program.
            helper.Dispose();
        }
        // Nothing is asserted here: the pause gives an exception on a reader's thread time to
        // surface, which would bring down the test process.
        Thread.Sleep(200);
    }

    public void Dispose()
    {
        // The helper is static, so it is cleared before this test's instance is disposed; a later
        // test could otherwise pick up a dead one.
        InAppWebView.Helper = null;
        _helper.Dispose();
        _host.Dispose();
        _listener.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
