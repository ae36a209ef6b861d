namespace Render.Formula;

/// <summary>
/// Running statistics over formula arguments. The variance uses Welford's update, so large values
/// with small spread keep their precision.
/// </summary>
public class Tally
{
    private readonly bool _numbersOnly;
    private double _sum;
    private double _sum2;
    private double _cnt;
    private double _min;
    private double _max;
    private double _mean;
    private double _m2;

    public Tally(bool numbersOnly)
    {
        _numbersOnly = numbersOnly;
    }

    public double Count => _cnt;

    public double Sum => _sum;

    /// <summary>The plain sum of squares of the values.</summary>
    public double SumOfSquares => _sum2;

    public double Min => _min;

    public double Max => _max;

    public double Average => _sum / _cnt;

    public double Range => _max - _min;

    public double VarP => _cnt <= 1 ? 0 : _m2 / _cnt;

    public double Var => _cnt <= 1 ? 0 : _m2 / (_cnt - 1);

    public double Std => _cnt <= 1 ? 0 : Math.Sqrt(Var);

    public double StdP => _cnt <= 1 ? 0 : Math.Sqrt(VarP);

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

        AddValue(e.Evaluate());
    }

    public virtual void AddValue(object? value)
    {
        if (!_numbersOnly)
        {
            if (value == null || value is string)
            {
                value = 0.0;
            }
            else if (value is bool b)
            {
                value = b ? 1.0 : 0.0;
            }
        }

        if (!FormulaValue.IsNumber(value))
        {
            return;
        }

        AddNumber(FormulaValue.ToNumber(value));
    }

    /// <summary>Tallies one number.</summary>
    protected virtual void AddNumber(double v)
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
}
