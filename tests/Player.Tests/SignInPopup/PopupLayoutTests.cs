/*
 * Verifies the node tree the sign-in popup is built from and how it behaves on screen. The first
 * test compares the paths and bound fields with the expected controls, the second follows the
 * popup from hidden to shown to closed, and the third checks that it shields whatever lies beneath
 * it. They share the PopupWorld helper, which builds the popup and simulates typing and clicking.
 */
using Engine.Nodes;
using Engine.UI;
using Player.Tests.Support;
using Render.View;
using Xunit;

namespace Player.Tests.SignInPopup;

[Collection(PlayerStatics.Name)]
public sealed class PopupLayoutTests : IDisposable
{
    private readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_path_the_popup_binds_exists_with_its_control()
    {
        var root = _world.Popup.Node.Root;
        // ResetPassword is listed twice because that one node must carry both a Button and a Text,
        // unlike the other buttons, whose label is a child node.
        var expected = new (string path, Type type)[]
        {
            ("Title", typeof(Text)),
            ("Username", typeof(InputField)),
            ("Username/Placeholder", typeof(Text)),
            ("Password", typeof(InputField)),
            ("Password/Placeholder", typeof(Text)),
            ("SignInButton", typeof(Button)),
            ("SignInButton/Text", typeof(Text)),
            ("SignUpButton", typeof(Button)),
            ("SignUpButton/Text", typeof(Text)),
            ("CloseButton", typeof(Button)),
            ("ErrorMsg", typeof(Text)),
            ("Tip", typeof(Text)),
            ("ResetPassword", typeof(Button)),
            ("ResetPassword", typeof(Text)),
        };
        foreach (var (path, type) in expected)
        {
            var node = root.Find("Popup/PopupSigninSignup/" + path);
            // The path is passed as the failure message, so a broken layout names the missing
            // node.
            Assert.True(node != null, path);
            Assert.True(node!.Components.Any(type.IsInstanceOfType), path + " has no " + type.Name);
        }

        var popup = _world.Popup;
        object?[] bound =
        {
            popup.title, popup.usernameInput, popup.usernamePlaceholder, popup.passwordInput, popup.passwordPlaceholder,
            popup.signinButton, popup.signinButtonText, popup.signupButton, popup.signupButtonText, popup.closeButton,
            popup.errorMsg, popup.tip, popup.sendResetPasswod, popup.sendResetPasswodText, popup.sendResetPasswodButton,
        };
        Assert.All(bound, Assert.NotNull);
        // The bound placeholder has to be the very object the input field uses; otherwise text set
        // on one would not appear in the other.
        Assert.Same(popup.usernamePlaceholder, popup.usernameInput!.placeholder);
        Assert.Same(popup.passwordPlaceholder, popup.passwordInput!.placeholder);
        Assert.Empty(_world.Log.Errors);
    }

    [Fact]
    public void The_popup_starts_hidden_and_shows_over_the_game_with_a_masked_password()
    {
        var popup = _world.Popup;
        Assert.False(popup.isActive);
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(PopupSigninSignup.IsShown);
        Assert.False(_world.ResetShown);
        Assert.Equal("", popup.errorMsg!.text);

        popup.Display(true, "default");
        // One frame has to pass after Display before the shown state and the canvas order are
        // checked.
        _world.Host.Step();
        Assert.True(popup.isActive);
        Assert.True(PopupSigninSignup.IsShown);
        Assert.Equal(9999, popup.Node.GetComponentInParent<Canvas>()!.sortingOrder);
        Assert.True(popup.signinButton!.interactable && popup.signupButton!.interactable && popup.closeButton!.interactable);

        _world.Type(popup.passwordInput!, "hunter22");
        Assert.Equal("hunter22", popup.passwordInput!.text);
        // The field keeps the real text while displaying one star per character: the eight of
        // hunter22 give eight stars. The next check makes sure the rendered text component does
        // not hold the password either.
        Assert.Equal("********", popup.passwordInput.displayText);
        Assert.DoesNotContain("hunter22", popup.passwordInput.textComponent!.text);

        _world.Click(popup.closeButton!);
        Assert.False(popup.isActive);
        Assert.False(popup.Node.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_popup_stops_there_and_never_reaches_what_lies_under_it()
    {
        // The loading panel covers the screen too until the game has started.
        PopupLoadingPanel.Singleton!.Close();
        var popup = _world.Popup;
        popup.Display(true, "default");
        _world.Host.Step();
        var under = new Node("Under", popup.Node.Root);
        var underCanvas = under.AddComponent<Canvas>();
        // 50 is below the popup's order of 9999, so this full-screen button lies under the popup.
        underCanvas.sortingOrder = 50;
        under.RectTransform.StretchToParent();
        var catcher = under.AddComponent<Button>();
        // The transparent image gives the button a surface that presses can hit without showing
        // anything.
        under.AddComponent<Image>().color = Engine.Rendering.Color.clear;
        int clicks = 0;
        catcher.onClick.AddListener(() => clicks++);
        _world.Host.Step();
        // One press lands away from the controls and one on plain text. Neither spot is a button,
        // yet the popup has to absorb both.
        _world.Host.Click(100, 100);
        _world.Click(popup.tip!);
        Assert.Equal(0, clicks);
        popup.Close();
        _world.Host.Step();
        _world.Host.Click(100, 100);
        // The same point now reaches the button, which proves that the earlier zero came from the
        // popup and not from a button that could not be hit.
        Assert.Equal(1, clicks);
    }
}
