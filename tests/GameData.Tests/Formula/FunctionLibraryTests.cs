/*
 * Pins down the built-in functions of the formula engine: argument counts, results, result types,
 * failures and size limits. Bounds lists the functions with their lowest and highest argument
 * count, and one theory builds calls just outside those limits with Args. Most results are checked
 * through tables of constant formulas, evaluated by Eval or EvalText on a new engine. Functions
 * that work on lists need ListEngine, whose Lists must be filled before a formula that names them
 * is evaluated.
 */
using Render.Formula;
using Xunit;

namespace GameData.Tests.Formula;

public class FunctionLibraryTests
{
    /// <summary>
    /// Marks a function without an upper limit. Rows with this value take the other branch of the
    /// count test, because adding one to it would overflow.
    /// </summary>
    private const int Any = int.MaxValue;

    /// <summary>
    /// Name, fewest and most arguments. A new function needs a row here, and the count of 74 below
    /// has to follow. ROUND has no upper limit although it uses at most two arguments in the cases
    /// below.
    /// </summary>
    public static TheoryData<string, int, int> Bounds => new()
    {
        // Logical
        { "AND", 1, Any }, { "OR", 1, Any }, { "NOT", 1, 1 }, { "IF", 3, 3 }, { "TRUE", 0, 0 }, { "FALSE", 0, 0 },

        // Maths
        { "ABS", 1, 1 }, { "ACOS", 1, 1 }, { "ASIN", 1, 1 }, { "ATAN", 1, 1 }, { "ATAN2", 2, 2 },
        { "CEILING", 1, 1 }, { "COS", 1, 1 }, { "COSH", 1, 1 }, { "EXP", 1, 1 }, { "FLOOR", 1, 1 },
        { "INT", 1, 1 }, { "LN", 1, 1 }, { "LOG", 1, 2 }, { "LOG10", 1, 1 }, { "PI", 0, 0 },
        { "POWER", 2, 2 }, { "RAND", 0, 0 }, { "RANDBETWEEN", 2, 2 }, { "ROUND", 1, Any }, { "SIGN", 1, 1 },
        { "SIN", 1, 1 }, { "SINH", 1, 1 }, { "SQRT", 1, 1 }, { "SUM", 1, Any }, { "SUMIF", 2, 3 },
        { "TAN", 1, 1 }, { "TANH", 1, 1 }, { "TRUNC", 1, 1 }, { "WEIGHTED", 2, 2 },

        // Text
        { "CHAR", 1, 1 }, { "CODE", 1, 1 }, { "CONCATENATE", 1, Any }, { "FIND", 2, 3 }, { "LEFT", 1, 2 },
        { "LEN", 1, 1 }, { "LOWER", 1, 1 }, { "MID", 3, 3 }, { "PROPER", 1, 1 }, { "REPLACE", 4, 4 },
        { "REPT", 2, 2 }, { "RIGHT", 1, 2 }, { "SEARCH", 2, 2 }, { "SUBSTITUTE", 3, 4 }, { "T", 1, 1 },
        { "TEXT", 2, 2 }, { "TRIM", 1, 1 }, { "UPPER", 1, 1 }, { "VALUE", 1, 1 },

        // Statistics
        { "AVERAGE", 1, Any }, { "AVERAGEA", 1, Any }, { "COUNT", 1, Any }, { "COUNTA", 1, Any },
        { "COUNTBLANK", 1, Any }, { "COUNTIF", 2, 2 }, { "MAX", 1, Any }, { "MIN", 1, Any }, { "MAXA", 1, Any },
        { "MINA", 1, Any }, { "MEDIAN", 1, Any }, { "RANGE", 1, Any }, { "STDEV", 1, Any }, { "STDEVP", 1, Any },
        { "STDEVA", 1, Any }, { "STDEVPA", 1, Any }, { "VAR", 1, Any }, { "VARP", 1, Any }, { "VARA", 1, Any },
        { "VARPA", 1, Any },
    };

