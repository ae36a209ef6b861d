namespace Render.Formula;

/// <summary>The mathematical formula functions (29, SUM and SUMIF among them).</summary>
public static class MathTrig
{
    private static readonly Random _rnd = new();

    public static void Register(CalcEngine ce)
    {
        ce.RegisterNumberFunction("ABS", 1, p => Math.Abs(p![0].AsNumber()));
        ce.RegisterNumberFunction("ACOS", 1, p => Math.Acos(p![0].AsNumber()));
        ce.RegisterNumberFunction("ASIN", 1, p => Math.Asin(p![0].AsNumber()));
        ce.RegisterNumberFunction("ATAN", 1, p => Math.Atan(p![0].AsNumber()));
        ce.RegisterNumberFunction("ATAN2", 2, p => Math.Atan2(p![0].AsNumber(), p[1].AsNumber()));
        ce.RegisterNumberFunction("CEILING", 1, p => Math.Ceiling(p![0].AsNumber()));
        ce.RegisterNumberFunction("COS", 1, p => Math.Cos(p![0].AsNumber()));
        ce.RegisterNumberFunction("COSH", 1, p => Math.Cosh(p![0].AsNumber()));
        ce.RegisterNumberFunction("EXP", 1, p => Math.Exp(p![0].AsNumber()));
        ce.RegisterNumberFunction("FLOOR", 1, p => Math.Floor(p![0].AsNumber()));
        ce.RegisterNumberFunction("INT", 1, p => Math.Truncate(p![0].AsNumber()));
        ce.RegisterNumberFunction("LN", 1, p => Math.Log(p![0].AsNumber()));
        ce.RegisterFunction("LOG", 1, 2, Log);
        ce.RegisterNumberFunction("LOG10", 1, p => Math.Log10(p![0].AsNumber()));
        ce.RegisterNumberFunction("PI", 0, _ => Math.PI);
        ce.RegisterNumberFunction("POWER", 2, p => Math.Pow(p![0].AsNumber(), p[1].AsNumber()));
        ce.RegisterFunction("RAND", 0, _ => NextDouble());
        ce.RegisterFunction("RANDBETWEEN", 2, RandBetween);
        ce.RegisterFunction("ROUND", 1, int.MaxValue, Round);
        ce.RegisterFunction("SIGN", 1, Sign);
        ce.RegisterNumberFunction("SIN", 1, p => Math.Sin(p![0].AsNumber()));
        ce.RegisterNumberFunction("SINH", 1, p => Math.Sinh(p![0].AsNumber()));
        ce.RegisterNumberFunction("SQRT", 1, p => Math.Sqrt(p![0].AsNumber()));
        ce.RegisterFunction("SUM", 1, int.MaxValue, Sum);
        ce.RegisterFunction("SUMIF", 2, 3, SumIf);
        ce.RegisterNumberFunction("TAN", 1, p => Math.Tan(p![0].AsNumber()));
        ce.RegisterNumberFunction("TANH", 1, p => Math.Tanh(p![0].AsNumber()));
        ce.RegisterNumberFunction("TRUNC", 1, p => Math.Truncate(p![0].AsNumber()));
        ce.RegisterNumberFunction("WEIGHTED", 2, p => p![0].AsNumber() * p[1].AsNumber());
    }

    private static double NextDouble()
    {
        lock (_rnd)
        {
            return _rnd.NextDouble();
        }
    }

    // The base is read before the number.
    private static object? Log(List<Expression>? p)
    {
        var lbase = p!.Count > 1 ? p[1].AsNumber() : 10;
        var x = p[0].AsNumber();
        return lbase == 10 ? Math.Log10(x) : Math.Log(x) / Math.Log(lbase);
    }

    // The upper bound is excluded.
    private static object? RandBetween(List<Expression>? p)
    {
        var lo = p![0].AsWhole();
        var hi = p[1].AsWhole();
        if (lo > hi)
        {
            throw new FormulaException("RANDBETWEEN: the lower bound is above the upper bound.");
        }

        lock (_rnd)
        {
            return _rnd.Next(lo, hi);
        }
    }

    // Halves go to the even neighbour.
    private static object? Round(List<Expression>? p)
    {
        var x = p![0].AsNumber();
        var digits = p.Count > 1 ? p[1].AsWhole() : 0;
        if (digits < 0 || digits > 15)
        {
            throw new FormulaException("ROUND: the number of decimals must be between 0 and 15.");
        }

        return Math.Round(x, digits, MidpointRounding.ToEven);
    }

    private static object? Sign(List<Expression>? p)
    {
        var x = p![0].AsNumber();
        if (double.IsNaN(x))
        {
            throw new FormulaException("SIGN: the value is not a number.");
        }

        return Math.Sign(x);
    }

    private static object? Sum(List<Expression>? p)
    {
        var tally = new Tally(false);
        foreach (var e in p!)
        {
            tally.Add(e);
        }

        return tally.Sum;
    }

    private static object? SumIf(List<Expression>? p)
    {
        if (p![0] is not XObjectExpression range || !range.IsEnumerable)
        {
            throw new FormulaException("SUMIF: the range must be a list.");
        }

        var sumRange = range;
        if (p.Count > 2)
        {
            if (p[2] is not XObjectExpression other || !other.IsEnumerable)
            {
                throw new FormulaException("SUMIF: the sum range must be a list.");
            }

            sumRange = other;
        }

        var criteria = p[1].Evaluate();
        var items = range.Cast<object?>().ToList();
        var sums = sumRange.Cast<object?>().ToList();
        var ce = new CalcEngine();
        var tally = new Tally(false);
        for (var i = 0; i < items.Count && i < sums.Count; i++)
        {
            if (Criteria.Matches(ce, items[i], criteria))
            {
                tally.AddValue(sums[i]);
            }
        }

        return tally.Sum;
    }
}
