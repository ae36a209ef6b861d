/*
 * Checks the four functions that TemplateFormulaFunctions.Register adds to a formula engine: their
 * results, bounds and argument counts. Engine builds a fresh CalcEngine for each caller, so
 * settings changed in one test stay there.
 */
using Render.Formula;
using Render.Models;
using Xunit;

namespace GameData.Tests.Templates;

public class TemplateFormulaFunctionsTests
{
    private static CalcEngine Engine()
    {
        var ce = new CalcEngine();
        TemplateFormulaFunctions.Register(ce);
        return ce;
    }

    /// <summary>
    /// MOD keeps the sign of the dividend, so MOD(-7, 3) is -1, not 2 as in a spreadsheet. ROUNDUP
    /// goes toward positive infinity and ROUNDDOWN toward negative, hence -1 and -2 for -1.5. As a
    /// double, 0.29*100 falls just below 29, so plain flooring would give 0.28. Digits 2.9 count as
    /// 2, and -1 rounds to tens.
    /// </summary>
    [Theory]
    [InlineData("MOD(7, 3)", "1")]
    [InlineData("MOD(7.5, 2)", "1.5")]
    [InlineData("MOD(-7, 3)", "-1")]
    [InlineData("MOD(7, -3)", "1")]
    [InlineData("ROUNDUP(1.231, 2)", "1.24")]
    [InlineData("ROUNDUP(2.001, 2)", "2.01")]
    [InlineData("ROUNDUP(-1.5, 0)", "-1")]
    [InlineData("ROUNDUP(0.29, 2)", "0.29")]
    [InlineData("ROUNDUP(4.35, 2)", "4.35")]
    [InlineData("ROUNDUP(1.1, 1)", "1.1")]
    [InlineData("ROUNDUP(123, -1)", "130")]
    [InlineData("ROUNDUP(1.231, 2.9)", "1.24")]
    [InlineData("ROUNDDOWN(1.239, 2)", "1.23")]
    [InlineData("ROUNDDOWN(-1.5, 0)", "-2")]
    [InlineData("ROUNDDOWN(0.29, 2)", "0.29")]
    [InlineData("ROUNDDOWN(4.35, 2)", "4.35")]
    [InlineData("ROUNDDOWN(1.005, 2)", "1")]
    [InlineData("ROUNDDOWN(129, -1)", "120")]
    [InlineData("ROUNDDOWN(1e30, 2)", "1E+30")]
    [InlineData("ROUNDDOWN(0.123456789, 30)", "0.123456789")]
    public void Added_functions(string formula, string expected)
    {
        Assert.Equal(expected, FormulaValue.ToText(Engine().Evaluate(formula)));
    }

    [Fact]
    public void Randbetween_includes_both_bounds()
    {
        var ce = Engine();
        // The arguments are constants, so the call must not be reduced to one stored result; the
        // loop needs 400 fresh draws.
        ce.OptimizeExpressions = false;
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            // The cast unboxes, so it also fails if the function returns a double instead of an
            // int.
            var n = (int)ce.Evaluate("RANDBETWEEN(1, 3)")!;
            Assert.InRange(n, 1, 3);
            seen.Add(n);
        }

        Assert.Equal(3, seen.Count);
        // At the top of the int range, adding 1 to make an exclusive upper bound would overflow.
        Assert.Equal(int.MaxValue, ce.Evaluate("RANDBETWEEN(2147483647, 2147483647)"));
        Assert.Throws<FormulaException>(() => ce.Evaluate("RANDBETWEEN(3, 1)"));
    }

    [Fact]
    public void The_added_functions_take_exactly_two_arguments()
    {
        var ce = Engine();
        foreach (var name in new[] { "MOD", "ROUNDUP", "ROUNDDOWN", "RANDBETWEEN" })
        {
            // Parse alone must throw: the argument count is checked before anything is evaluated.
            Assert.Equal("Too few parameters.", Assert.Throws<FormulaException>(() => ce.Parse($"{name}(1)")).Message);
            Assert.Equal("Too many parameters.", Assert.Throws<FormulaException>(() => ce.Parse($"{name}(1,2,3)")).Message);
        }

        // Counts the whole function table, built-in ones included, so adding or removing a
        // function means changing this number.
        Assert.Equal(77, ce.Functions.Count);
    }
}