    /// <summary>
    /// A new engine per call, with default options, so constant formulas are folded while they are
    /// parsed.
    /// </summary>
    private static object? Eval(string formula) => new CalcEngine().Evaluate(formula);

    private static string EvalText(string formula) => FormulaValue.ToText(Eval(formula));

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Every_function_checks_its_argument_count(string name, int min, int max)
    {
        var ce = new CalcEngine();
        Assert.True(ce.Functions.ContainsKey(name.ToLowerInvariant()));
        // Functions that accept zero arguments cannot get too few, and Args cannot build a
        // negative count. For IF, with a minimum of 3, the refused call is IF(1,1).
        if (min > 0)
        {
            var tooFew = Assert.Throws<FormulaException>(() => ce.Parse($"{name}({Args(min - 1)})"));
            Assert.Equal("Too few parameters.", tooFew.Message);
        }

        if (max != Any)
        {
            var tooMany = Assert.Throws<FormulaException>(() => ce.Parse($"{name}({Args(max + 1)})"));
            Assert.Equal("Too many parameters.", tooMany.Message);
        }
        else
        {
            // Folding would run the function on thirty ones during Parse. Just the argument count
            // matters here, so the test passes if Parse does not throw.
            ce.OptimizeExpressions = false;
            ce.Parse($"{name}({Args(30)})");
        }
    }

