/*
 * Checks the formula engine from text to value: operator precedence, comparisons, joining, dates,
 * parse errors, nesting limits, folding, caching and name lookup. Tables of constant formulas go
 * through Eval, which gives the raw result, or EvalText, which gives its text form. Tests about
 * state build their own engine, set its options, variables or data context first, and then parse
 * or evaluate. CountingEngine and Box stand behind the external object hook, so a test can count
 * lookups and change a value after parsing.
 */
using Render.Formula;
using Xunit;

namespace GameData.Tests.Formula;

public class CalcEngineTests
{
    /// <summary>
    /// A new engine per call keeps variables, options and cached trees of one case out of the next.
    /// The result keeps its runtime type, so a boolean or date can be compared as such.
    /// </summary>
    private static object? Eval(string formula) => new CalcEngine().Evaluate(formula);

    /// <summary>
    /// Comparing text lets one table hold whole numbers, fractions, NaN and booleans. It also hides
    /// digits beyond the fifteenth: 0.1+0.2 reads as 0.3 here.
    /// </summary>
    private static string EvalText(string formula) => FormulaValue.ToText(Eval(formula));

    /// <summary>
    /// A sign binds tighter than a power, so -2^2 is (-2)^2 = 4, and powers group from the left, so
    /// 2^3^2 is 8^2 = 64. The backslash divides and cuts toward zero: -7\2 gives -3. A percent sign
    /// divides what stands before it, so 10%+1 is 0.1+1.
    /// </summary>
    [Theory]
    [InlineData("=1+1", "2")]
    [InlineData("1+1", "2")]
    [InlineData("1+2*3", "7")]
    [InlineData("(1+2)*3", "9")]
    [InlineData("-2^2", "4")]
    [InlineData("2^3^2", "64")]
    [InlineData("8/4/2", "1")]
    [InlineData("10-4-3", "3")]
    [InlineData("1--1", "2")]
    [InlineData("2*-3", "-6")]
    [InlineData("2^-1", "0.5")]
    [InlineData("+5", "5")]
    [InlineData("7\\2", "3")]
    [InlineData("-7\\2", "-3")]
    [InlineData("10%+1", "1.1")]
    [InlineData(".5*2", "1")]
    [InlineData("1e3", "1000")]
    [InlineData("2.5E-1", "0.25")]
    [InlineData("1E+2", "100")]
    [InlineData("50%", "0.5")]
    [InlineData("1.", "1")]
    [InlineData("0.1+0.2", "0.3")]
    [InlineData("1/3", "0.333333333333333")]
    [InlineData("1/0", "Infinity")]
    [InlineData("0/0", "NaN")]
    [InlineData("-0", "0")]
    [InlineData("9^0.5", "3")]
    [InlineData("2^10", "1024")]
    [InlineData("  1 \t+\n 2 ", "3")]
    public void Arithmetic_follows_precedence_and_left_association(string formula, string expected)
    {
        Assert.Equal(expected, EvalText(formula));
    }

    /// <summary>
    /// Comparisons also group from the left: 1&lt;2=TRUE is (1&lt;2)=TRUE. LEN gives a whole
    /// number, and the 2.4 case proves that the right side is not cut to 2 to match it. Text
    /// against a number compares as numbers, while text against text respects letter case.
    /// </summary>
    [Theory]
    [InlineData("1<2", true)]
    [InlineData("2>=2", true)]
    [InlineData("2<=1", false)]
    [InlineData("3>2", true)]
    [InlineData("1<>1", false)]
    [InlineData("1=1", true)]
    [InlineData("\"ab\"=\"ab\"", true)]
    [InlineData("\"ab\"=\"AB\"", false)]
    [InlineData("\"a\"<\"b\"", true)]
    [InlineData("2=\"2\"", true)]
    [InlineData("\"2\"=2", true)]
    [InlineData("TRUE=1", true)]
    [InlineData("1+1=2", true)]
    [InlineData("LEN(\"ab\")=2.4", false)]
    [InlineData("LEN(\"ab\")=2", true)]
    [InlineData("1<2=TRUE", true)]
    public void Comparisons_give_booleans(string formula, bool expected)
    {
        Assert.Equal(expected, Eval(formula));
    }

