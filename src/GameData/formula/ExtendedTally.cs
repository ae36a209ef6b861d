/*
 * Keeps each number passed to AddNumber, so Median can sort them when it is read.
 */
namespace Render.Formula;

/// <summary>A tally that also keeps its numbers, for the median.</summary>
public class ExtendedTally : Tally
{
    private readonly List<double> _vals = new();

    public ExtendedTally(bool numbersOnly)
        : base(numbersOnly)
    {
    }

    protected override void AddNumber(double v)
    {
        base.AddNumber(v);
        _vals.Add(v);
    }

    public double Median
    {
        get
        {
            if (_vals.Count == 0)
            {
                return 0;
            }

            // Sorting a copy leaves _vals in arrival order.
            var sorted = new List<double>(_vals);
            sorted.Sort();
            var n = sorted.Count;
            // For 1, 2, 4, 9 the middle pair is at indexes 1 and 2, giving 3.
            return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
        }
    }
}