    [Fact]
    public void The_bounds_table_names_every_function_once()
    {
        var names = Bounds.Select(row => (string)row[0]).ToList();
        // The first check fixes how many functions are covered. The second one finds a name listed
        // twice, which the distinct count alone would not show.
        Assert.Equal(74, names.Distinct().Count());
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    /// <summary>
    /// Numbers count as true unless they are zero, so AND(1, 2) is true. FALSE works with or
    /// without parentheses.
    /// </summary>
    [Theory]
    [InlineData("AND(TRUE, FALSE, TRUE)", false)]
    [InlineData("AND(1, 2)", true)]
    [InlineData("OR(FALSE, 1)", true)]
    [InlineData("OR(0, FALSE)", false)]
    [InlineData("NOT(0)", true)]
    [InlineData("NOT(TRUE)", false)]
    [InlineData("TRUE", true)]
    [InlineData("FALSE()", false)]
    public void Logical_functions(string formula, bool expected)
    {
        Assert.Equal(expected, Eval(formula));
    }

    /// <summary>
    /// VALUE("x") fails when evaluated, so a normal result proves that the argument was skipped. IF
    /// leaves out the branch not taken, AND stops at the first false and OR at the first true.
    /// </summary>
    [Theory]
    [InlineData("IF(1, 10, 20)", "10")]
    [InlineData("IF(0, 10, 20)", "20")]
    [InlineData("IF(1, 10, VALUE(\"x\"))", "10")]
    [InlineData("IF(0, VALUE(\"x\"), \"b\")", "b")]
    [InlineData("AND(FALSE, VALUE(\"x\"))", "False")]
    [InlineData("OR(TRUE, VALUE(\"x\"))", "True")]
    public void Only_the_needed_arguments_are_evaluated(string formula, string expected)
    {
        // Folding would evaluate every constant argument at parse time.
        var ce = new CalcEngine { OptimizeExpressions = false };
        Assert.Equal(expected, FormulaValue.ToText(ce.Evaluate(formula)));
    }

    /// <summary>
    /// INT cuts toward zero, so INT(-2.7) is -2, while FLOOR goes down. ROUND sends halves to the
    /// even neighbour: 2.5 gives 2, 3.5 gives 4, and a third argument has no effect. LOG uses base
    /// 10 unless a second argument names the base. ATAN2 takes y before x. SUM skips text but
    /// counts TRUE as one, so SUM(1, "2", TRUE) is 1+1 = 2.
    /// </summary>
    [Theory]
    [InlineData("ABS(-3)", "3")]
    [InlineData("ACOS(1)", "0")]
    [InlineData("ASIN(1)", "1.5707963267949")]
    [InlineData("ATAN(1)", "0.785398163397448")]
    [InlineData("ATAN2(1, 0)", "1.5707963267949")]
    [InlineData("ATAN2(0, 1)", "0")]
    [InlineData("CEILING(1.2)", "2")]
    [InlineData("CEILING(-1.2)", "-1")]
    [InlineData("COS(0)", "1")]
    [InlineData("COSH(0)", "1")]
    [InlineData("EXP(1)", "2.71828182845905")]
    [InlineData("FLOOR(1.8)", "1")]
    [InlineData("FLOOR(-1.2)", "-2")]
    [InlineData("INT(-2.7)", "-2")]
    [InlineData("INT(-2.5)", "-2")]
    [InlineData("INT(2.7)", "2")]
    [InlineData("LN(EXP(2))", "2")]
    [InlineData("LOG(100)", "2")]
    [InlineData("LOG(8, 2)", "3")]
    [InlineData("LOG10(1000)", "3")]
    [InlineData("POWER(2, 10)", "1024")]
    [InlineData("POWER(4, 0.5)", "2")]
    [InlineData("ROUND(2.5)", "2")]
    [InlineData("ROUND(3.5)", "4")]
    [InlineData("ROUND(0.125, 2)", "0.12")]
    [InlineData("ROUND(1.23456, 3, 99)", "1.235")]
    [InlineData("ROUND(2.5, 15)", "2.5")]
    [InlineData("SIGN(-4)", "-1")]
    [InlineData("SIGN(0)", "0")]
    [InlineData("SIGN(0.1)", "1")]
    [InlineData("SIN(0)", "0")]
    [InlineData("SINH(0)", "0")]
    [InlineData("SQRT(16)", "4")]
    [InlineData("SQRT(-1)", "NaN")]
    [InlineData("SUM(1, \"2\", TRUE)", "2")]
    [InlineData("SUM(1.5, 2.5)", "4")]
    [InlineData("TAN(0)", "0")]
    [InlineData("TANH(0)", "0")]
    [InlineData("TRUNC(-3.9)", "-3")]
    [InlineData("WEIGHTED(2.5, 4)", "10")]
    public void Maths_functions(string formula, string expected)
    {
        Assert.Equal(expected, EvalText(formula));
    }

    /// <summary>
    /// The text form of 3 is the same for an integer and a double, so the tables cannot notice a
    /// change of type. IsType demands exactly int.
    /// </summary>
    [Fact]
    public void Whole_number_results_are_32_bit_integers()
    {
        Assert.IsType<int>(Eval("SIGN(-2)"));
        Assert.IsType<int>(Eval("LEN(\"abc\")"));
        Assert.IsType<int>(Eval("CODE(\"A\")"));
        Assert.IsType<int>(Eval("FIND(\"b\", \"abc\")"));
        Assert.IsType<int>(Eval("RANDBETWEEN(1, 3)"));
    }

    /// <summary>
    /// ROUND accepts 0 to 15 digits, the range of Math.Round. SIGN has no answer for NaN, which
    /// SQRT(-1) produces. These failures must reach the caller as FormulaException and not as the
    /// platform's own exception types.
    /// </summary>
    [Theory]
    [InlineData("ROUND(1.5, 16)")]
    [InlineData("ROUND(1.5, -1)")]
    [InlineData("SIGN(SQRT(-1))")]
    [InlineData("RANDBETWEEN(5, 1)")]
    [InlineData("ABS(\"x\")")]
    public void Maths_functions_fail_outside_their_domain(string formula)
    {
        Assert.Throws<FormulaException>(() => Eval(formula));
    }

    [Fact]
    public void Random_numbers_stay_in_their_range()
    {
        // Both options have to be off: folding would fix the draw at parse time, and a cached tree
        // would repeat it for the same text.
        var ce = new CalcEngine { OptimizeExpressions = false, CacheExpressions = false };
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var r = (double)ce.Evaluate("RAND()")!;
            Assert.InRange(r, 0, 0.9999999999);
            var n = (int)ce.Evaluate("RANDBETWEEN(1, 4)")!;
            // The upper bound is excluded, so RANDBETWEEN(1, 4) gives 1, 2 or 3.
            Assert.InRange(n, 1, 3);
            seen.Add(n);
        }

        // With 500 draws the chance of missing one of three values is negligible. Equal bounds are
        // a special case: they return that number although the upper bound is otherwise excluded.
        Assert.Equal(3, seen.Count);
        Assert.Equal(7, ce.Evaluate("RANDBETWEEN(7, 7)"));
    }

