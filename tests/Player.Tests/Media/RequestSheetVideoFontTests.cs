/*
 * Exercises the rest of Request's loading: animation sheets cut into frames, the pictures shared
 * through PictureCache, video clips and fonts. A sheet is found like a picture, in an archive, the
 * cache folder or on the network, and is then cut by a frame table that comes from the game's
 * materials or from the caller. Archive textures keep a way back to their entry, so pixels can be
 * dropped and decoded again on demand. Game and PictureCache hold state beyond a single load, so
 * tests clear or destroy what they rely on.
 */
using Engine.Core;
using Engine.Images;
using Player.Tests.Support;
using Render;
using Render.Media;
using Render.Structs.Game;
using Xunit;

namespace Player.Tests.Media;

[Collection(PlayerStatics.Name)]
public sealed class RequestSheetVideoFontTests : MediaTestBase
{
    /// <summary>
    /// Builds a frame table whose entries follow the order of the arguments; the tests expect the
    /// cut frames in that same order.
    /// </summary>
    private static Animation Table(params (string name, int x, int y, int w, int h)[] frames) => new()
    {
        frames = frames.ToDictionary(f => f.name, f => new AnimationFrame { frame = new AnimationSize { x = f.x, y = f.y, w = f.w, h = f.h } }),
    };

    /// <summary>
    /// Captures what the callback had delivered when the call returned, which keeps an empty list
    /// apart from no answer yet.
    /// </summary>
    private static (bool called, List<Sprite>? frames) LoadNow(string? address, Animation table)
    {
        bool called = false;
        List<Sprite>? frames = null;
        Request.LoadAnimationSpritesheetCallback(address, table, f => { called = true; frames = f; });
        return (called, frames);
    }

