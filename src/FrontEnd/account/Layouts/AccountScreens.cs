/*
 * Registers a builder under each account panel's name. The lambdas only take the canvas when they
 * are called, so nothing is built at registration, and Register has to run before the scene looks
 * its builders up.
 */
using OVK.Layouts;
using OVK.Manager;

namespace OVK.Account.Layouts;

/// <summary>Hands the account panels' builders to the front-end scene.</summary>
public static class AccountScreens
{
    public static void Register()
    {
        FrontEndScene.RegisterPanelBuilder(PanelNames.Login, c => SignInLayouts.BuildLoginPanel(c));
        FrontEndScene.RegisterPanelBuilder(PanelNames.SignUp, c => SignInLayouts.BuildSignUpPanel(c));
        FrontEndScene.RegisterPanelBuilder(PanelNames.ResetPassword, c => SignInLayouts.BuildResetPasswordPanel(c));
        FrontEndScene.RegisterPanelBuilder(PanelNames.Profile, c => ProfileLayouts.BuildProfilePanel(c));
        FrontEndScene.RegisterPanelBuilder(PanelNames.Recharge, c => RechargeLayouts.BuildRechargePanel(c));
        FrontEndScene.RegisterPanelBuilder(PanelNames.RechargePopup, c => RechargeLayouts.BuildRechargePopup(c));
    }
}
