/*
 * Checks that the older scene, once built, holds what the panel code expects of it. LoadOlderScene
 * comes first in each test, because the path lookup and the manager both depend on a loaded scene.
 * The first test covers controls that the sign-in panels find by path, the second uses reflection
 * to find fields left null on the other panels and cards, and the third pins the panel order and
 * the starting state. The first two complement each other: the reflection loop skips the three
 * sign-in panels, so a new control there needs a row in the theory.
 */
using Engine.Nodes;
using Engine.UI;
using FrontEnd.Tests.Legacy.Support;
using Legacy;
using Render.View.Panel;

namespace FrontEnd.Tests.Legacy;

public sealed class LayoutTests(LegacyFixture fixture) : LegacyTest(fixture)
{
    /// <summary>
    /// The prefix and the child are joined into one global path, and a slash in the child steps
    /// down to a nested node, as in InputFieldEmail/Placeholder. A renamed node fails its own row,
    /// which names the path that broke.
    /// </summary>
    [Theory]
    [InlineData(LoginPanel.Prefix, "InputFieldEmail", typeof(InputField))]
    [InlineData(LoginPanel.Prefix, "InputFieldEmail/Placeholder", typeof(Text))]
    [InlineData(LoginPanel.Prefix, "InputFieldPassword", typeof(InputField))]
    [InlineData(LoginPanel.Prefix, "InputFieldPassword/Placeholder", typeof(Text))]
    [InlineData(LoginPanel.Prefix, "ButtonLogin", typeof(Button))]
    [InlineData(LoginPanel.Prefix, "ButtonLogin/TextLogin", typeof(Text))]
    [InlineData(LoginPanel.Prefix, "ButtonSignUp", typeof(Button))]
    [InlineData(LoginPanel.Prefix, "ButtonForgotPassword", typeof(Button))]
    [InlineData(LoginPanel.Prefix, "TextErrorMessage", typeof(Text))]
    [InlineData(SignUpPanel.Prefix, "InputFieldEmail", typeof(InputField))]
    [InlineData(SignUpPanel.Prefix, "InputFieldEmail/Placeholder", typeof(Text))]
    [InlineData(SignUpPanel.Prefix, "InputFieldPassword", typeof(InputField))]
    [InlineData(SignUpPanel.Prefix, "InputFieldPassword/Placeholder", typeof(Text))]
    [InlineData(SignUpPanel.Prefix, "InputFieldCheckPassword", typeof(InputField))]
    [InlineData(SignUpPanel.Prefix, "InputFieldCheckPassword/Placeholder", typeof(Text))]
    [InlineData(SignUpPanel.Prefix, "DropdownLocal", typeof(Dropdown))]
    [InlineData(SignUpPanel.Prefix, "TextErrorMessage", typeof(Text))]
    [InlineData(ResetPasswordPanel.Prefix, "InputFieldEmail", typeof(InputField))]
    [InlineData(ResetPasswordPanel.Prefix, "InputFieldEmail/Placeholder", typeof(Text))]
    [InlineData(ResetPasswordPanel.Prefix, "InputFieldEmail/ButtonResetPassword", typeof(Button))]
    [InlineData(ResetPasswordPanel.Prefix, "TextErrorMessage", typeof(Text))]
    public void Every_path_a_sign_in_panel_looks_up_is_in_the_scene(string prefix, string child, Type component)
    {
        LoadOlderScene();
        var node = SceneLookup.FindGlobal(prefix + child);
        Assert.NotNull(node);
        // IsInstanceOfType also accepts subclasses, so a node passes when it carries a component
        // derived from the expected one.
        Assert.Contains(node!.Components, c => component.IsInstanceOfType(c));
    }

