using Render.Formula;

namespace Render.Models;

/// <summary>The four functions template strings add to the shared formula engine: MOD, ROUNDUP, ROUNDDOWN and an inclusive RANDBETWEEN.</summary>
public static class TemplateFormulaFunctions
{
    public static void Register(CalcEngine ce)
    {
        ce.RegisterFunction("MOD", 2, p => p![0].AsNumber() % p[1].AsNumber());
        ce.RegisterFunction("ROUNDUP", 2, p => RoundUp(p![0].AsNumber(), p[1].AsWhole()));
        ce.RegisterFunction("ROUNDDOWN", 2, p => RoundDown(p![0].AsNumber(), p[1].AsWhole()));

        // The library's own RANDBETWEEN excludes its upper bound; templates want both ends.
        ce.Functions["RANDBETWEEN"] = new FunctionDefinition(2, 2, RandBetween);
    }

    /// <summary>ceil(x × 10^n) / 10^n, worked in decimal where it fits so 0.29 stays 0.29.</summary>
    public static double RoundUp(double x, int n) => Scaled(x, n, Math.Ceiling, Math.Ceiling);

    /// <summary>floor(x × 10^n) / 10^n, worked in decimal where it fits so 4.35 stays 4.35.</summary>
    public static double RoundDown(double x, int n) => Scaled(x, n, Math.Floor, Math.Floor);

    private static double Scaled(double x, int n, Func<decimal, decimal> exact, Func<double, double> binary)
    {
        if (!double.IsFinite(x) || n < -28 || n > 28 || Math.Abs(x) >= 7.9e27)
        {
            var p = Math.Pow(10, n);
            return binary(x * p) / p;
        }

        try
        {
            // The conversion keeps 15 significant digits, the precision a formula's number is shown with.
            var d = (decimal)x;
            var scale = Pow10(Math.Abs(n));
            var result = n >= 0 ? exact(d * scale) / scale : exact(d / scale) * scale;
            return (double)result;
        }
        catch (OverflowException)
        {
            var p = Math.Pow(10, n);
            return binary(x * p) / p;
        }
    }

    private static decimal Pow10(int n)
    {
        var r = 1m;
        for (var i = 0; i < n; i++)
        {
            r *= 10m;
        }

        return r;
    }

    // Seeded anew on every call.
    private static object? RandBetween(List<Expression>? p)
    {
        var lo = p![0].AsWhole();
        var hi = p[1].AsWhole();
        if (lo > hi)
        {
            throw new FormulaException("RANDBETWEEN: the lower bound is above the upper bound.");
        }

        return (int)new Random().NextInt64(lo, (long)hi + 1);
    }
}
