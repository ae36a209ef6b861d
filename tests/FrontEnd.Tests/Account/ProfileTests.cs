/*
 * Drives the profile panel, its message and add-account popups and the review popup in a
 * frame-stepped front end, then checks the texts, active nodes, posted requests, opened addresses
 * and log lines. Each test begins with OpenProfile, clicks inside Do, and uses Until or Settle
 * where a reply has to arrive first. The user, the endpoint addresses and the panels are static
 * state on ParameterManager and PlatPanelManager, so a value must be set before the click or
 * showing that reads it. Server replies are likewise registered before the click that asks for
 * them.
 */
using System.Text;
using Engine.Input;
using FrontEnd.Tests.Account.Support;
using OVK.Account.Layouts;
using OVK.Manager;
using OVK.Popup;
using OVK.Popup.WriteComment;
using OVK.Struct;
using ProfileView = OVK.PlatPanelProfile.View;

namespace FrontEnd.Tests.Account;

public sealed class ProfileTests : AccountTest
{
    /// <summary>
    /// Looked up on every use instead of being stored, so it follows whatever panel
    /// PlatPanelManager holds at that moment. It can be used only after the front end is loaded.
    /// </summary>
    private ProfileView Profile => Panel<ProfileView>(PlatPanelManager.ProfilePanel);

