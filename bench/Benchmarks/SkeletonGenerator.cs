/*
 * Json writes a Spine-style skeleton as text, section by section, and Atlas is the matching
 * one-region page description. Bones, slots, skin and animation are tied together only by names
 * and indexes, so the parent rule and the slot-to-bone offset must agree wherever they are used.
 * The output depends only on the two counts.
 */
using System.Globalization;
using System.Text;

namespace Benchmarks;

/// <summary>
/// Writes a skeleton file and its atlas for load tests: a tree of bones, one weighted mesh slot per
/// bone past the first ones, two two-bone IK chains and an animation turning every bone on bezier keys.
/// </summary>
public static class SkeletonGenerator
{
    /// <summary>
    /// The region name "part" must equal the "path" of the meshes in Json; it covers the whole 64
    /// by 64 page.
    /// </summary>
    public const string Atlas = "gen.png\nsize: 64, 64\nfilter: Linear, Linear\npart\nbounds: 0, 0, 64, 64\n";

    public static string Json(int bones, int slots)
    {
        // Slot i hangs on bone i + 1, so the last slot needs bone number slots to exist.
        if (bones < 8 || slots > bones - 1) throw new ArgumentOutOfRangeException(nameof(slots), "needs at least 8 bones and fewer slots than bones");
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append("{ \"skeleton\": { \"spine\": \"4.1.24\", \"x\": -500, \"y\": 0, \"width\": 1000, \"height\": 1000 },\n\"bones\": [ { \"name\": \"b0\" }");
        // Chains of three under a common trunk, so IK has parent and child pairs.
        for (int i = 1; i < bones; i++)
        {
            // Bones 1, 4, 7 and so on start a chain on the trunk b0, and the next two each hang on
            // the one before: b5 on b4, b6 on b5.
            int parent = i % 3 == 1 ? 0 : i - 1;
            s.Append(inv, $", {{ \"name\": \"b{i}\", \"parent\": \"b{parent}\", \"length\": 40, \"x\": {(i % 3 == 1 ? (i - 30) * 10 : 40)}, \"y\": {(i % 3 == 1 ? 100 : 0)}, \"rotation\": {(i * 7) % 90} }}");
        }
        s.Append(" ],\n\"slots\": [ ");
        for (int i = 0; i < slots; i++) s.Append(inv, $"{(i > 0 ? ", " : "")}{{ \"name\": \"s{i}\", \"bone\": \"b{i + 1}\", \"attachment\": \"m\" }}");
        // Each pair must be parent and child: b2 hangs on b1 and b8 on b7. The targets b4 and b10
        // start other chains.
        s.Append(" ],\n\"ik\": [ { \"name\": \"ik1\", \"bones\": [ \"b1\", \"b2\" ], \"target\": \"b4\" }, { \"name\": \"ik2\", \"order\": 1, \"bones\": [ \"b7\", \"b8\" ], \"target\": \"b10\", \"bendPositive\": false } ],\n");
        s.Append("\"skins\": [ { \"name\": \"default\", \"attachments\": { ");
        for (int i = 0; i < slots; i++)
        {
            // Repeats the parent rule of the bone loop; changing one alone would weight meshes to
            // the wrong bone.
            int bone = i + 1, parent = bone % 3 == 1 ? 0 : bone - 1;
            s.Append(inv, $"{(i > 0 ? ", " : "")}\"s{i}\": {{ \"m\": {{ \"type\": \"mesh\", \"path\": \"part\", \"hull\": 8, ");
            s.Append("\"uvs\": [ 0, 0, 0.5, 0, 1, 0, 1, 0.5, 1, 1, 0.5, 1, 0, 1, 0, 0.5 ], ");
            s.Append("\"triangles\": [ 0, 1, 7, 1, 2, 3, 3, 4, 5, 5, 6, 7, 1, 3, 5, 1, 5, 7 ], \"vertices\": [ ");
            float[] xs = [0, 20, 40, 40, 40, 20, 0, 0], ys = [10, 10, 10, 0, -10, -10, -10, 0];
            // Each vertex is a bone count, then index, x, y and weight for each bone. The weights
            // 0.7 and 0.3 add up to 1, and the parent's x is 40 larger because a chained bone sits
            // 40 along its parent.
            for (int v = 0; v < 8; v++)
                s.Append(inv, $"{(v > 0 ? ", " : "")}2, {bone}, {xs[v]}, {ys[v]}, 0.7, {parent}, {xs[v] + 40}, {ys[v]}, 0.3");
            s.Append(" ] } }");
        }
        s.Append(" } } ],\n\"animations\": { \"wave\": { \"bones\": { ");
        // Each bone turns from 0 to 30 and back to 0 over two seconds, so a looped animation has
        // no jump.
        for (int i = 1; i < bones; i++)
            s.Append(inv, $"{(i > 1 ? ", " : "")}\"b{i}\": {{ \"rotate\": [ {{ \"time\": 0, \"value\": 0, \"curve\": [ 0.3, 0, 0.7, 30 ] }}, {{ \"time\": 1, \"value\": 30, \"curve\": [ 1.3, 30, 1.7, 0 ] }}, {{ \"time\": 2, \"value\": 0 }} ] }}");
        s.Append(" } } } }");
        return s.ToString();
    }
}
