/*
 * Checks how a single branch condition is decided from two values, an operator and the template
 * parameters. Two tables feed SceneModel.ConditionObjParse, one with scalar right-hand sides and
 * one with lists, and a last test covers null and non-text values. The left side sets the mode:
 * with "=" in its text the comparison is numeric, otherwise textual. The parameters are shared by
 * all cases and only read.
 */
using Newtonsoft.Json.Linq;
using Render.Models;
using GameData.Tests.GameDatabase;
using Xunit;
using SceneModel = Render.Models.Scene;

namespace GameData.Tests.Templates;

// Template strings read the game database, which is process-wide; an empty game is open here.
[Collection(SharedStateCollection.Name)]
public sealed class BranchConditionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case opens its own game here
    /// and Dispose closes it again.
    /// </summary>
    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// "three" holds a text where "hp" holds a number, so the cases can tell a value's kind from
    /// its look.
    /// </summary>
    private static readonly Dictionary<string, JToken?> Parameters = new()
    {
        ["hp"] = 3,
        ["rate"] = 3.7,
        ["name"] = "Ann",
        ["three"] = "3",
    };

    /// <summary>
    /// Columns are left side, right side, operator and expected answer. An unknown operator such as
    /// "like" never holds, and texts know only equality, so "2" &gt; "1" is false. Float precision
    /// shows in 2^24+1: 16777217 has no float of its own and equals 16777216.
    /// </summary>
    public static TheoryData<string, string, string, bool> Scalars => new()
    {
        // Numeric: a's text holds "=".
        { "=1+1", "2", "=", true },
        { "=1+1", "2.0", "=", true },
        { "=${hp}", "=${hp}", "=", true },
        { "=${hp}", "4", "!=", true },
        { "=${hp}", "3", "!=", false },
        { "=${hp}", "4", "<", true },
        { "=${hp}", "3", "<=", true },
        { "=${hp}", "2", ">", true },
        { "=${hp}", "3", ">=", true },
        { "=${hp}", "3", "like", false },
        { "=\"abc\"", "0", "=", true },
        { "=SQRT(-1)", "=0/0", "=", true },
        { "$x=${hp}", "3", "=", true },
        { "=${hp}", "$${three}", "=", true },

        // A formula's number is compared as its text reads back as a float.
        { "=${rate}*2", "7.4", "=", true },
        { "=${hp}*-1", "-3", "=", true },
        { "=-0*1", "0", "=", true },
        { "=2^24+1", "16777216", "=", true },
        { "=10^14*9", "900000000000000", "=", true },
        { "=10^15", "1", "=", true },
        { "=1/3", "0.333333333333333", "=", true },

        // Textual.
        { "2", "2", "=", true },
        { "2", "2.0", "=", false },
        { "2", "1", ">", false },
        { "$${name}", "Ann", "=", true },
        { "$${name}", "ann", "=", false },
        { "$${name}", "Bob", "!=", true },
        { "abc", "abc", "!=", false },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Scalar_conditions(string a, string b, string op, bool expected)
    {
        Assert.Equal(expected, SceneModel.ConditionObjParse(a, b, op, Parameters));
    }

    /// <summary>
    /// Items match only in the mode of the left side: a formula matches numbers, a text matches
    /// strings. An integer item is compared with the fraction dropped, so 3.7 is in [3], but a
    /// float item is compared in full, so 3.7 is not in [3.0]. Items are templates too: "$${name}"
    /// becomes Ann, while "${name}" stays as written. A list never satisfies "=".
    /// </summary>
    public static TheoryData<string, string, string, bool> Lists => new()
    {
        { "=${hp}", "[3]", "in", true },
        { "=${hp}", "[3.0]", "in", true },
        { "=${hp}", "[\"3\"]", "in", false },
        { "=${hp}", "[4, 5]", "in", false },
        { "=${hp}", "[4, 5]", "notIn", true },
        { "=${hp}", "[4, 3]", "oneOf", true },
        { "=${rate}", "[3]", "in", true },
        { "=${rate}", "[3.7]", "in", true },
        { "=${rate}", "[3.0]", "in", false },
        { "=${rate}", "[3]", "notIn", false },
        { "3", "[\"3\"]", "in", true },
        { "3", "[3]", "in", false },
        { "3", "[3]", "notIn", true },
        { "$${name}", "[\"Bob\", \"${name}\"]", "oneOf", false },
        { "$${name}", "[\"Bob\"]", "notIn", true },
        { "$${name}", "[\"$${name}\"]", "in", true },
        { "3", "[\"3\"]", "=", false },
        { "=3", "[3]", "=", false },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void List_conditions_match_items_of_the_same_kind(string a, string b, string op, bool expected)
    {
        // Parsing the list from JSON keeps 3 an integer and 3.0 a float, a difference that some
        // cases depend on.
        Assert.Equal(expected, SceneModel.ConditionObjParse(a, JToken.Parse(b), op, Parameters));
    }

    [Fact]
    public void Values_that_are_not_texts_and_missing_values_take_their_text_form()
    {
        // The number 5 and the text "5" are equal because both are compared as text. Two missing
        // values are equal, and a missing one differs from "x".
        Assert.True(SceneModel.ConditionObjParse(new JValue(5), new JValue("5"), "=", null));
        Assert.True(SceneModel.ConditionObjParse(null, null, "=", null));
        Assert.False(SceneModel.ConditionObjParse(null, "x", "=", null));
    }
}