    /// <summary>
    /// The user is overwritten after loading and before ShowPanel, because the panel takes its
    /// texts from the user when it is shown; values set later would stay invisible until the next
    /// showing. The default 12345 and the follower count 1234 are large enough to show the
    /// thousands separator.
    /// </summary>
    private void OpenProfile(float balance = 12345)
    {
        SignedIn();
        LoadFrontEnd();
        // A posted getConfig2 shows just that the request went out. The second condition waits
        // until its reply has been applied, which the tests that compare addresses with PayBase
        // depend on.
        Until(() => Posted.Contains("getConfig2") && ParameterManager.ConfigUrls.Pay.baseUrl == PayBase, "the endpoint sets");
        var user = ParameterManager.CurrentUser;
        user.uuid = "user-1";
        user.nickname = "Reader";
        user.balance = balance;
        user.language = "zh-TW";
        user.auth = new Social();
        // The only linked account given a value here; the tests rely on it producing exactly one
        // active link card.
        user.auth.email.value = "reader@example.test";
        user.userStats = new UserStats { followed1_count = 1234 };
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.ProfilePanel));
        Host.StepFrames(2);
    }

    [Fact]
    public void The_profile_shows_the_current_user_and_refills_from_it_each_time_it_is_shown()
    {
        OpenProfile();

        Assert.Equal("user-1", Profile.uuidText!.text);
        Assert.Equal("Reader", Profile.nicknameText!.text);
        Assert.Equal("reader@example.test", Profile.infoBlockEmail!.descText!.text);
        Assert.Equal("12,345", Profile.defaultWalletCard!.coinText!.text);
        Assert.Equal("0", Profile.silverWalletCard!.coinText!.text);
        Assert.Equal("1,234", Profile.followerBlock!.priceText!.text);
        // The pool may also hold inactive cards, so they are filtered out. Single fails on no
        // match as well as on two.
        var card = Assert.Single(Profile._linkAccountCardPool, c => c.Node.ActiveSelf);
        Assert.Equal("reader@example.test", card.accountText!.text);

        // The balance changes while the panel is up, then the panel is left and shown again, so
        // the new text has to come from the second showing. The repeated Single check catches a
        // refill that leaves a second card visible.
        ParameterManager.CurrentUser.balance = 2000000;
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.HomePanel));
        Do(() => PlatPanelManager.ShowPanel(PlatPanelManager.ProfilePanel));

        Assert.Equal("2,000,000", Profile.defaultWalletCard.coinText.text);
        Assert.Single(Profile._linkAccountCardPool, c => c.Node.ActiveSelf);
    }

    [Fact]
    public void A_linked_account_without_a_status_sits_in_the_middle_of_its_card()
    {
        OpenProfile();
        Host.StepFrames(3);

        var card = Assert.Single(Profile._linkAccountCardPool, c => c.Node.ActiveSelf);
        var account = card.accountText!.Node.RectTransform.ScreenRect;
        var row = card.Node.RectTransform.ScreenRect;
        // Two units of slack either way: a row centred at 100 accepts a text centre from 98 to
        // 102.
        Assert.InRange(account.center.Y, row.center.Y - 2, row.center.Y + 2);
    }

    [Fact]
    public void Both_wallet_cards_open_the_same_charge_record_and_only_the_coin_card_tops_up()
    {
        OpenProfile();

        // On the silver card this button must leave the profile in front. The same button on the
        // coin card changes the panel, so it is clicked last, after the checks that need the
        // profile.
        Do(() => Profile.silverWalletCard!.getButton!.onClick.Invoke());
        Assert.Equal(PlatPanelManager.ProfilePanel, PlatPanelManager.GetCurrentPanel());
        Do(() => Profile.silverWalletCard!.searchButton!.onClick.Invoke());
        Do(() => Profile.defaultWalletCard!.searchButton!.onClick.Invoke());

        // The charge record carries the token: it opens in the in-app web view, never in another program.
        Assert.Empty(Opened);
        Assert.Equal(2, WebView!.Loaded.Count);
        Assert.True(WebView.Shown);
        Assert.Equal(WebView.Loaded[0], WebView.Loaded[1]);
        Assert.StartsWith(PayBase + "/zh-TW/payment?data=", WebView.Loaded[0]);
        // What follows the prefix must be plain Base64: FromBase64String throws on percent-escaped
        // text. The decoded bytes contain the access token, so the encoded form must not reach the
        // log either.
        var data = WebView.Loaded[0][(PayBase + "/zh-TW/payment?data=").Length..];
        Assert.Contains(AccessToken, Encoding.UTF8.GetString(Convert.FromBase64String(data)));
        Assert.False(Logged(data));

        Do(() => Profile.defaultWalletCard!.getButton!.onClick.Invoke());
        Assert.Equal(PlatPanelManager.RechargePanel, PlatPanelManager.GetCurrentPanel());
    }

    [Fact]
    public void Copying_the_user_id_puts_it_on_the_clipboard_and_shows_a_one_button_message()
    {
        OpenProfile();

        Do(() => Profile.copyUUIDButton!.onClick.Invoke());

        Assert.Equal("user-1", InputStateClipboard());
        Assert.True(Logged("UUID copied to clipboard: user-1"));
        var popup = Profile.popupDefault!;
        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal(ProfileView.CopiedText, popup.descText!.text);
        // This message fills in neither a title nor a cancel button, so both nodes must be
        // inactive; confirming then hides the popup.
        Assert.False(popup.titleText!.Node.ActiveSelf);
        Assert.False(popup.cancelButton!.Node.ActiveSelf);
        Do(() => popup.confirmButton!.onClick.Invoke());
        Assert.False(popup.Node.ActiveSelf);
    }

    /// <summary>A clipboard another program owns: what is written does not stay.</summary>
    private sealed class ForeignClipboard : Engine.Input.IClipboard
    {
        public string GetText() => "someone else's text";
        public void SetText(string text) { }
    }

    [Fact]
    public void The_copy_logs_the_id_it_wrote_not_what_the_clipboard_holds_afterwards()
    {
        OpenProfile();
        // Swapped after the panel is open and before the click. A copy that read the clipboard
        // back for its log line would log the foreign text, which the last assertion rules out.
        using (Host.Enter()) InputState.Current!.Clipboard = new ForeignClipboard();

        Do(() => Profile.copyUUIDButton!.onClick.Invoke());

        Assert.True(Logged("UUID copied to clipboard: user-1"));
        Assert.False(Logged("someone else's text"));
    }

    /// <summary>
    /// Reads inside Host.Enter(), as InputState.Current is reached in that scope here. The text is
    /// fetched before the scope is disposed.
    /// </summary>
    private string InputStateClipboard()
    {
        using (Host.Enter()) return InputState.Current!.Clipboard.GetText();
    }

    [Fact]
    public void A_redeemed_code_shows_its_message_only_after_the_user_is_read_again()
    {
        // The user starts at 0 and the server now answers 800, so the text "800" can come only
        // from a new read. It is checked without a further wait once the popup is active, which
        // proves the read came first.
        OpenProfile(balance: 0);
        Server.Reply("redeemQuestRedemptionCode", """{"code":0,"data":{"redeemQuestRedemptionCode":{"uuid":"r-1","state":1}}}""");
        Me(balance: 800);
        Profile.codeInputField!.text = "GIFT-2026";

        Do(() => Profile.redeemButton!.onClick.Invoke());
        Until(() => Profile.popupDefault!.Node.ActiveSelf, "the redemption message");

        Assert.Equal(ProfileView.RedeemedText, Profile.popupDefault!.descText!.text);
        // The code travels as Base64 of its UTF-8 bytes, not as typed.
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("GIFT-2026")), (string?)LastVariables("redeemQuestRedemptionCode")["redemption_code"]);
        Assert.Equal("800", Profile.defaultWalletCard!.coinText!.text);
        Assert.Equal("GIFT-2026", Profile.codeInputField.text);
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);
    }

    [Fact]
    public void A_refused_code_shows_the_reason_and_an_empty_field_sends_nothing()
    {
        OpenProfile();
        // The field has not been touched, so it is empty. Settle gives a wrongly sent request time
        // to show up before its absence is asserted.
        Do(() => Profile.redeemButton!.onClick.Invoke());
        Settle();
        Assert.DoesNotContain("redeemQuestRedemptionCode", Posted);

        Server.Reply("redeemQuestRedemptionCode", """{"code":2,"errors":[{"message":"CODE_ALREADY_USED"}]}""");
        Profile.codeInputField!.text = "GIFT-2026";
        Do(() => Profile.redeemButton!.onClick.Invoke());
        Until(() => Profile.popupDefault!.Node.ActiveSelf, "the failure message");

        Assert.Equal("CODE_ALREADY_USED", Profile.popupDefault!.descText!.text);
        // Loading may already have posted getMe, so everything before the redemption is skipped
        // and only later requests count.
        Assert.DoesNotContain("getMe", Posted.SkipWhile(f => f != "redeemQuestRedemptionCode"));
    }

    [Fact]
    public void The_web_site_buttons_open_the_current_platform_site_and_refuse_other_addresses()
    {
        OpenProfile();

        Do(() => Profile.officialWebsiteButton!.onClick.Invoke());
        // The address is replaced between the two clicks: the first opens the site, the second
        // meets a scheme that is not a web page and must add nothing to Opened.
        ParameterManager.ConfigUrls.Zindrova.baseUrl = "javascript:alert(1)";
        Do(() => Profile.surveyButton!.onClick.Invoke());

        Assert.Equal(new[] { "https://zindrova.example.test" }, Opened);
        Assert.True(LoggedError("refused to open a page"));
    }

    [Fact]
    public void The_add_account_popup_adds_its_types_once_and_empties_its_field_each_time()
    {
        OpenProfile();
        var popup = Profile.popupAddAccount!;

        Do(() => Profile.addAccountButton!.onClick.Invoke());
        popup.accountInputField!.text = "0912";
        Do(() => popup.closeButton!.onClick.Invoke());
        // The second opening is the point: adding the types again would give eight options instead
        // of four, and "0912" would still be in the field.
        Do(() => Profile.addAccountButton!.onClick.Invoke());

        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal("", popup.accountInputField.text);
        Assert.Equal(new[] { "手機", "Google", "Facebook", "X" }, popup.typeDropDown!.options.Select(o => o.text));
    }

    [Fact]
    public void The_message_popup_shows_only_the_filled_parts_and_keeps_only_the_last_actions()
    {
        OpenProfile();
        var popup = Profile.popupDefault!;
        var first = 0;
        var second = 0;

        Do(() =>
        {
            popup.SetDefaultPopupActive(true);
            popup.InitPopupDefault(new OVK.Struct.Popup { title = "T", desc = "D", confirmBtnText = "OK", confirmBtnEvent = () => first++, cancelBtnText = "No" });
            // Fills the same popup again with fewer parts. The title, description and cancel
            // button of the first call must vanish, and its confirm action must be replaced:
            // actions that piled up would give (1, 1) instead of (0, 1).
            popup.InitPopupDefault(new OVK.Struct.Popup { confirmBtnText = "OK", confirmBtnEvent = () => second++ });
            popup.confirmButton!.onClick.Invoke();
        });

        Assert.Equal((0, 1), (first, second));
        Assert.False(popup.titleText!.Node.ActiveSelf);
        Assert.False(popup.descText!.Node.ActiveSelf);
        Assert.False(popup.cancelButton!.Node.ActiveSelf);
        Assert.True(popup.confirmButton!.Node.ActiveSelf);
    }

    [Fact]
    public void The_review_popup_sends_the_vote_and_text_and_stays_open_when_refused()
    {
        OpenProfile();
        var review = PopupLayouts.BuildPopupWriteComment(PlatPanelManager.ProfilePanel!.Node);
        Server.Reply("addStoreComment", """{"code":3,"errors":[{"message":"too short"}]}""");

        Do(() =>
        {
            review.SetWriteCommentPopupActive(true);
            // With store id 0 the check button must post nothing.
            review.InitPopupWriteComment(0);
            review.OnCheckButtonClick();
        });
        Settle();
        Assert.DoesNotContain("addStoreComment", Posted);

        Do(() =>
        {
            review.InitPopupWriteComment(42);
            // Two clicks switch the like on and off again, which is why the expected vote is 0.
            review.likeButton!.onClick.Invoke();
            review.likeButton.onClick.Invoke();
            review.commentInputField!.text = "Lovely";
            review.checkButton!.onClick.Invoke();
        });
        Until(() => LoggedError("too short"), "the refusal");

        var sent = LastVariables("addStoreComment");
        Assert.Equal((42, 0, "Lovely"), ((int)sent["store_id"]!, (int)sent["vote"]!, (string?)sent["comment"]));
        // A refusal keeps the popup open with its text, so the user can correct it and send again.
        Assert.True(review.Node.ActiveSelf);
        Assert.Equal("Lovely", review.commentInputField!.text);
        Assert.False(PlatPanelManager.LoadingPanel!.Node.ActiveSelf);

        Do(() => review.likeButton!.onClick.Invoke());
        Assert.Equal(ColorManager.ColorPopupGreenText, review.likeButtonBackgroundImage!.color);
        // Initialising for the same store still clears everything: the like chosen just before,
        // its colour and the text.
        Do(() => review.InitPopupWriteComment(42));
        Assert.False(review._isChooseLike);
        Assert.Equal(ColorManager.ColorUnselectImageBackground, review.likeButtonBackgroundImage.color);
        Assert.Equal("", review.commentInputField.text);
    }
}