    /// <summary>
    /// Positions start at one, and a search without a match gives -1. FIND respects letter case and
    /// may start one past the end, while SEARCH ignores case. LEFT and RIGHT take one character if
    /// no count is given. PROPER raises just the first letter of the whole text. Occurrences in
    /// SUBSTITUTE may overlap: in aaa the second aa starts at position 2, so replacing it leaves a
    /// followed by b.
    /// </summary>
    [Theory]
    [InlineData("CHAR(65)", "A")]
    [InlineData("CODE(\"abc\")", "97")]
    [InlineData("CONCATENATE(\"a\", 1, TRUE)", "a1True")]
    [InlineData("FIND(\"b\", \"abc\")", "2")]
    [InlineData("FIND(\"x\", \"abc\")", "-1")]
    [InlineData("FIND(\"B\", \"abc\")", "-1")]
    [InlineData("FIND(\"b\", \"abcb\", 3)", "4")]
    [InlineData("FIND(\"\", \"abc\", 4)", "4")]
    [InlineData("SEARCH(\"B\", \"abc\")", "2")]
    [InlineData("SEARCH(\"z\", \"abc\")", "-1")]
    [InlineData("LEFT(\"abc\")", "a")]
    [InlineData("LEFT(\"abc\", 2)", "ab")]
    [InlineData("LEFT(\"abc\", 3)", "abc")]
    [InlineData("LEFT(\"abc\", 0)", "")]
    [InlineData("RIGHT(\"abc\")", "c")]
    [InlineData("RIGHT(\"abc\", 2)", "bc")]
    [InlineData("LEN(\"héllo\")", "5")]
    [InlineData("LOWER(\"AbC\")", "abc")]
    [InlineData("UPPER(\"AbC\")", "ABC")]
    [InlineData("MID(\"abcdef\", 2, 3)", "bcd")]
    [InlineData("MID(\"abc\", 3, 1)", "c")]
    [InlineData("PROPER(\"hELLO wORLD\")", "Hello world")]
    [InlineData("PROPER(\"\")", "")]
    [InlineData("REPLACE(\"abcdef\", 2, 3, \"X\")", "aXef")]
    [InlineData("REPLACE(\"abc\", 4, 0, \"d\")", "abcd")]
    [InlineData("REPT(\"ab\", 3)", "ababab")]
    [InlineData("REPT(\"ab\", 0)", "")]
    [InlineData("REPT(\"ab\", -2)", "")]
    [InlineData("SUBSTITUTE(\"a-b-c\", \"-\", \"+\")", "a+b+c")]
    [InlineData("SUBSTITUTE(\"aaa\", \"aa\", \"b\", 2)", "ab")]
    [InlineData("SUBSTITUTE(\"abc\", \"x\", \"y\", 1)", "abc")]
    [InlineData("SUBSTITUTE(\"abab\", \"ab\", \"x\", 2)", "abx")]
    [InlineData("SUBSTITUTE(\"abc\", \"\", \"y\")", "abc")]
    [InlineData("T(12)", "12")]
    [InlineData("TEXT(1234.5, \"#,##0.00\")", "1,234.50")]
    [InlineData("TEXT(0.256, \"0.0%\")", "25.6%")]
    [InlineData("TEXT(7, \"000\")", "007")]
    [InlineData("TRIM(\"  a b  \")", "a b")]
    [InlineData("VALUE(\" 12.5 \")", "12.5")]
    [InlineData("VALUE(\"(1,000)\")", "-1000")]
    [InlineData("VALUE(\"1e3\")", "1000")]
    [InlineData("VALUE(\"-5\")", "-5")]
    public void Text_functions(string formula, string expected)
    {
        Assert.Equal(expected, EvalText(formula));
    }

