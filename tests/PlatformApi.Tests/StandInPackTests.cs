using StandInService;

namespace PlatformApi.Tests;

/// <summary>The stand-in's content server hands out the game packs its data names, and 404 for the rest.</summary>
public sealed class StandInPackTests
{
    [Theory]
    [InlineData("/packs/101.ab", 200)]
    [InlineData("/packs/Trial_102.ab", 200)]
    [InlineData("/packs/readme.txt", 404)]
    public async Task Packs_come_from_the_content_server(string path, int status)
    {
        var pack = new byte[] { 0x50, 0x4B, 0x05, 0x06, 1, 2, 3 };
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build(SamplePack.Everywhere(pack)));
        using var http = new HttpClient();
        using var reply = await http.GetAsync(service.ContentServer + path);
        Assert.Equal(status, (int)reply.StatusCode);
        if (status == 200) Assert.Equal(pack, await reply.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Without_packs_every_download_is_not_found()
    {
        await using var service = await PlatformService.StartAsync(SampleCatalogue.Build());
        using var http = new HttpClient();
        using var reply = await http.GetAsync(service.ContentServer + "/packs/101.ab");
        Assert.Equal(404, (int)reply.StatusCode);
    }

    [Fact]
    public void The_sample_game_zips_into_a_pack_holding_its_game_document()
    {
        var folder = SamplePack.FindSampleGame();
        Assert.NotNull(folder);
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(SamplePack.Zip(folder!)));
        Assert.NotNull(zip.GetEntry("Assets/AssetBundleResources/game.json"));
    }
}
