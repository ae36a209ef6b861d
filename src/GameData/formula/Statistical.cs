/*
 * Registers the statistical functions with a CalcEngine. Most pass through Statistic, which gives
 * each name two routes to a result: a delegate that totals the arguments with TallyTotals.Of, and
 * a Build hook that returns a node for the same statistic. Median, CountBlank and CountIf walk
 * their arguments themselves. No state is kept between calls.
 */
namespace Render.Formula;

/// <summary>The statistical formula functions (20), built on <see cref="Tally"/>.</summary>
public static class Statistical
{
    public static void Register(CalcEngine ce)
    {
        const int any = int.MaxValue;
        // The flag is numbersOnly. For a list holding 4, "x" and true, AVERAGE sees only 4, while
        // AVERAGEA gives (4 + 0 + 1) / 3.
        Statistic(ce, "AVERAGE", true, t => t.Average);
        Statistic(ce, "AVERAGEA", false, t => t.Average);
        Statistic(ce, "COUNT", true, t => t.Count);
        Statistic(ce, "COUNTA", false, t => t.Count);
        ce.RegisterFunction("COUNTBLANK", 1, any, CountBlank);
        ce.RegisterFunction("COUNTIF", 2, CountIf);
        Statistic(ce, "MAX", true, t => t.Max, max: true);
        Statistic(ce, "MAXA", false, t => t.Max, max: true);
        ce.RegisterFunction("MEDIAN", 1, any, Median);
        Statistic(ce, "MIN", true, t => t.Min, max: false);
        Statistic(ce, "MINA", false, t => t.Min, max: false);
        Statistic(ce, "RANGE", true, t => t.Range);
        Statistic(ce, "STDEV", true, t => t.Std);
        Statistic(ce, "STDEVA", false, t => t.Std);
        Statistic(ce, "STDEVP", true, t => t.StdP);
        Statistic(ce, "STDEVPA", false, t => t.StdP);
        Statistic(ce, "VAR", true, t => t.Var);
        Statistic(ce, "VARA", false, t => t.Var);
        Statistic(ce, "VARP", true, t => t.VarP);
        Statistic(ce, "VARPA", false, t => t.VarP);
    }

    // A MAX or MIN over numbers only needs no running totals.
    private static void Statistic(CalcEngine ce, string name, bool numbersOnly, Func<TallyTotals, double> statistic, bool? max = null) =>
        ce.RegisterFunction(name, new FunctionDefinition(1, int.MaxValue, p => statistic(TallyTotals.Of(p, numbersOnly)))
        {
            // A null max marks a statistic that is neither MAX nor MIN. One argument that is not
            // numeric is enough to choose TotalsNode, which still honours numbersOnly.
            Build = (p, a) => max is { } m && p.TrueForAll(x => x.IsNumeric)
                ? (m ? new ExtremeNode<MaxPick>(a) : new ExtremeNode<MinPick>(a))
                : new TotalsNode(p, a, numbersOnly, statistic),
        });

    private static object? Median(List<Expression>? p)
    {
        var tally = new ExtendedTally(true);
        foreach (var e in p!)
        {
            tally.Add(e);
        }

        return tally.Median;
    }

    private static object? CountBlank(List<Expression>? p)
    {
        double count = 0;
        foreach (var e in p!)
        {
            // A list is counted item by item, so one holding null, "" and 0 adds 2; any other
            // argument adds at most 1.
            if (e is XObjectExpression x && x.IsEnumerable)
            {
                foreach (var item in x)
                {
                    count += IsBlank(item) ? 1 : 0;
                }
            }
            else
            {
                count += IsBlank(e.Evaluate()) ? 1 : 0;
            }
        }

        return count;
    }

    private static bool IsBlank(object? value) => value == null || (value is string s && s.Length == 0);

    private static object? CountIf(List<Expression>? p)
    {
        // Checked before the range, so a criteria of 5 instead of "5" throws even when the first
        // argument is no list.
        if (p![1].Evaluate() is not string criteria)
        {
            throw new FormulaException("COUNTIF: the criteria must be a text.");
        }

        if (p[0] is not XObjectExpression range || !range.IsEnumerable)
        {
            return 0.0;
        }

        return (double)Criteria.Count(range, criteria);
    }
}
