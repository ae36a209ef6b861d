/*
 * Finds three buttons for outside sign-in by their node paths and gives each a handler that writes
 * one log line; no sign-in is started.
 */
using Engine.Logging;
using Engine.Nodes;
using Engine.UI;

namespace OVK.PlatPanelProfile;

/// <summary>A row of sign-in buttons for outside accounts; a press is only noted in the log.</summary>
public class ThirdPartyLogin : Component
{
    /// <summary>
    /// The paths are relative to this component's node and must match the node tree, or the field
    /// stays null and the button gets no handler.
    /// </summary>
    public const string FacebookPath = "BlockThirdPartyButton/ButtonFaceBookLogin";
    public const string TwitterPath = "BlockThirdPartyButton/ButtonTwitterLogin";
    public const string GooglePath = "BlockThirdPartyButton/ButtonGoogleLogin";

    public static readonly IReadOnlyList<string> ChildPaths = new[] { FacebookPath, TwitterPath, GooglePath };

    public Button? facebookLoginButton;
    public Button? twitterLoginButton;
    public Button? googleLoginButton;

    protected override void Awake()
    {
        facebookLoginButton = Node.Find(FacebookPath)?.GetComponent<Button>();
        twitterLoginButton = Node.Find(TwitterPath)?.GetComponent<Button>();
        googleLoginButton = Node.Find(GooglePath)?.GetComponent<Button>();
        facebookLoginButton?.onClick.AddListener(() => LogConsole.Log("click use facebook to login"));
        twitterLoginButton?.onClick.AddListener(() => LogConsole.Log("click use twitter to login"));
        googleLoginButton?.onClick.AddListener(() => LogConsole.Log("click use google to login"));
    }
}