    [Fact]
    public void Comparing_a_number_with_a_non_numeric_text_fails()
    {
        // The text must convert to a number before the comparison, so a failed conversion raises
        // an error instead of giving false.
        Assert.Throws<FormulaException>(() => Eval("2=\"x\""));
    }

    /// <summary>
    /// The join operator binds looser than + and * but tighter than =. So 1+2&amp;"x" joins 3 and
    /// x, and "a"&amp;"b"="ab" compares the finished join. A doubled quote inside a text stands for
    /// one quote, and an ampersand inside quotes is plain text.
    /// </summary>
    [Theory]
    [InlineData("\"a\"\"b\"", "a\"b")]
    [InlineData("\"\"", "")]
    [InlineData("\"a\"&\"b\"", "ab")]
    [InlineData("\"a\"&\"b\"&\"c\"", "abc")]
    [InlineData("\"Tom & Jerry\"&\"!\"", "Tom & Jerry!")]
    [InlineData("1+2&\"x\"", "3x")]
    [InlineData("\"n=\"&2*3", "n=6")]
    [InlineData("\"x\"&TRUE", "xTrue")]
    [InlineData("\"a\"&\"b\"=\"ab\"", "True")]
    public void Texts_and_joining(string formula, string expected)
    {
        Assert.Equal(expected, EvalText(formula));
    }

    [Fact]
    public void Plus_never_joins_texts()
    {
        // Plus converts its operands to numbers, so text that is not numeric fails here; joining
        // needs the ampersand.
        Assert.Throws<FormulaException>(() => Eval("\"a\"+\"b\""));
    }

    [Fact]
    public void Dates_read_between_hashes_and_convert_to_day_numbers()
    {
        Assert.Equal(new DateTime(2024, 3, 5), Eval("#2024-03-05#"));
        // Adding zero forces the date into its OLE Automation day number, counted from 30 December
        // 1899.
        Assert.Equal(45356.0, Eval("#2024-03-05#+0"));
        Assert.Equal(true, Eval("#2024-03-05#<#2024-03-06#"));
    }

