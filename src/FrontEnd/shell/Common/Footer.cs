/*
 * Finds the two link buttons and their texts by child path, colours the texts with the current
 * theme and opens the matching page on a click. Awake does the lookups and hooks the listeners, so
 * Start has the texts ready to colour. A child that is missing leaves its field null and that link
 * is skipped. Both buttons end in OpenSitePage, which is static and can be called without a
 * footer.
 */
using Engine.Nodes;
using Engine.UI;
using OVK.Utility;
using Render;

namespace OVK.Common;

/// <summary>Links to the current platform's privacy and terms pages, opened in the browser.</summary>
public sealed class Footer : Component
{
    public const string PrivacyButtonName = "ButtonPrivacyPolicy";
    public const string ServiceButtonName = "ButtonServicePolicy";
    public const string ButtonTextName = "Text";

    public static readonly IReadOnlyList<string> ChildPaths = new[]
    {
        PrivacyButtonName, PrivacyButtonName + "/" + ButtonTextName, ServiceButtonName, ServiceButtonName + "/" + ButtonTextName,
    };

    public Button? privacyButton;
    public Text? privacyText;
    public Button? serviceButton;
    public Text? serviceText;

    protected override void Awake()
    {
        privacyButton = Node.Find(PrivacyButtonName)?.GetComponent<Button>();
        privacyText = Node.Find(PrivacyButtonName + "/" + ButtonTextName)?.GetComponent<Text>();
        serviceButton = Node.Find(ServiceButtonName)?.GetComponent<Button>();
        serviceText = Node.Find(ServiceButtonName + "/" + ButtonTextName)?.GetComponent<Text>();
        privacyButton?.onClick.AddListener(() => OpenSitePage("/privacy"));
        serviceButton?.onClick.AddListener(() => OpenSitePage("/terms"));
    }

    protected override void Start()
    {
        var theme = CommonMethodUtility.GetCurrentThemeColor();
        if (privacyText != null) privacyText.color = theme;
        if (serviceText != null) serviceText.color = theme;
    }

    /// <summary>Opens the platform's web site page; only an absolute http(s) address reaches the browser.</summary>
    public static void OpenSitePage(string _page)
    {
        // The page is appended as it stands, so it has to bring its own leading slash. Without a
        // base address the result is just "/privacy", which Unix-like systems can parse as an
        // absolute file address; the scheme test below turns that away.
        var address = (CommonMethodUtility.GetCurrentUrlData().baseUrl ?? "") + _page;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Engine.Logging.LogConsole.LogError("Footer: the web site address is not set to an http(s) address; not opening " + _page);
            return;
        }
        WebBrowser.Open(uri);
    }
}