    /// <summary>
    /// Lengths are not cut to fit. MID("abc", 3, 2) would need a fourth character, and LEFT("")
    /// fails because its default count of one exceeds the length. A start one past the end is the
    /// furthest allowed, which position 5 in abc exceeds. CHAR(70000) lies above 65535, the highest
    /// value of a .NET char.
    /// </summary>
    [Theory]
    [InlineData("LEFT(\"abc\", 5)")]
    [InlineData("LEFT(\"abc\", -1)")]
    [InlineData("LEFT(\"\")")]
    [InlineData("RIGHT(\"abc\", 4)")]
    [InlineData("MID(\"abc\", 0, 1)")]
    [InlineData("MID(\"abc\", 3, 2)")]
    [InlineData("MID(\"abc\", 5, 0)")]
    [InlineData("REPLACE(\"abc\", 3, 2, \"x\")")]
    [InlineData("FIND(\"a\", \"abc\", 5)")]
    [InlineData("FIND(\"a\", \"abc\", 0)")]
    [InlineData("CODE(\"\")")]
    [InlineData("CHAR(70000)")]
    [InlineData("VALUE(\"abc\")")]
    public void Text_functions_fail_beyond_the_text(string formula)
    {
        Assert.Throws<FormulaException>(() => Eval(formula));
    }

    [Fact]
    public void Substitute_refuses_an_index_below_one()
    {
        // The fourth argument counts occurrences from one, so zero is refused with a message of
        // its own instead of being taken as all.
        var e = Assert.Throws<FormulaException>(() => Eval("SUBSTITUTE(\"abc\", \"b\", \"y\", 0)"));
        Assert.Equal("Invalid index in Substitute.", e.Message);
    }

    /// <summary>
    /// The growth is limited per operation, wherever it comes from. REPT("ab", 600000) would give
    /// 1,200,000 characters, and the SUBSTITUTE case 1000 * 1001 = 1,001,000. In the joining cases
    /// both parts are within the limit and just their sum exceeds it.
    /// </summary>
    [Theory]
    [InlineData("REPT(\"ab\", 600000)")]
    [InlineData("REPT(\"x\", 2000000000)")]
    [InlineData("SUBSTITUTE(REPT(\"a\", 1000), \"a\", REPT(\"b\", 1001))")]
    [InlineData("CONCATENATE(REPT(\"a\", 600000), REPT(\"a\", 600000))")]
    [InlineData("REPT(\"a\", 600000)&REPT(\"a\", 600000)")]
    public void Text_builders_stop_at_a_million_characters(string formula)
    {
        var e = Assert.Throws<FormulaException>(() => Eval(formula));
        Assert.Contains("1000000", e.Message);
    }

    [Fact]
    public void Rept_up_to_the_cap_still_works()
    {
        // Exactly a million characters is still allowed: 2 * 500,000. A check that refused
        // equality would fail here.
        Assert.Equal(1_000_000, Eval("LEN(REPT(\"ab\", 500000))"));
    }

