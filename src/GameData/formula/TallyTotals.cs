namespace Render.Formula;

/// <summary>
/// The running statistics of a tally as a value, so the statistical functions can total their
/// arguments without allocating. The variance uses Welford's update.
/// </summary>
public struct TallyTotals
{
    private double _sum;
    private double _sum2;
    private double _cnt;
    private double _min;
    private double _max;
    private double _mean;
    private double _m2;

    public readonly double Count => _cnt;

    public readonly double Sum => _sum;

    /// <summary>The plain sum of squares of the values.</summary>
    public readonly double SumOfSquares => _sum2;

    public readonly double Min => _min;

    public readonly double Max => _max;

    public readonly double Average => _sum / _cnt;

    public readonly double Range => _max - _min;

    public readonly double VarP => _cnt <= 1 ? 0 : _m2 / _cnt;

    public readonly double Var => _cnt <= 1 ? 0 : _m2 / (_cnt - 1);

    public readonly double Std => _cnt <= 1 ? 0 : Math.Sqrt(Var);

    public readonly double StdP => _cnt <= 1 ? 0 : Math.Sqrt(VarP);

    public void Add(double v)
    {
        _sum += v;
        _sum2 += v * v;
        _cnt++;
        var delta = v - _mean;
        _mean += delta / _cnt;
        _m2 += delta * (v - _mean);
        if (_cnt == 1)
        {
            _min = v;
            _max = v;
        }
        else
        {
            if (v < _min)
            {
                _min = v;
            }

            if (v > _max)
            {
                _max = v;
            }
        }
    }

    /// <summary>Totals the arguments as a <see cref="Tally"/> of the same kind would.</summary>
    public static TallyTotals Of(List<Expression>? parms, bool numbersOnly)
    {
        var totals = new TallyTotals();
        foreach (var e in parms!)
        {
            if (e is XObjectExpression x && x.IsEnumerable)
            {
                foreach (var item in x)
                {
                    if (Tally.TryNumber(item, numbersOnly, out var n)) totals.Add(n);
                }
            }
            else if (e.IsNumeric)
            {
                totals.Add(e.AsNumber());
            }
            else if (Tally.TryNumber(e.Evaluate(), numbersOnly, out var n))
            {
                totals.Add(n);
            }
        }

        return totals;
    }
}
