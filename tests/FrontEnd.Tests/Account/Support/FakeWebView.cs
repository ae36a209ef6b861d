using Engine.Nodes;
using OVK.Account;

namespace FrontEnd.Tests.Account.Support;

/// <summary>Stands in for the in-app web view: remembers what it was asked to load and whether it shows.</summary>
public sealed class FakeWebView : Component, IInAppWebView
{
    private readonly List<Func<bool>> _closeHandlers = new();
    private readonly List<Action> _unavailableHandlers = new();

    public List<string> Loaded { get; } = new();

    public bool Shown { get; private set; }

    public int CloseHandlerCount => _closeHandlers.Count;

    public void LoadUrl(string address) => Loaded.Add(address);

    public void Show(bool fade, bool edgeAnimation, float duration) => Shown = true;

    public void Hide(bool fade, bool edgeAnimation, float duration) => Shown = false;

    public void AddShouldCloseHandler(Func<bool> handler) => _closeHandlers.Add(handler);

    public void AddUnavailableHandler(Action handler) => _unavailableHandlers.Add(handler);

    /// <summary>The view finds it cannot show pages: it hides and tells its handlers.</summary>
    public void ReportUnavailable()
    {
        Shown = false;
        foreach (var handler in _unavailableHandlers) handler();
    }

    /// <summary>The page asks to close the view; true when every handler lets it.</summary>
    public bool RequestClose() => _closeHandlers.Select(h => h()).ToList().All(allowed => allowed);
}
