/*
 * Produces fuzz inputs by stacking random edits on a copy of a seed. Next picks the seed, lets
 * Mutate change the copy one to eight times and cuts the result to the limit. All choices come
 * from one Random, so the same seed number, seed list, dictionary and sequence of calls repeat the
 * same inputs on the same runtime.
 */
namespace Fuzz;

/// <summary>Byte-level mutations of seed inputs: flips, interesting values, dictionary tokens, cuts, repeats and splices.</summary>
public sealed class Mutator
{
    /// <summary>
    /// The constructor appends these to the target's own tokens, so the dictionary has entries to
    /// draw from even for a target that gives none.
    /// </summary>
    private static readonly byte[][] Interesting =
    [
        [0], [0xFF], [0x7F], [0x80], [0xC0], [0xEF, 0xBB, 0xBF], [0xF0, 0x9F, 0x98, 0x80], [0xED, 0xA0, 0x80],
        "\n"u8.ToArray(), "\r\n"u8.ToArray(), "\\"u8.ToArray(), "\\u0000"u8.ToArray(), "\\ud800"u8.ToArray(),
    ];

    private readonly Random _random;
    private readonly byte[][] _dictionary;
    private readonly IReadOnlyList<byte[]> _seeds;

    public Mutator(int seed, IReadOnlyList<byte[]> seeds, IEnumerable<string> dictionary)
    {
        _random = new Random(seed);
        _seeds = seeds;
        _dictionary = dictionary.Select(t => System.Text.Encoding.UTF8.GetBytes(t)).Concat(Interesting).ToArray();
    }

    /// <summary>A new input: one seed with one to eight mutations stacked on it, at most <paramref name="maxLength"/> bytes.</summary>
    public byte[] Next(int maxLength)
    {
        // The list is a copy, so the shared seed array is not altered. At least one seed is
        // required.
        var data = new List<byte>(_seeds[_random.Next(_seeds.Count)]);
        var steps = 1 + _random.Next(8);
        for (var i = 0; i < steps; i++) Mutate(data);
        // The cut comes after all steps, so data may grow far past maxLength in between.
        if (data.Count > maxLength) data.RemoveRange(maxLength, data.Count - maxLength);
        return data.ToArray();
    }

    private void Mutate(List<byte> data)
    {
        // The position may equal Count, which lets inserts append; edits of existing bytes clamp
        // it to the last index.
        var at = data.Count == 0 ? 0 : _random.Next(data.Count + 1);
        // On empty data the guarded cases fall through to default, which does nothing below two
        // bytes; inserts can still refill it.
        switch (_random.Next(10))
        {
            case 0 when data.Count > 0:
                data[Math.Min(at, data.Count - 1)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[Math.Min(at, data.Count - 1)] = (byte)_random.Next(256);
                break;
            case 2:
            case 3:
                data.InsertRange(at, _dictionary[_random.Next(_dictionary.Length)]);
                break;
            case 4 when data.Count > 0:
                // Never reaches past the end: with 10 bytes and position 8, at most 2 are removed.
                var cut = Math.Min(1 + _random.Next(16), data.Count - Math.Min(at, data.Count - 1));
                data.RemoveRange(Math.Min(at, data.Count - 1), cut);
                break;
            case 5 when data.Count > 0:
                // Repeat a slice many times: deep nesting, long runs, long paths.
                var start = Math.Min(at, data.Count - 1);
                var length = Math.Min(1 + _random.Next(8), data.Count - start);
                var slice = data.GetRange(start, length);
                // A power of two from 1 to 2048; with a slice of 8 bytes that adds up to 16384.
                // The loop also stops once data holds 1 << 20 bytes.
                var times = 1 << _random.Next(12);
                for (var i = 0; i < times && data.Count < 1 << 20; i++) data.InsertRange(start, slice);
                break;
            case 6:
                // Splice in part of another seed.
                var other = _seeds[_random.Next(_seeds.Count)];
                if (other.Length == 0) break;
                var from = _random.Next(other.Length);
                data.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + _random.Next(64))).ToArray());
                break;
            case 7 when data.Count > 0:
                // Drops everything from the position on, which empties the data when the position
                // is 0.
                data.RemoveRange(Math.Min(at, data.Count - 1), data.Count - Math.Min(at, data.Count - 1));
                break;
            case 8:
                // Numbers at the edges of parsers: the second is one above the largest long, and
                // 1e400 exceeds the range of double.
                var digits = _random.Next(4) switch { 0 => "9999999999", 1 => "9223372036854775808", 2 => "-1", _ => "1e400" };
                data.InsertRange(at, System.Text.Encoding.ASCII.GetBytes(digits));
                break;
            default:
                if (data.Count > 1)
                {
                    var a = _random.Next(data.Count);
                    var b = _random.Next(data.Count);
                    (data[a], data[b]) = (data[b], data[a]);
                }
                break;
        }
    }
}
