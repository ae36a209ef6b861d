/*
 * Compares compiled formulas with the expression trees they come from, which serve as the
 * reference. EveryFormulaCase collects formula texts from the other test classes by reflection and
 * adds its own. The main theory parses each text with a plain and a rich engine, with folding off
 * and on, and compares the tree with the compiled and the fused form through Outcome and
 * AssertSame. The remaining tests check that compiled forms read current values, also across the
 * point where repeated evaluation fuses them.
 */
using System.Reflection;
using Render.Formula;
using Xunit;

namespace GameData.Tests.Formula;

/// <summary>A compiled formula must give exactly what its tree gives: the same value of the same kind, or the same failure.</summary>
public sealed class CompiledFormulaTests
{
    /// <summary>Every formula text the formula tests use, so a case added there is checked here too.</summary>
    public static TheoryData<string> EveryFormulaCase()
    {
        // Formulas shared by several tables collapse into one entry, and the ordinal order keeps
        // the list of cases stable between runs.
        var formulas = new SortedSet<string>(StringComparer.Ordinal);
        // The search covers this namespace, so a test class placed elsewhere adds nothing to the
        // list.
        var testClasses = typeof(CompiledFormulaTests).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(CompiledFormulaTests).Namespace && t != typeof(CompiledFormulaTests));
        foreach (var method in testClasses.SelectMany(t => t.GetMethods()))
        {
            foreach (var data in method.GetCustomAttributes<InlineDataAttribute>())
            {
                foreach (var row in data.GetData(method))
                {
                    // The first argument is taken if it is text, whatever the test uses it for.
                    // Wildcard criteria such as a.* therefore get in too; texts that do not parse
                    // are skipped later by the theory.
                    if (row.Length > 0 && row[0] is string formula)
                    {
                        formulas.Add(formula);
                    }
                }
            }
        }

        // Cases the tests above build in code rather than list.
        formulas.UnionWith(
        [
            "nums", "SUM(weights)", "COUNTBLANK(nums)", "COUNTIF(nums, \">5\")", "SUMIF(nums, \">5\", weights)",
            "MAX(nums, 2)", "MIN(weights)*2", "AVERAGE(weights, TRUE, \"3\")", "AVERAGEA(names)", "STDEV(weights, x)",
            "x*2+x", "x=5", "x>\"4\"", "IF(x, x, \"no\")", "AND(x, TRUE)", "OR(0, x-5)", "NOT(x)", "-x", "+x", "x^2", "2^x",
            "score*2", "score>4", "score&\"!\"", "player.hp*2", "PLAYER.items(1)", "nothing.more", "player.secret",
            "IF(player.hp>5, \"strong\", \"weak\")", "MAX(player.hp, 3)", "#2024-03-05#", "#2024-03-05#+0",
            "#2024-03-05#<#2024-03-06#", "IF(1, #2024-03-05#, 0)+1", "LEN(\"abc\")+0.5", "IF(x>1, LEN(\"abc\"), 2)",
            "IF(x>1, 2, LEN(\"abc\"))", "SIGN(x-9)", "MAX(SIGN(-2), LEN(\"ab\"))", "MAX(0/0, 1)", "MAX(1, 0/0)",
            "MIN(0/0, 1)", "0/0=0/0", "0/0<1", "1/0>1e308", "(1<2)*3", "\"a\"&1<\"a\"&2", "\"10\"+\"5\"", "\"x\"*1",
            "NOT(\"x\")", "IF(\"\", 1, 2)", "TRUE+TRUE", "-TRUE", "-\"2\"", "2^0.5", "2^3", "2^4", "2^1", "2^0", "x^0.5",
            "3>x", "x<=5", "5<>x", "1-x+2-\"3\"+x*2-TRUE", "x-1-2-3", "(x-1)-(2-3)+4", "1+2+\"a\"", "\"a\"+1+2", "2<3", "0/0>=0/0", "MAX(x, 0/0, 9)", "MIN(x, 3, 0/0)", "MAXA(x, TRUE)", "SQRT(x)+ABS(-x)", "ATAN2(x, 1)+POWER(2, x)",

            // Fused forms: sub-formulas above the nesting limit, IF and comparisons inside numbers, MAX and MIN of each arity.
            "x+1-2+3-4+5-6+7-8+9-10+x*2-x/3+x^2-x^3+x^4-SQRT(x)+ABS(-x)", "IF(x>1, x+1+2+3+4+5+6+7+8+9, x-1-2-3-4-5-6-7-8-9)*2",
            "IF(x>1, IF(x<9, x*2, 0), -1)+1", "IF(x>9, \"a\", 2)+1", "IF(x<9, \"a\", 2)+1", "IF(x<9, \"7\", 2)*2",
            "IF(x>1, #2024-03-05#, 0)+1", "(x>1)+(x<1)*2", "IF((x>1)*(x<9), 1, 2)", "IF(5<x, 1, 2)", "IF(x=0/0, 1, 2)",
            "IF(0/0=0/0, x, -x)", "AND(x>1, x<9)", "NOT(x>1)", "OR(x>9, x-5)", "MAX(x)", "MIN(x*2, x^2)", "MAX(x, 1, 0/0, 7)",
            "MIN(1, x, 0/0, -x)", "MAX(0/0, x, 1)", "-x*0", "x/0-x/0", "(x-5)*-1",
            "x+1+2+3+4+5+6+7+8+9>x-1-2-3-4-5-6-7-8-9", "IF(x+1+2+3+4+5+6+7+8+9<x-1-2-3-4-5-6-7-8-9, 1, 2)",
            "AND(x*2>9, x+1+2+3+4+5+6+7+8<0)", "MAX(x+1+2+3+4+5+6+7+8+9, x*x*x*x*x*x*x*x*x, 3)",
        ]);
        var data2 = new TheoryData<string>();
        // Tree and compiled form are evaluated separately, and two random draws would differ
        // although both are right. The filter also removes RANDBETWEEN.
        foreach (var f in formulas.Where(f => !f.Contains("RAND", StringComparison.OrdinalIgnoreCase)))
        {
            data2.Add(f);
        }

