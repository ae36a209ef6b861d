using BenchmarkDotNet.Attributes;
using Engine.Images;

namespace Benchmarks;

/// <summary>
/// A 1920 by 1080 background of the sample game: decoded whole into one array, loaded by bands (the file
/// checked once through a small buffer, keeping no pixels), and read again by bands as its GPU copy is
/// filled. Allocated bytes show what each keeps or leaves behind.
/// </summary>
[MemoryDiagnoser]
public class PictureDecodeBenchmarks
{
    private byte[] _png = [];
    private readonly byte[] _band = new byte[1920 * 4 * 64];

    [GlobalSetup]
    public void Setup()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "OVK.slnx"))) dir = Path.GetDirectoryName(dir)!;
        _png = File.ReadAllBytes(Path.Combine(dir, "samples", "android", "Assets", "AssetBundleResources", "images", "river.png"));
    }

    [Benchmark(Baseline = true)]
    public int DecodeWhole() => ImageCodec.TryDecode(_png, out _, out _, out var pixels, out _) ? pixels.Length : 0;

    [Benchmark]
    public int LoadByBands() => ImageCodec.TryLoadBanded(_png, () => _png, "river.png", out var picture, out _) ? picture.Width : 0;

    [Benchmark]
    public int ReadAgainByBands()
    {
        ImageCodec.TryLoadBanded(_png, () => _png, "river.png", out var picture, out _);
        using var rows = picture.OpenRows()!;
        int rowBytes = picture.Width * 4, sum = 0;
        for (int y = 0; y < picture.Height; y += 64)
        {
            var band = _band.AsSpan(0, Math.Min(64, picture.Height - y) * rowBytes);
            rows.ReadRows(band);
            sum += band[0];
        }
        return sum;
    }
}
