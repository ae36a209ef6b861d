namespace Render.Formula;

/// <summary>The statistical formula functions (20), built on <see cref="Tally"/>.</summary>
public static class Statistical
{
    public static void Register(CalcEngine ce)
    {
        const int any = int.MaxValue;
        ce.RegisterFunction("AVERAGE", 1, any, p => Tally(p, true).Average);
        ce.RegisterFunction("AVERAGEA", 1, any, p => Tally(p, false).Average);
        ce.RegisterFunction("COUNT", 1, any, p => Tally(p, true).Count);
        ce.RegisterFunction("COUNTA", 1, any, p => Tally(p, false).Count);
        ce.RegisterFunction("COUNTBLANK", 1, any, CountBlank);
        ce.RegisterFunction("COUNTIF", 2, CountIf);
        ce.RegisterFunction("MAX", 1, any, p => Tally(p, true).Max);
        ce.RegisterFunction("MAXA", 1, any, p => Tally(p, false).Max);
        ce.RegisterFunction("MEDIAN", 1, any, Median);
        ce.RegisterFunction("MIN", 1, any, p => Tally(p, true).Min);
        ce.RegisterFunction("MINA", 1, any, p => Tally(p, false).Min);
        ce.RegisterFunction("RANGE", 1, any, p => Tally(p, true).Range);
        ce.RegisterFunction("STDEV", 1, any, p => Tally(p, true).Std);
        ce.RegisterFunction("STDEVA", 1, any, p => Tally(p, false).Std);
        ce.RegisterFunction("STDEVP", 1, any, p => Tally(p, true).StdP);
        ce.RegisterFunction("STDEVPA", 1, any, p => Tally(p, false).StdP);
        ce.RegisterFunction("VAR", 1, any, p => Tally(p, true).Var);
        ce.RegisterFunction("VARA", 1, any, p => Tally(p, false).Var);
        ce.RegisterFunction("VARP", 1, any, p => Tally(p, true).VarP);
        ce.RegisterFunction("VARPA", 1, any, p => Tally(p, false).VarP);
    }

    private static Tally Tally(List<Expression>? p, bool numbersOnly)
    {
        var tally = new Tally(numbersOnly);
        foreach (var e in p!)
        {
            tally.Add(e);
        }

        return tally;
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