        return data2;
    }

    [Theory]
    [MemberData(nameof(EveryFormulaCase))]
    public void The_compiled_form_gives_what_the_tree_gives(string formula)
    {
        // Folding can turn a formula into a single literal, which would leave the compiled
        // operators untested, so both settings run. Names such as x or score exist just in the
        // rich engine; the plain one fails to parse them and moves on.
        foreach (var optimize in new[] { false, true })
        {
            foreach (var engine in new CalcEngine[] { new() { OptimizeExpressions = optimize }, RichEngine.Make(optimize) })
            {
                Expression tree;
                try
                {
                    tree = engine.Parse(formula);
                }
                catch (FormulaException)
                {
                    // Without a tree there is nothing to compare. Parse errors have their own
                    // tests.
                    continue;
                }

                // The second Compile gives the fused form a separate compiled formula to start
                // from.
                foreach (var compiled in new[] { tree.Compile(), tree.Compile().Fused() })
                {
                    // General, numeric and boolean evaluation are checked one by one, because a
                    // formula may give the right value through one entry and a wrong conversion or
                    // failure through another.
                    AssertSame(Outcome(tree.Evaluate), Outcome(compiled.Evaluate), formula);
                    AssertSame(Outcome(() => tree.AsNumber()), Outcome(() => compiled.EvaluateNumber()), formula);
                    AssertSame(Outcome(() => tree.AsBoolean()), Outcome(() => compiled.EvaluateBoolean()), formula);
                }
            }
        }
    }

    [Fact]
    public void The_formula_cases_are_found()
    {
        // Guards the reflection search: if it stopped finding the tables, the theory would still
        // pass with the handful of texts listed in code.
        Assert.True(EveryFormulaCase().Count > 300);
    }

    [Fact]
    public void Compiled_formulas_read_variables_objects_and_members_when_evaluated()
    {
        var engine = RichEngine.Make(true);
        var compiled = engine.Parse("x*2+score+player.hp").Compile();
        // 5*2 + 4 + 7 = 21. After the changes below, the same compiled object must give 6*2 + 5 +
        // 1 = 18.
        Assert.Equal(21.0, compiled.EvaluateNumber());

        engine.Variables["x"] = 6.0;
        engine.Score.Value = 5.0;
        engine.Player["Hp"] = 1.0;
        Assert.Equal(18.0, compiled.EvaluateNumber());

        // A variable removed after compiling counts as zero: 0*2 + 5 + 1 = 6.
        engine.Variables.Remove("x");
        Assert.Equal(6.0, compiled.Evaluate());

        // The type of a variable may change between evaluations, so conversion errors have to
        // arise at evaluation, with the tree's message.
        engine.Variables["x"] = "y";
        Assert.Equal("Cannot convert \"y\" to a number.", Assert.Throws<FormulaException>(() => compiled.EvaluateNumber()).Message);
    }

    [Fact]
    public void A_formula_evaluated_often_gives_current_values_while_and_after_it_is_fused()
    {
        var engine = new CalcEngine();
        engine.Variables["x"] = 0.0;
        var compiled = engine.Parse("IF(x>10, x*2, MAX(x, 3))+1").Compile();
        // Running to four times FuseAfter covers evaluations before, during and after the switch
        // to the fused form. While x is at most 10 the result is the larger of x and 3, plus 1:
        // x=2 gives 4. Above that it is doubled: x=11 gives 23.
        for (var i = 0; i < CompiledFormula.FuseAfter * 4; i++)
        {
            engine.Variables["x"] = (double)i;
            Assert.Equal((i > 10 ? i * 2 : Math.Max(i, 3)) + 1.0, compiled.EvaluateNumber());
        }

        // Asking for the fused form directly makes sure that its error path is tested, with x
        // turned from a number into text.
        var fused = compiled.Fused();
        engine.Variables["x"] = "a";
        Assert.Equal("Cannot convert \"a\" to a number.", Assert.Throws<FormulaException>(() => fused.EvaluateNumber()).Message);
    }

    [Fact]
    public void The_engine_evaluates_a_repeated_text_through_its_compiled_form_with_current_values()
    {
        var engine = new CalcEngine();
        engine.Variables["x"] = 5.0;
        Assert.Equal(10.0, engine.Evaluate("x*2"));
        engine.Variables["x"] = 6.0;
        Assert.Equal(12.0, engine.Evaluate("x*2"));
        Assert.Equal(12.0, engine.EvaluateNumber("x*2"));
        // EvaluateNumber gives a double, while Evaluate on the next line keeps LEN's 32-bit
        // integer.
        Assert.Equal(3.0, engine.EvaluateNumber("LEN(\"abc\")"));
        Assert.Equal(3, engine.Evaluate("LEN(\"abc\")"));

        // The route without a cache must give the same values and the same conversion error.
        engine.CacheExpressions = false;
        Assert.Equal(12.0, engine.EvaluateNumber("x*2"));
        Assert.Equal("Cannot convert \"a\" to a number.", Assert.Throws<FormulaException>(() => engine.EvaluateNumber("\"a\"")).Message);
    }

    /// <summary>
    /// Turns a thrown exception into data, so that a failure on one side can be compared with the
    /// other side instead of ending the test.
    /// </summary>
    private static (object? Value, Type? Failure, string? Message) Outcome(Func<object?> evaluate)
    {
        try
        {
            return (evaluate(), null, null);
        }
        catch (Exception e)
        {
            return (null, e.GetType(), e.Message);
        }
    }

    private static void AssertSame((object? Value, Type? Failure, string? Message) tree, (object? Value, Type? Failure, string? Message) compiled, string formula)
    {
        // Runtime types are compared as well, since an integer 3 and a double 3 are different
        // results here. Equals on boxed doubles treats NaN as equal to NaN, which formulas such as
        // 0/0 rely on. The message is built even when the check passes, so Describe has to cope
        // with null values and failures.
        Assert.True(
            tree.Failure == compiled.Failure && tree.Message == compiled.Message
                && tree.Value?.GetType() == compiled.Value?.GetType() && Equals(tree.Value, compiled.Value),
            $"{formula}: the tree gives {Describe(tree)}, the compiled form {Describe(compiled)}");
    }

    private static string Describe((object? Value, Type? Failure, string? Message) o) =>
        o.Failure != null ? $"{o.Failure.Name} \"{o.Message}\"" : $"{o.Value?.GetType().Name ?? "none"} {FormulaValue.ToText(o.Value)}";

    private sealed class Box : IValueObject
    {
        public object? Value { get; set; }

        public object? GetValue() => Value;
    }

    /// <summary>An engine with a variable, external objects (a value and lists) and a data context.</summary>
    private sealed class RichEngine : CalcEngine
    {
        private readonly Dictionary<string, object> _objects = new(StringComparer.OrdinalIgnoreCase);

        public Box Score { get; } = new() { Value = 4.0 };

        public Dictionary<string, object?> Player { get; } = new() { ["Hp"] = 7.0, ["Items"] = new List<object?> { "sword", "shield" } };

        /// <summary>
        /// Score and Player are the same instances the engine reads through the hook and the data
        /// context, so a test can change them after compiling and see the effect. The list nums
        /// holds a null and an empty text on purpose, to exercise blank handling.
        /// </summary>
        public static RichEngine Make(bool optimize)
        {
            var engine = new RichEngine { OptimizeExpressions = optimize };
            engine.Variables["x"] = 5.0;
            engine._objects["score"] = engine.Score;
            engine._objects["nums"] = new List<object?> { 7.0, 3.0, null, "", 9.0 };
            engine._objects["names"] = new List<object?> { "apple", "Banana", "cherry", 4.0, null };
            engine._objects["weights"] = new List<object?> { 1.0, 2.0, 4.0, 8.0, 16.0 };
            engine._objects["items"] = new List<object?> { "a.b", "((", "[x]", "c+", "abc" };
            engine.DataContext = new Dictionary<string, object?> { ["Player"] = engine.Player, ["Nothing"] = null };
            return engine;
        }

        public override object? GetExternalObject(string identifier) =>
            _objects.TryGetValue(identifier, out var o) ? o : null;
    }
}
