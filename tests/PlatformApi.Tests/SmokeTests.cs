/*
 * Sends one keyword search through the front end's client and checks that the service answers with
 * code 0 and store 3 first.
 */
using OVK.API.Store;
using PlatformApi.Tests.Support;

namespace PlatformApi.Tests;

public sealed class SmokeTests(ServiceFixture fixture) : ApiTest(fixture)
{
    [Fact]
    public void Store_search_reaches_the_service()
    {
        var reply = Run(() => StoreRequest.FindStoreByKeyword("moon"));
        Assert.Equal("0", reply["code"]!.ToString());
        Assert.Equal(3, (int)reply.SelectToken("data.findStore.list[0].id")!);
    }
}