    [Fact]
    public void The_scene_sets_every_control_the_panels_and_cards_hold()
    {
        var manager = LoadOlderScene();
        // The manager, the bar and the registered panels come first. The card templates and bar
        // buttons are not in Panels, so they are added by hand, and a new template has to be added
        // here to be checked.
        var holders = new List<Component> { manager, manager.BotHUD! };
        holders.AddRange(manager.Panels);
        holders.Add(manager.StorePanel!.SmallPreviewTemplate!);
        holders.Add(manager.StorePanel.CommentObjTemplate!);
        holders.Add(manager.CartPanel!.SearchContentTemplate!);
        holders.Add(manager.NewsPanel!.ArticleContentTemplate!);
        holders.Add(manager.AddCreditPanel!.AddCreditBtnTemplate!);
        holders.Add(manager.AddCreditPanel.PaymentMethodBtnTemplate!);
        var home = manager.HomePanel!;
        holders.AddRange(new Component[] { home.GDC_Banner_Template!, home.GDC_Carousel_Template!, home.GDC_Classify_Template!, home.GDC_Log_Template!, home.GDC_Showcase_Template! });
        holders.AddRange(manager.BotHUD!.BAPs);

        // Fields the screens fill at run time, or that only hold records, are left out.
        var runtime = new HashSet<string>
        {
            "LastPanel", "CurWishlistData", "BundleUrlData", "DownloadABRequest", "DownloadTrialABRequest", "MPI", "myComment",
            "SelectedAddCreditOption", "rectTransform", "CommentData", "paymentProvider", "Data", "GameData", "LanguageSource",
            "_text", "OnImg", "OffImg", "Targetpanel", "Label", "LabelBtnTemplate", "LabelContainer", "PriceBase", "Text_Price",
            "ShowcaseBase", "SizeFitter",
        };
        // These two fields belong to panels that the loop below skips, so they are checked by
        // hand.
        Assert.NotNull(manager.LoginPanel!.LanguageReminder);
        Assert.NotNull(manager.ResetPasswordPanel!.Text_HomeCallBack);
        // The three sign-in panels find their controls by path themselves (the theory above).
        foreach (var holder in holders.Where(h => h is not (LoginPanel or SignUpPanel or ResetPasswordPanel)))
        {
            // These flags take in public fields inherited from base classes, but neither
            // properties nor non-public fields.
            foreach (var field in holder.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            {
                // The match is by field name alone, so a name in the set exempts that field on
                // whichever holder declares it.
                if (runtime.Contains(field.Name)) continue;
                // Lists, strings and numbers are passed over; a field counts when its type is a
                // component or Node.
                if (!typeof(Component).IsAssignableFrom(field.FieldType) && field.FieldType != typeof(Node)) continue;
                Assert.True(field.GetValue(holder) != null, $"{holder.GetType().Name}.{field.Name} is not set by the scene");
            }
        }
        // Targetpanel, OnImg, OffImg and Label are in the runtime set, so the loop above passes
        // over them. On the bar's buttons they must be set, which is checked here.
        foreach (var bap in manager.BotHUD.BAPs)
        {
            Assert.NotNull(bap.Targetpanel);
            Assert.NotNull(bap.OnImg);
            Assert.NotNull(bap.OffImg);
            Assert.NotNull(bap.Label);
        }
        // The constant is used as an index into BAPs, so reordering the buttons without changing
        // it would break this link.
        Assert.Same(manager.CartPanel, manager.BotHUD.BAPs[HUD_Bottom.CartButtonIndex].Targetpanel);
    }

    [Fact]
    public void The_scene_starts_on_the_sign_in_panel_with_ten_registered_panels()
    {
        var manager = LoadOlderScene();
        Assert.Equal(10, manager.Panels.Count);
        // The comparison is by position, so registering the same panels in another order fails
        // too.
        Assert.Equal(new Panel[] { manager.LoginPanel!, manager.ResetPasswordPanel!, manager.SignUpPanel!, manager.HomePanel!, manager.StorePanel!,
            manager.SearchPanel!, manager.NewsPanel!, manager.CartPanel!, manager.ProfilePanel!, manager.AddCreditPanel! }, manager.Panels);
        // Together with the next line this proves that the sign-in panel is active and the other
        // nine are not.
        Assert.Single(manager.Panels, p => p.Node.ActiveSelf);
        Assert.True(manager.LoginPanel!.Node.ActiveSelf);
        Assert.Equal(OlderSceneBuilder.SceneName, Prefs.GetString(PanelManager.PreviousSceneKey));
        Assert.False(FloatingManagerTmp.Instance!.buttonFloating!.ActiveSelf);
    }
}
