namespace Render.Formula;

/// <summary>The statistical formula functions (20), built on <see cref="Tally"/>.</summary>
public static class Statistical
{
    public static void Register(CalcEngine ce)
    {
        const int any = int.MaxValue;
        ce.RegisterNumberFunction("AVERAGE", 1, any, p => TallyTotals.Of(p, true).Average);
        ce.RegisterNumberFunction("AVERAGEA", 1, any, p => TallyTotals.Of(p, false).Average);
        ce.RegisterNumberFunction("COUNT", 1, any, p => TallyTotals.Of(p, true).Count);
        ce.RegisterNumberFunction("COUNTA", 1, any, p => TallyTotals.Of(p, false).Count);
        ce.RegisterFunction("COUNTBLANK", 1, any, CountBlank);
        ce.RegisterFunction("COUNTIF", 2, CountIf);
        ce.RegisterNumberFunction("MAX", 1, any, p => TallyTotals.Of(p, true).Max);
        ce.RegisterNumberFunction("MAXA", 1, any, p => TallyTotals.Of(p, false).Max);
        ce.RegisterFunction("MEDIAN", 1, any, Median);
        ce.RegisterNumberFunction("MIN", 1, any, p => TallyTotals.Of(p, true).Min);
        ce.RegisterNumberFunction("MINA", 1, any, p => TallyTotals.Of(p, false).Min);
        ce.RegisterNumberFunction("RANGE", 1, any, p => TallyTotals.Of(p, true).Range);
        ce.RegisterNumberFunction("STDEV", 1, any, p => TallyTotals.Of(p, true).Std);
        ce.RegisterNumberFunction("STDEVA", 1, any, p => TallyTotals.Of(p, false).Std);
        ce.RegisterNumberFunction("STDEVP", 1, any, p => TallyTotals.Of(p, true).StdP);
        ce.RegisterNumberFunction("STDEVPA", 1, any, p => TallyTotals.Of(p, false).StdP);
        ce.RegisterNumberFunction("VAR", 1, any, p => TallyTotals.Of(p, true).Var);
        ce.RegisterNumberFunction("VARA", 1, any, p => TallyTotals.Of(p, false).Var);
        ce.RegisterNumberFunction("VARP", 1, any, p => TallyTotals.Of(p, true).VarP);
        ce.RegisterNumberFunction("VARPA", 1, any, p => TallyTotals.Of(p, false).VarP);
    }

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
