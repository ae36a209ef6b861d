using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using OVK.API;
using StandInService;

namespace PlatformApi.Tests.Support;

/// <summary>
/// Base of the client tests: a fresh service, fresh client statics and stores, a manual clock, and
/// every log line of the test captured (engine and player log alike).
/// </summary>
[Collection(PlatformCollection.Name)]
public abstract class ApiTest : IDisposable
{
    private readonly IDisposable _listener;
    private readonly object _gate = new();
    private readonly List<(string Source, LogLevel Level, string Text)> _lines = new();

    protected ApiTest(ServiceFixture fixture)
    {
        Service = fixture.Service;
        Service.Reset();
        SignInState.Preferences = Prefs;
        SignInState.Credentials = Secrets;
        SignInState.Clock = Clock;
        ApiSettings.Current = Service.Settings();
        ResetClients();
        ApiHooks.CurrentPlatformName = null;
        ApiHooks.CurrentAppCatalog = null;
        ApiHooks.PlayerPlatform = null;
        ApiHooks.ShowOlderLoginPanel = null;
        GraphqlTransport.RequestTimeout = TimeSpan.FromSeconds(5);
        LogConsole.WriteToStdout = false;
        _listener = LogConsole.AddListener((level, text) => { lock (_gate) _lines.Add(("engine", level, text)); });
        ApiLog.PlayerError = text => { lock (_gate) _lines.Add(("player", LogLevel.Error, text)); };
        ApiLog.PlayerDebug = text => { lock (_gate) _lines.Add(("player", LogLevel.Info, text)); };
        OVK.API.Request.defaultGraphqlUrl = ApiSettings.Current.FrontEndDefaultEndpoint;
    }

    protected PlatformService Service { get; }

    protected MemoryPreferences Prefs { get; } = new();

    protected MemoryCredentialStore Secrets { get; } = new();

    protected HeadlessHost Host { get; } = new();

    protected ManualClock Clock { get; } = new();

    protected IReadOnlyList<(string Source, LogLevel Level, string Text)> Lines
    {
        get { lock (_gate) return _lines.ToList(); }
    }

    protected IEnumerable<string> Texts => Lines.Select(l => l.Text);

    /// <summary>
    /// Runs client work on the main thread of a headless host, as the program does. Frames are
    /// stepped with a real millisecond between them, since the work waits on real sockets while its
    /// polls sit on the engine clock.
    /// </summary>
    protected T Run<T>(Func<Task<T>> work)
    {
        Task<T> task;
        using (Host.Enter()) task = work();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The client work did not complete within 60 s");
            Host.Step();
            if (!task.IsCompleted) Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }

    protected void Run(Func<Task> work) => Run(async () => { await work(); return true; });

    /// <summary>Runs the work and returns the platform failure it ended with.</summary>
    protected ApiRequestException Fails(Func<Task> work) => Run(async () =>
    {
        try
        {
            await work();
        }
        catch (ApiRequestException e)
        {
            return e;
        }
        throw new Xunit.Sdk.XunitException("the request succeeded");
    });

    /// <summary>Signs the reader in as the front end would, with tokens stamped at the clock's now.</summary>
    protected (string Token, string Refresh) SignInReader()
    {
        var token = Service.IssueToken(SeedData.ReaderUuid);
        var refresh = Service.IssueRefreshToken(SeedData.ReaderUuid);
        SignInState.StoreTokens(token, refresh);
        return (token, refresh);
    }

    private static void ResetClients()
    {
        OVK.API.Request.Reset();
        Render.Apis.MobileRequest.Reset();
        Render.Apis.Request.Reset();
    }

    /// <summary>Texts that must never reach a log line, besides the service's tokens and the seed passwords.</summary>
    protected List<string> PlantedSecrets { get; } = new();

    public void Dispose()
    {
        _listener.Dispose();
        var secrets = Service.IssuedSecrets
            .Concat(new[] { SeedData.ReaderPassword, SeedData.NewbiePassword })
            .Concat(PlantedSecrets)
            .Where(s => s.Length > 0)
            .ToList();
        var leaks = Lines.Where(l => secrets.Any(s => l.Text.Contains(s, StringComparison.Ordinal))).Select(l => l.Text).ToList();
        ResetClients();
        ApiLog.PlayerError = ApiLog.DefaultPlayerError;
        ApiLog.PlayerDebug = ApiLog.DefaultPlayerDebug;
        Host.Dispose();
        GC.SuppressFinalize(this);
        if (leaks.Count > 0) throw new Xunit.Sdk.XunitException("A secret reached the log: " + leaks[0]);
    }
}
