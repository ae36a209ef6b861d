/*
 * Starts the real front-end scene signed out and with no endpoint set, lets it run for two
 * seconds, and checks that it rests on the login panel without having posted a store or
 * configuration query.
 */
using FrontEnd.Tests.Catalogue.Support;
using OVK.API;
using OVK.Manager;

namespace FrontEnd.Tests.Catalogue;

/// <summary>The front end's start with the real screens: nothing is requested before the client knows its endpoint.</summary>
[Collection(FrontEnd.Tests.Shell.Support.ShellCollection.Name)]
public sealed class StartUpRequestTests : CatalogueTest
{
    [Fact]
    public void A_start_sends_no_catalogue_request_and_none_to_an_empty_address_before_sign_in()
    {
        SignInState.StoreTokens("", "");
        Request.cureentAvailableGraphqlUrl = "";
        Do(() =>
        {
            Engine.Core.SceneManager.Register("OVK", root => OVK.Layouts.FrontEndScene.Build(root, main => main._apiGraphqlUrl = Server.GraphqlUrl));
            Engine.Core.SceneManager.LoadScene("OVK");
        });
        Host.RunFor(2f);

        Assert.Equal(PlatPanelManager.LoginPanel, PlatPanelManager.GetCurrentPanel());
        Assert.False(Logged("Not an http or https address"));
        // Other posts are not ruled out here; the log check above is what catches a request sent
        // to an empty address.
        Assert.DoesNotContain(Server.Posts, p => p.Field.StartsWith("findStore", StringComparison.Ordinal) || p.Field == "findConfigurationPagesIndex2");
    }
}
