/*
 * Compares two ways of getting a number or a boolean out of a parsed formula: asking the
 * expression directly, or evaluating it to an object and converting that. The first test does so
 * with the optimizer off and on. The second takes formulas that mix numbers with the text "a" and
 * compares error messages instead of values.
 */
using Render.Formula;
using Xunit;

namespace GameData.Tests.Formula;

/// <summary>The unboxed number path must agree with evaluating and converting, node by node.</summary>
public sealed class NumberPathTests
{
    [Theory]
    [InlineData("=1+2*3-4/8")]
    [InlineData("=-2^2+7\\2")]
    [InlineData("=10%+1")]
    [InlineData("=SQRT(16)+ABS(-3)^2/4")]
    [InlineData("=IF(3>2,MAX(1,5,3),MIN(1,5,3))")]
    [InlineData("=IF(1>2,\"text\",4)")]
    [InlineData("=IF(\"b\">\"a\",1,2)")]
    [InlineData("=MAX(1,\"7\",TRUE,2)")]
    [InlineData("=MAXA(1,\"7\",TRUE,2)")]
    [InlineData("=AVERAGE(1,2,IF(1<2,3,\"x\"))")]
    [InlineData("=STDEV(1,2,3,4)+VAR(2,4)+COUNT(1,\"a\",3)")]
    [InlineData("=SUM(1,2,3)*LEN(\"abc\")")]
    [InlineData("=\"5\"+1")]
    [InlineData("=TRUE+1")]
    [InlineData("=(1<2)+(2<1)")]
    [InlineData("=1/0")]
    [InlineData("=0/0")]
    [InlineData("=-(3-5)")]
    [InlineData("=5=\"5\"")]
    [InlineData("=x*2+x")]
    public void Every_node_s_number_equals_its_value_converted(string formula)
    {
        foreach (var optimize in new[] { false, true })
        {
            var engine = new CalcEngine { CacheExpressions = false, OptimizeExpressions = optimize };
            engine.Variables["x"] = 5.0;
            var x = engine.Parse(formula);
            var value = x.Evaluate();
            Assert.Equal(FormulaValue.ToNumber(value), x.AsNumber());
            Assert.Equal(FormulaValue.ToBoolean(value), x.AsBoolean());
            // The check runs one way. A true IsNumeric promises a numeric result, while a false
            // one promises nothing, so =IF(1>2,"text",4) may give 4 without claiming it.
            if (x.IsNumeric) Assert.True(FormulaValue.IsNumber(value), $"{formula} claims a number but gives {value}");
        }
    }

    [Theory]
    [InlineData("=MAX(1,\"a\")")]
    [InlineData("=1+\"a\"")]
    public void Failures_are_the_same_on_both_paths(string formula)
    {
        var x = new CalcEngine { CacheExpressions = false, OptimizeExpressions = false }.Parse(formula);
        // Gives null when nothing is thrown, so a path that fails alone shows up as a message
        // against null.
        string? Message(Func<object?> f)
        {
            try { f(); return null; }
            catch (FormulaException e) { return e.Message; }
        }
        Assert.Equal(Message(() => FormulaValue.ToNumber(x.Evaluate())), Message(() => x.AsNumber()));
    }
}