    /// <summary>
    /// Parse is called without evaluating, so these errors have to surface while the text is read.
    /// A leading sign may not be followed by another, so --1 fails although 1--1 is valid. A bare
    /// ABS counts as a call with no arguments. In "a"" the doubled quote is an escaped one, which
    /// leaves the text open.
    /// </summary>
    [Theory]
    [InlineData("", "Expression expected.")]
    [InlineData("=", "Expression expected.")]
    [InlineData("1+", "Expression expected.")]
    [InlineData("()", "Expression expected.")]
    [InlineData("(1+2", "Unbalanced parenthesis.")]
    [InlineData("((1)", "Unbalanced parenthesis.")]
    [InlineData("1+2)", "Syntax error.")]
    [InlineData("*2", "Syntax error.")]
    [InlineData("--1", "Syntax error.")]
    [InlineData("1 2", "Syntax error.")]
    [InlineData("1.2.3", "Syntax error.")]
    [InlineData("SUM(1 2)", "Syntax error.")]
    [InlineData("SUM(1;2)", "Identifier expected.")]
    [InlineData("ABS()", "Too few parameters.")]
    [InlineData("ABS", "Too few parameters.")]
    [InlineData("IF(1,2)", "Too few parameters.")]
    [InlineData("NOT(1,2)", "Too many parameters.")]
    [InlineData("PI(1)", "Too many parameters.")]
    [InlineData("foo(1)", "Unexpected identifier")]
    [InlineData("x*2", "Unexpected identifier")]
    [InlineData("@", "Identifier expected.")]
    [InlineData("1+$", "Identifier expected.")]
    [InlineData("\"abc", "Can't find final quote.")]
    [InlineData("\"a\"\"", "Can't find final quote.")]
    [InlineData("#2024-01-01", "Can't find final date delimiter ('#').")]
    public void Parse_failures_carry_their_exact_message(string formula, string message)
    {
        var e = Assert.Throws<FormulaException>(() => new CalcEngine().Parse(formula));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Just the exception type is checked here, not the message: 2e has an exponent without digits,
    /// and the other case has delimiters around something that is no date.
    /// </summary>
    [Theory]
    [InlineData("2e")]
    [InlineData("#not a date#")]
    public void Malformed_numbers_and_dates_fail(string formula)
    {
        Assert.Throws<FormulaException>(() => new CalcEngine().Parse(formula));
    }

    /// <summary>
    /// A stack overflow ends a .NET process and cannot be caught, so the engine has to refuse by
    /// counting depth. Depth 450 must still work, and 100000 must give an ordinary exception.
    /// </summary>
    [Theory]
    [InlineData(450, true)]
    [InlineData(100000, false)]
    public void Deep_formulas_are_refused_before_they_can_exhaust_the_stack(int depth, bool accepted)
    {
        // Four shapes nest in different ways: plain parentheses, a long run of additions without
        // any parentheses, function calls, and signs before parentheses. A limit that misses one
        // of them would fail here.
        var parens = new string('(', depth) + "1" + new string(')', depth);
        var chain = "1" + string.Concat(Enumerable.Repeat("+1", depth));
        var calls = string.Concat(Enumerable.Repeat("ABS(", depth)) + "-1" + new string(')', depth);
        var signs = string.Concat(Enumerable.Repeat("-(", depth)) + "1" + new string(')', depth);
        foreach (var formula in new[] { parens, chain, calls, signs })
        {
            // With folding on, these constant formulas would shrink to a literal, and evaluation
            // would no longer walk a deep tree.
            var ce = new CalcEngine { OptimizeExpressions = false };
            if (accepted)
            {
                Assert.NotNull(ce.Evaluate(formula));
            }
            else
            {
                Assert.Equal("Formula nested too deeply.", Assert.Throws<FormulaException>(() => ce.Evaluate(formula)).Message);
            }
        }
    }

    [Fact]
    public void An_empty_expression_is_a_bad_expression()
    {
        // An expression built directly, without the parser, has nothing to evaluate and must say
        // so.
        var e = Assert.Throws<FormulaException>(() => new Expression().Evaluate());
        Assert.Equal("Bad expression.", e.Message);
    }

    [Fact]
    public void A_member_path_step_must_be_an_identifier()
    {
        // The dot after a name demands another name, and the plus sign breaks that. This message
        // has no final full stop, unlike the similar one in the parse table.
        var ce = new CalcEngine { DataContext = new Dictionary<string, object?>() };
        var e = Assert.Throws<FormulaException>(() => ce.Parse("a.+"));
        Assert.Equal("Identifier expected", e.Message);
    }

    [Fact]
    public void Function_names_ignore_letter_case_and_need_no_parentheses()
    {
        Assert.Equal(3.0, Eval("abs(-3)"));
        Assert.Equal(3.0, Eval("Abs(-3)"));
        // The raw value equals Math.PI exactly, while the text form on the next line is cut to
        // fifteen significant digits.
        Assert.Equal(Math.PI, Eval("PI"));
        Assert.Equal("3.14159265358979", EvalText("pi()"));
        Assert.Equal(true, Eval("TRUE"));
        Assert.Equal(false, Eval("false()"));
    }

    [Fact]
    public void Folding_fixes_constant_parts_at_parse_time()
    {
        var ce = new CalcEngine();
        // Folding runs even a random function once during Parse and stores the result, so later
        // evaluations of this tree repeat the same number.
        var rand = ce.Parse("RAND()");
        Assert.True(rand.IsLiteral);
        var first = rand.Evaluate();
        Assert.Equal(first, rand.Evaluate());

        Assert.True(ce.Parse("PI").IsLiteral);
        Assert.True(ce.Parse("2+3").IsLiteral);
        Assert.True(ce.Parse("\"a\"&\"b\"").IsLiteral);
        Assert.True(ce.Parse("ABS(-2)*SUM(1,2)").IsLiteral);

        // The option affects parses made after it is set. The same text now yields a tree that
        // draws again on each evaluation.
        ce.OptimizeExpressions = false;
        var unfolded = ce.Parse("RAND()");
        Assert.False(unfolded.IsLiteral);
        Assert.NotEqual(unfolded.Evaluate(), unfolded.Evaluate());
    }

    [Fact]
    public void Variables_are_read_when_evaluated_and_never_folded()
    {
        var ce = new CalcEngine();
        ce.Variables["x"] = 5.0;
        // The tree keeps a reference to the variable, not its value, so the change to 6 below
        // shows without parsing again. The name is matched without regard to letter case.
        var tree = ce.Parse("X*2");
        Assert.False(tree.IsLiteral);
        Assert.Equal(10.0, tree.Evaluate());
        ce.Variables["x"] = 6.0;
        Assert.Equal(12.0, tree.Evaluate());
    }

    [Fact]
    public void A_variable_named_like_a_function_is_shadowed_by_the_function()
    {
        // Function names win over variables, so a variable called pi is accepted but cannot be
        // reached by that name.
        var ce = new CalcEngine();
        ce.Variables["pi"] = 3.0;
        Assert.Equal(Math.PI, ce.Evaluate("pi"));
    }

    [Fact]
    public void The_cache_serves_a_live_tree_for_a_repeated_text()
    {
        // The object is looked up once, while x+1 is parsed. The second cache read and the later
        // evaluation add no lookup, yet the changed value still shows. With caching off, the two
        // calls to Evaluate parse again, which brings the count from 1 to 3.
        var ce = new CountingEngine();
        var x = new Box { Value = 1.0 };
        ce.Objects["x"] = x;
        var cache = new ExpressionCache(ce);
        var first = cache["x+1"];
        Assert.Same(first, cache["x+1"]);
        Assert.Equal(1, ce.Lookups);
        x.Value = 2.0;
        Assert.Equal(3.0, first.Evaluate());

        ce.CacheExpressions = false;
        Assert.Equal(3.0, ce.Evaluate("x+1"));
        Assert.Equal(3.0, ce.Evaluate("x+1"));
        Assert.Equal(3, ce.Lookups);
    }

    [Fact]
    public void The_cache_stays_correct_past_its_cleanup_threshold()
    {
        var ce = new CalcEngine();
        // The 400 distinct texts push entries through the cache's cleanup. Repeating 5+1
        // afterwards must give 6 whether its entry survived or has to be parsed again.
        for (var i = 0; i < 400; i++)
        {
            Assert.Equal((double)i + 1, ce.Evaluate($"{i}+1"));
        }

        Assert.Equal(6.0, ce.Evaluate("5+1"));
    }

    [Fact]
    public void External_objects_come_from_the_hook_and_supply_their_current_value()
    {
        var ce = new CountingEngine();
        ce.Objects["score"] = new Box { Value = 4.0 };
        var tree = ce.Parse("score*2");
        Assert.Equal(8.0, tree.Evaluate());
        ((Box)ce.Objects["score"]).Value = 5.0;
        Assert.Equal(10.0, tree.Evaluate());
    }

    [Fact]
    public void Member_paths_read_maps_and_lists_of_the_data_context()
    {
        // The maps use case-sensitive keys, so the engine itself has to match player to Player.
        // List indexes start at zero, which makes items(1) the shield. A null step ends the path
        // with null, whereas a missing key is an error.
        var ce = new CalcEngine
        {
            DataContext = new Dictionary<string, object?>
            {
                ["Player"] = new Dictionary<string, object?> { ["Hp"] = 7.0, ["Items"] = new List<object?> { "sword", "shield" } },
                ["Nothing"] = null,
            },
        };
        Assert.Equal(14.0, ce.Evaluate("player.hp*2"));
        Assert.Equal("shield", ce.Evaluate("PLAYER.items(1)"));
        Assert.Null(ce.Evaluate("nothing.more"));
        Assert.Throws<FormulaException>(() => ce.Evaluate("player.secret"));
    }

    [Fact]
    public void Member_paths_never_reach_dotnet_members()
    {
        // Length is a real property of the string used as context, so this would succeed if paths
        // were resolved by reflection.
        var ce = new CalcEngine { DataContext = "a text" };
        Assert.Throws<FormulaException>(() => ce.Evaluate("Length"));
    }

    [Fact]
    public void A_culture_with_a_decimal_comma_uses_semicolons_between_arguments()
    {
        // The comma is the decimal sign here, so the arguments are 1.5 and 2, and the semicolon
        // takes over as separator.
        var ce = new CalcEngine { CultureInfo = new System.Globalization.CultureInfo("de-DE") };
        Assert.Equal(3.5, ce.Evaluate("SUM(1,5;2)"));
    }

    [Fact]
    public void Identifier_chars_extend_names()
    {
        // Without this setting a dollar sign cannot be part of a name, so it has to be set before
        // the formula is parsed.
        var ce = new CalcEngine { IdentifierChars = "$" };
        ce.Variables["a$b"] = 2.0;
        Assert.Equal(4.0, ce.Evaluate("a$b*2"));
    }

    [Fact]
    public void ParseDouble_reads_percent_and_number_styles()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(0.25, CalcEngine.ParseDouble("25%", inv));
        // Parentheses mark a negative number and commas group thousands, as in accounting
        // notation.
        Assert.Equal(-1234.5, CalcEngine.ParseDouble("(1,234.5)", inv));
        Assert.Throws<FormulaException>(() => CalcEngine.ParseDouble("abc", inv));
    }

