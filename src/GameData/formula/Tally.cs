namespace Render.Formula;

/// <summary>
/// Running statistics over formula arguments. The variance uses Welford's update, so large values
/// with small spread keep their precision.
/// </summary>
public class Tally
{
    private readonly bool _numbersOnly;
    private TallyTotals _totals;

    public Tally(bool numbersOnly)
    {
        _numbersOnly = numbersOnly;
    }

    public double Count => _totals.Count;

    public double Sum => _totals.Sum;

    /// <summary>The plain sum of squares of the values.</summary>
    public double SumOfSquares => _totals.SumOfSquares;

    public double Min => _totals.Min;

    public double Max => _totals.Max;

    public double Average => _totals.Average;

    public double Range => _totals.Range;

    public double VarP => _totals.VarP;

    public double Var => _totals.Var;

    public double Std => _totals.Std;

    public double StdP => _totals.StdP;

    /// <summary>Adds an argument: every item of an enumerable external object, else the argument's value.</summary>
    public void Add(Expression e)
    {
        if (e is XObjectExpression x && x.IsEnumerable)
        {
            foreach (var item in x)
            {
                AddValue(item);
            }

            return;
        }

        if (e.IsNumeric)
        {
            AddNumber(e.AsNumber());
            return;
        }

        AddValue(e.Evaluate());
    }

    public virtual void AddValue(object? value)
    {
        if (TryNumber(value, _numbersOnly, out var number))
        {
            AddNumber(number);
        }
    }

    /// <summary>
    /// The number a value counts as: numbers count; with <paramref name="numbersOnly"/> off, none and
    /// texts count as 0 and booleans as 1 or 0; anything else is left out.
    /// </summary>
    public static bool TryNumber(object? value, bool numbersOnly, out double number)
    {
        if (!numbersOnly)
        {
            if (value == null || value is string)
            {
                number = 0;
                return true;
            }

            if (value is bool b)
            {
                number = b ? 1 : 0;
                return true;
            }
        }

        if (!FormulaValue.IsNumber(value))
        {
            number = 0;
            return false;
        }

        number = FormulaValue.ToNumber(value);
        return true;
    }

    /// <summary>Tallies one number.</summary>
    protected virtual void AddNumber(double v) => _totals.Add(v);
}
