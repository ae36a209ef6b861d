/*
 * Registers the mathematical functions under their formula names. Those that map to one operator
 * struct go through Unary or Binary, which derive the tree delegate and the compiled node from the
 * same type, so both routes compute alike. The others have their own methods, which read arguments
 * from the tree and throw FormulaException for input they reject. SUM and SUMIF both gather their
 * values in a Tally.
 */
namespace Render.Formula;

/// <summary>The mathematical formula functions (29, SUM and SUMIF among them).</summary>
public static class MathTrig
{
    /// <summary>
    /// Shared by all callers. Random is not thread-safe, so each use takes a lock on this instance.
    /// </summary>
    private static readonly Random _rnd = new();

    public static void Register(CalcEngine ce)
    {
        Unary<AbsOp>(ce, "ABS");
        Unary<AcosOp>(ce, "ACOS");
        Unary<AsinOp>(ce, "ASIN");
        Unary<AtanOp>(ce, "ATAN");
        Binary<Atan2Op>(ce, "ATAN2");
        Unary<CeilingOp>(ce, "CEILING");
        Unary<CosOp>(ce, "COS");
        Unary<CoshOp>(ce, "COSH");
        Unary<ExpOp>(ce, "EXP");
        Unary<FloorOp>(ce, "FLOOR");
        // INT and TRUNC share one operator, so INT(-1.5) is -1 and a change to TruncateOp alters
        // both.
        Unary<TruncateOp>(ce, "INT");
        Unary<LnOp>(ce, "LN");
        ce.RegisterFunction("LOG", 1, 2, Log);
        Unary<Log10Op>(ce, "LOG10");
        ce.RegisterFunction("PI", new FunctionDefinition(0, 0, _ => Math.PI) { Build = (_, _) => ConstantNode.Of(Math.PI) });
        Binary<PowOp>(ce, "POWER");
        ce.RegisterFunction("RAND", 0, _ => NextDouble());
        ce.RegisterFunction("RANDBETWEEN", 2, RandBetween);
        ce.RegisterFunction("ROUND", 1, int.MaxValue, Round);
        ce.RegisterFunction("SIGN", 1, Sign);
        Unary<SinOp>(ce, "SIN");
        Unary<SinhOp>(ce, "SINH");
        Unary<SqrtOp>(ce, "SQRT");
        ce.RegisterFunction("SUM", 1, int.MaxValue, Sum);
        ce.RegisterFunction("SUMIF", 2, 3, SumIf);
        Unary<TanOp>(ce, "TAN");
        Unary<TanhOp>(ce, "TANH");
        Unary<TruncateOp>(ce, "TRUNC");
        Binary<WeightedOp>(ce, "WEIGHTED");
    }

    /// <summary>
    /// The lambda returns a double, which selects the numeric FunctionDefinition constructor. That
    /// one also fills Number and YieldsNumber, so callers wanting a number avoid boxing.
    /// </summary>
    private static void Unary<TOp>(CalcEngine ce, string name)
        where TOp : struct, IUnaryOp =>
        ce.RegisterFunction(name, new FunctionDefinition(1, 1, p => TOp.Apply(p![0].AsNumber()))
        {
            Build = (_, a) => new UnaryNode<TOp>(a[0]),
        });

    private static void Binary<TOp>(CalcEngine ce, string name)
        where TOp : struct, IBinaryOp =>
        ce.RegisterFunction(name, new FunctionDefinition(2, 2, p => TOp.Apply(p![0].AsNumber(), p[1].AsNumber()))
        {
            Build = (_, a) => new BinaryNode<TOp>(a[0], a[1]),
        });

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
        // Base 10 has its own call because the quotient of two logarithms can miss whole results
        // by a rounding error. LOG(8, 2) takes the quotient, about 3.
        return lbase == 10 ? Math.Log10(x) : Math.Log(x) / Math.Log(lbase);
    }

    // The upper bound is excluded.
    private static object? RandBetween(List<Expression>? p)
    {
        var lo = p![0].AsWhole();
        var hi = p[1].AsWhole();
        // Equal bounds pass, and Next then returns that bound: 5 and 5 give 5, while 1 and 6 give
        // 1 to 5.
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
        // Math.Round accepts only 0 to 15 decimals, so the check turns its exception into a
        // formula error.
        if (digits < 0 || digits > 15)
        {
            throw new FormulaException("ROUND: the number of decimals must be between 0 and 15.");
        }

        return Math.Round(x, digits, MidpointRounding.ToEven);
    }

    private static object? Sign(List<Expression>? p)
    {
        var x = p![0].AsNumber();
        // Math.Sign throws an ArithmeticException on NaN; this reports it as a formula error
        // first.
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

        // Without a third argument the tested items are themselves summed.
        var sumRange = range;
        if (p.Count > 2)
        {
            if (p[2] is not XObjectExpression other || !other.IsEnumerable)
            {
                throw new FormulaException("SUMIF: the sum range must be a list.");
            }

            sumRange = other;
        }

        // Evaluated once before the loop, so every item is tested against the same value.
        var criteria = p[1].Evaluate();
        var items = range.Cast<object?>().ToList();
        var sums = sumRange.Cast<object?>().ToList();
        var ce = new CalcEngine();
        var tally = new Tally(false);
        // Items and sums pair up by position and the loop ends with the shorter list: 5 items and
        // 3 sums test only the first 3.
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