    /// <summary>
    /// Plain forms skip text, and the forms ending in A count it as zero: AVERAGE(1, "x", 3) is 4/2
    /// = 2, AVERAGEA is 4/3. For 1 to 4 the squared deviations add up to 5, so VAR divides by 3 and
    /// VARP by 4. A single value has variance 0, where dividing by n-1 would give 0/0. MAX and
    /// MEDIAN give 0 when no number is left, but AVERAGE gives NaN.
    /// </summary>
    [Theory]
    [InlineData("AVERAGE(1, \"x\", 3)", "2")]
    [InlineData("AVERAGEA(1, \"x\", 3)", "1.33333333333333")]
    [InlineData("AVERAGE(\"x\")", "NaN")]
    [InlineData("COUNT(1, \"x\", TRUE, 3)", "2")]
    [InlineData("COUNTA(1, \"x\", TRUE, 3)", "4")]
    [InlineData("COUNTBLANK(\"\", \"a\")", "1")]
    [InlineData("COUNTBLANK(1, \"\", \"\")", "2")]
    [InlineData("MAX(3, 9, 5)", "9")]
    [InlineData("MAX(\"x\")", "0")]
    [InlineData("MIN(3, 9, 5)", "3")]
    [InlineData("MIN(-1, TRUE)", "-1")]
    [InlineData("MINA(2, TRUE)", "1")]
    [InlineData("MAXA(-2, \"x\")", "0")]
    [InlineData("MEDIAN(3, 1, 2)", "2")]
    [InlineData("MEDIAN(4, 1, 3, 2)", "2.5")]
    [InlineData("MEDIAN(\"x\")", "0")]
    [InlineData("RANGE(3, 9, 5)", "6")]
    [InlineData("VAR(5)", "0")]
    [InlineData("STDEV(5)", "0")]
    [InlineData("VARP(5)", "0")]
    [InlineData("VAR(1, 2, 3, 4)", "1.66666666666667")]
    [InlineData("VARP(1, 2, 3, 4)", "1.25")]
    [InlineData("STDEV(2, 4, 4, 4, 5, 5, 7, 9)", "2.1380899352994")]
    [InlineData("STDEVP(2, 4, 4, 4, 5, 5, 7, 9)", "2")]
    [InlineData("VARA(1, TRUE, \"x\")", "0.333333333333333")]
    [InlineData("VARPA(1, TRUE, \"x\")", "0.222222222222222")]
    [InlineData("STDEVA(0, 2)", "1.4142135623731")]
    [InlineData("STDEVPA(0, 2)", "1")]
    public void Statistical_functions(string formula, string expected)
    {
        Assert.Equal(expected, EvalText(formula));
    }

    [Fact]
    public void Variance_is_stable_for_large_values_with_small_spread()
    {
        // The squares are near 1e18, beyond what a double holds exactly, so subtracting sums of
        // squares would lose the small spread. The result must equal that of 1, 2, 3, 4, and equal
        // values must give exactly zero.
        Assert.Equal(1.6666666666666667, (double)Eval("VAR(1000000001, 1000000002, 1000000003, 1000000004)")!);
        Assert.Equal(1.25, (double)Eval("VARP(1000000001, 1000000002, 1000000003, 1000000004)")!);
        Assert.Equal(Math.Sqrt(1.6666666666666667), (double)Eval("STDEV(1000000001, 1000000002, 1000000003, 1000000004)")!);
        Assert.Equal(0.0, (double)Eval("STDEV(1e9+0.1, 1e9+0.1, 1e9+0.1)")!);
        Assert.Equal(1.6666666666666667, (double)Eval("VAR(1, 2, 3, 4)")!, 15);
    }