    [Fact]
    public void RegisterFunction_refuses_a_name_already_present()
    {
        var ce = new CalcEngine();
        // A duplicate name is a caller's mistake, hence ArgumentException and not
        // FormulaException. The check ignores letter case, as the call to twice below does.
        Assert.Throws<ArgumentException>(() => ce.RegisterFunction("sum", 1, _ => 0.0));
        ce.RegisterFunction("TWICE", 1, p => p![0].AsNumber() * 2);
        Assert.Equal(8.0, ce.Evaluate("twice(4)"));
    }

    [Fact]
    public void The_library_holds_74_functions()
    {
        // Adding or removing a library function means changing this count and the bounds table in
        // FunctionLibraryTests.
        Assert.Equal(74, new CalcEngine().Functions.Count);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    [InlineData(3, "3")]
    [InlineData(2.5, "2.5")]
    [InlineData(1e20, "1E+20")]
    [InlineData(123456789012.0, "123456789012")]
    public void Values_have_invariant_text_forms(object? value, string expected)
    {
        Assert.Equal(expected, FormulaValue.ToText(value));
    }

    /// <summary>
    /// The engine keeps hold of this object while a test swaps the value inside it, which shows
    /// whether values are read late.
    /// </summary>
    private sealed class Box : IValueObject
    {
        public object? Value { get; set; }

        public object? GetValue() => Value;
    }

    private sealed class CountingEngine : CalcEngine
    {
        public Dictionary<string, object> Objects { get; } = new(StringComparer.OrdinalIgnoreCase);

        public int Lookups { get; private set; }

        public override object? GetExternalObject(string identifier)
        {
            // Counted before the search, so names that are not found count as well.
            Lookups++;
            return Objects.TryGetValue(identifier, out var o) ? o : null;
        }
    }
}