    [Fact]
    public void Sheets_are_cut_in_table_order_with_y_measured_from_the_bottom()
    {
        Request.useBundle = true;
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("anim/s.png"), MediaFixtures.Png(30, 100))));
        // "b" stands before "a" so that sorting by name would be noticed.
        var (called, frames) = LoadNow("anim/s.png", Table(("b", 0, 0, 10, 20), ("a", 10, 30, 5, 5)));
        Assert.True(called);
        Assert.Equal(2, frames!.Count);
        // Tables measure y from the top, sprites from the bottom: 100 - 0 - 20 = 80 here, and 100
        // - 30 - 5 = 65 for the next frame.
        Assert.Equal(new Engine.Core.Rect(0, 80, 10, 20), frames[0].rect);
        Assert.Equal(new Engine.Core.Rect(10, 65, 5, 5), frames[1].rect);
        Assert.Equal("b", frames[0].name);

        // Without a frame table the whole sheet becomes one frame.
        var whole = LoadNow("anim/s.png", new Animation());
        Assert.Equal(new Engine.Core.Rect(0, 0, 30, 100), Assert.Single(whole.frames!).rect);
        // A missing sheet gives an empty list, not null.
        Assert.Empty(LoadNow("anim/none.png", Table(("a", 0, 0, 1, 1))).frames!);
    }

    [Fact]
    public void Sheets_and_pictures_of_one_archive_entry_share_one_decoded_picture_that_lets_its_pixels_go()
    {
        Request.useBundle = true;
        // The cache outlives a test, so it is emptied first; otherwise the byte count below would
        // include earlier pictures.
        PictureCache.Clear();
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("anim/f.png"), MediaFixtures.Png(16, 8))));
        var table = Table(("a", 0, 0, 8, 8), ("b", 8, 0, 8, 8));
        var first = LoadNow("anim/f.png", table).frames!;
        // The leading slash must not make a second cache entry.
        var second = LoadNow("/anim/f.png", table).frames!;
        Sprite? picture = null;
        Request.LoadSpriteCallback("anim/f.png", p => picture = p);
        var texture = first[0].texture;
        Assert.All(first.Concat(second).Append(picture!), s => Assert.Same(texture, s.texture));
        // 16 x 8 pixels at four bytes are 512, counted once although three loads used the picture.
        Assert.Equal(16 * 8 * 4, PictureCache.Bytes);

        // The copy is taken before the release, so the comparison is between the old pixels and
        // those decoded anew when Pixels is read again.
        var pixels = (byte[])texture.Pixels.Clone();
        Assert.True(texture.ReleasePixels());
        Assert.Equal(pixels, texture.Pixels);
    }

    [Fact]
    public void An_archive_picture_holds_no_pixels_until_they_are_read_and_is_read_again_by_rows()
    {
        Request.useBundle = true;
        PictureCache.Clear();
        var png = MediaFixtures.Png(12, 9);
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("images/bg.png"), png)));
        Sprite? picture = null;
        Request.LoadSpriteCallback("images/bg.png", p => picture = p);

        var texture = picture!.texture;
        Assert.Equal((12, 9), (texture.Width, texture.Height));
        // The size is known, yet no pixels are held: loading alone must not decode the picture
        // into memory.
        Assert.False(texture.HasPixels);
        Assert.True(texture.IsOpaque);
        // Asked again because finding out about opacity must not leave decoded pixels behind.
        Assert.False(texture.HasPixels);
        Assert.True(ImageCodec.TryDecode(png, out _, out _, out var whole, out _));
        var rows = new byte[whole.Length];
        // Reading by rows has to give the same bytes as decoding the picture in one go.
        using (var reader = texture.OpenRows()!) reader.ReadRows(rows);
        Assert.Equal(whole, rows);
        Assert.Equal(whole, texture.Pixels);
    }

    [Fact]
    public void An_archive_picture_whose_entry_can_no_longer_be_read_shows_as_transparent()
    {
        Request.useBundle = true;
        PictureCache.Clear();
        var archive = MediaFixtures.Archive("main", (MediaFixtures.Asset("images/bg.png"), MediaFixtures.Png(12, 9)));
        Request.assetBundles.Register("main", archive);
        Sprite? picture = null;
        Request.LoadSpriteCallback("images/bg.png", p => picture = p);
        // Lowered after the load: any PNG is longer than 16 bytes, so the entry that was readable
        // a moment ago now fails.
        archive.MaxEntryBytes = 16;

        Assert.Null(picture!.texture.OpenRows());
        // The size stays known, so the result is 12 x 9 x 4 = 432 zero bytes, a transparent
        // picture instead of an exception.
        Assert.Equal(new byte[12 * 9 * 4], picture.texture.Pixels);
    }

    [Fact]
    public void A_materials_frame_table_wins_over_the_callers()
    {
        Request.useBundle = true;
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("anim/m.png"), MediaFixtures.Png(20, 20))));
        // The game is not passed to the loader, which finds it through shared state. The first
        // material has a blank path and must be passed over without stopping the search.
        var game = new Render.Models.Game(new Root { appMaterials = new List<AppMaterial>
        {
            new() { upload = new AppMaterialUpload { path = " " } },
            new() { upload = new AppMaterialUpload { path = "anim/m.png", meta = new AppMaterialUploadMeta { config = Table(("x", 0, 0, 4, 4), ("y", 4, 0, 4, 4), ("z", 8, 0, 4, 4)) } } },
        } });
        try
        {
            var (_, frames) = LoadNow("anim/m.png", Table(("only", 0, 0, 2, 2)));
            // Three frames come from the material's table; the caller's table would have given
            // one.
            Assert.Equal(3, frames!.Count);
        }
        finally
        {
            // Runs even if an assertion fails, so that this game's materials do not affect later
            // tests.
            game.Destroy();
        }
    }

    [Fact]
    public void Blank_and_templated_sheets_are_cut_from_the_empty_texture_and_frames_outside_give_the_empty_picture()
    {
        var blank = LoadNow("", Table(("a", 0, 0, 10, 20)));
        Assert.True(blank.called);
        Assert.Single(blank.frames!);
        var template = LoadNow("${sheet}", Table(("a", 0, 0, 1, 1), ("far", 50, 50, 5, 5)));
        Assert.Equal(2, template.frames!.Count);
        // A frame outside the texture keeps its place in the list as the empty picture, so the
        // frames after it do not shift.
        Assert.Same(Request.GetEmptySprite(), template.frames[1]);
    }

    [Fact]
    public void Sheets_come_from_the_cache_or_the_network()
    {
        using var server = MediaServer.Start();
        Request.resourceBaseUrl = server.BaseUrl;
        var png = MediaFixtures.Png(8, 8);
        server.Serve("anim/n.png", png);
        var table = Table(("a", 0, 0, 4, 4));
        Assert.False(LoadNow("anim/n.png", table).called);
        var frames = Host.Run(() => Request.LoadAnimationSpritesheetAsync("anim/n.png", table));
        Assert.Single(frames);
        // The cache holds the served bytes unchanged, not a picture encoded again.
        Assert.Equal(png, File.ReadAllBytes(CachePath("anim_n.png")));
        var hits = server.Hits("anim/n.png");
        var cached = LoadNow("anim/n.png", table);
        Assert.True(cached.called);
        Assert.Equal(hits, server.Hits("anim/n.png"));

        // A failed download ends like a missing archive sheet, with an empty list.
        Assert.Empty(Host.Run(() => Request.LoadAnimationSpritesheetAsync("anim/none.png", table)));
        Exception? fault = null;
        Request.LoadAnimationSpritesheetCallback("anim/n.png", table, null, e => fault = e);
        Assert.Same(Request.CallbackNullException, fault);
    }

    [Fact]
    public void Video_clips_come_only_from_archives()
    {
        Request.useBundle = true;
        var data = new byte[] { 1, 2, 3 };
        Request.assetBundles.Register("main", MediaFixtures.Archive("main", (MediaFixtures.Asset("mv/op.mp4"), data)));
        ArchiveVideoClip? clip = null;
        var called = false;
        Request.LoadVideoCallback("/mv/op.mp4", c => { called = true; clip = c; });
        Assert.True(called);
        Assert.Equal(data, clip!.ReadBytes());
        // The name is the file name without its folder and ending.
        Assert.Equal("op", clip.Name);

        called = false;
        Request.LoadVideoCallback("mv/none.mp4", c => { called = true; clip = c; });
        Assert.True(called);
        Assert.Null(clip);

        // Neither an absolute address nor a load with bundle mode off calls back; one flag covers
        // both cases.
        called = false;
        Request.LoadVideoCallback("https://cdn.example/mv/op.mp4", _ => called = true);
        Request.useBundle = false;
        Request.LoadVideoCallback("mv/op.mp4", _ => called = true);
        Assert.False(called);
        // A blank address is answered with null even though bundle mode is off.
        Request.LoadVideoCallback(" ", c => { called = true; clip = c; });
        Assert.True(called);
        Assert.Null(clip);
    }

    [Fact]
    public void Fonts_load_by_resource_name_and_unknown_names_give_none()
    {
        Engine.Text.Font? seen = null;
        // The font is both returned and handed to the callback, as the same object.
        var font = Request.LoadFont("NotoSans-Medium", f => seen = f);
        Assert.NotNull(font);
        Assert.Same(font, seen);
        Assert.Null(Request.LoadFont("Comic Sans"));
        Assert.Null(Request.LoadFont(null));
    }
}