    [Fact]
    public void Countif_and_sumif_work_on_lists_from_the_external_object_hook()
    {
        var ce = new ListEngine();
        // Nulls, empty texts and mixed types sit in these lists on purpose. The weights are powers
        // of two, so a total reveals which positions matched.
        ce.Lists["nums"] = new List<object?> { 7.0, 3.0, null, "", 9.0 };
        ce.Lists["names"] = new List<object?> { "apple", "Banana", "cherry", 4.0, null };
        ce.Lists["weights"] = new List<object?> { 1.0, 2.0, 4.0, 8.0, 16.0 };

        // 7 and 9 match; the null and the empty text do not. A single number in place of a list
        // counts nothing, and a criterion that is not text is refused.
        Assert.Equal(2.0, ce.Evaluate("COUNTIF(nums, \">5\")"));
        Assert.Equal(0.0, ce.Evaluate("COUNTIF(5, \">5\")"));
        Assert.Throws<FormulaException>(() => ce.Evaluate("COUNTIF(nums, 5)"));

        Assert.Equal(16.0, ce.Evaluate("SUMIF(nums, \">5\")"));
        // The third argument supplies what is added, taken at the positions where the first list
        // matches: 7 and 9 stand first and fifth, so 1+16 = 17.
        Assert.Equal(17.0, ce.Evaluate("SUMIF(nums, \">5\", weights)"));
        Assert.Equal(3.0, ce.Evaluate("SUMIF(nums, 3, nums)"));
        // Text criteria ignore letter case, and a star matches any run of characters: *e* finds
        // apple and cherry, so 1+4 = 5. An empty criterion matches nothing, not even the null
        // entry.
        Assert.Equal(2.0, ce.Evaluate("SUMIF(names, \"banana\", weights)"));
        Assert.Equal(2.0, ce.Evaluate("SUMIF(names, \"*AN*\", weights)"));
        Assert.Equal(5.0, ce.Evaluate("SUMIF(names, \"*e*\", weights)"));
        Assert.Equal(2.0, ce.Evaluate("SUMIF(names, \"=Banana\", weights)"));
        Assert.Equal(0.0, ce.Evaluate("SUMIF(names, \"\", weights)"));
        Assert.Equal(0.0, ce.Evaluate("SUMIF(names, TRUE, weights)"));
        // A numeric criterion fails against this list of texts, though it works on nums above.
        // SUMIF also demands a list as its first argument.
        Assert.Throws<FormulaException>(() => ce.Evaluate("SUMIF(names, 4, weights)"));
        Assert.Throws<FormulaException>(() => ce.Evaluate("SUMIF(1, 1)"));
        Assert.Equal(31.0, ce.Evaluate("SUM(weights)"));
        Assert.Equal(2.0, ce.Evaluate("COUNTBLANK(nums)"));
    }

    /// <summary>
    /// Just the star is special. Read as a regular expression, a.c would match abc, but the
    /// expected total is 0. The criterion a.* finds a.b alone, and the bracket, parenthesis and
    /// plus cases would be broken or different patterns if they were not escaped.
    /// </summary>
    [Theory]
    [InlineData("a.c", 0.0)]
    [InlineData("a.*", 1.0)]
    [InlineData("(*", 2.0)]
    [InlineData("[x*", 4.0)]
    [InlineData("*+", 8.0)]
    public void Sumif_wildcards_take_every_other_character_literally(string criteria, double expected)
    {
        var ce = new ListEngine();
        ce.Lists["items"] = new List<object?> { "a.b", "((", "[x]", "c+", "abc" };
        ce.Lists["weights"] = new List<object?> { 1.0, 2.0, 4.0, 8.0, 16.0 };
        Assert.Equal(expected, ce.Evaluate($"SUMIF(items, \"{criteria}\", weights)"));
    }

    [Fact]
    public void Sumif_wildcard_patterns_cannot_hang()
    {
        var ce = new ListEngine();
        ce.Lists["items"] = new List<object?> { new string('a', 5000) + "!" };
        // The text contains no b, so the match has to fail, and forty stars give a backtracking
        // matcher an enormous number of ways to try first.
        var criteria = string.Concat(Enumerable.Repeat("*a", 40)) + "*b";
        var failure = Record.Exception(() => ce.Evaluate($"SUMIF(items, \"{criteria}\")"));
        // Two endings are accepted: a normal result, or the engine's own time limit reported as
        // FormulaException with this message.
        if (failure != null)
        {
            Assert.Equal("The criteria took too long to match.", Assert.IsType<FormulaException>(failure).Message);
        }
    }

    private sealed class ListEngine : CalcEngine
    {
        public Dictionary<string, List<object?>> Lists { get; } = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>
        /// Returns null for a name without a list, and ignores letter case as formula names do.
        /// </summary>
        public override object? GetExternalObject(string identifier) =>
            Lists.TryGetValue(identifier, out var list) ? list : null;
    }

    /// <summary>
    /// Args(3) gives 1,1,1 and Args(0) gives nothing, which turns the call into one with empty
    /// parentheses.
    /// </summary>
    private static string Args(int count) => string.Join(",", Enumerable.Repeat("1", count));
}
