/*
 * Each struct here has no fields and a single static method, so it is passed as a type argument
 * and never needs an instance. Apply computes a number, Test turns the sign of an ordering into a
 * truth value, and Picks says whether a candidate replaces the best value so far. Apply checks
 * nothing: following double arithmetic, a zero divisor or an argument outside a function's domain
 * gives infinity or NaN instead of an exception.
 */
namespace Render.Formula;

// The operators and numeric functions as value types, so compiled nodes built over them call them
// directly. The expression tree and the function table use the same definitions.

internal struct AddOp : IBinaryOp
{
    public static double Apply(double x, double y) => x + y;
}

internal struct SubOp : IBinaryOp
{
    public static double Apply(double x, double y) => x - y;
}

internal struct MulOp : IBinaryOp
{
    public static double Apply(double x, double y) => x * y;
}

internal struct DivOp : IBinaryOp
{
    /// <summary>
    /// Double division does not throw on zero: 1 / 0 is infinity and 0 / 0 is NaN.
    /// </summary>
    public static double Apply(double x, double y) => x / y;
}

internal struct DivIntOp : IBinaryOp
{
    /// <summary>
    /// Cuts the quotient towards zero, so -7 and 2 give -3.5 and then -3, where rounding down would
    /// give -4.
    /// </summary>
    public static double Apply(double x, double y) => Math.Truncate(x / y);
}

internal struct ModOp : IBinaryOp
{
    /// <summary>
    /// The remainder takes the sign of the left operand: -7 and 3 give -1. A zero divisor gives
    /// NaN.
    /// </summary>
    public static double Apply(double x, double y) => x % y;
}

/// <summary>Small whole exponents as plain products keep squares and cubes exact.</summary>
internal struct PowerOp : IBinaryOp
{
    /// <summary>
    /// The exponent must equal a listed value exactly; 2.5 or -1 falls through to Math.Pow.
    /// Exponent 0 gives 1 even when x is 0 or NaN.
    /// </summary>
    public static double Apply(double x, double y) => y switch
    {
        0 => 1,
        0.5 => Math.Sqrt(x),
        1 => x,
        2 => x * x,
        3 => x * x * x,
        4 => x * x * x * x,
        _ => Math.Pow(x, y),
    };
}

internal struct SquareOp : IUnaryOp
{
    public static double Apply(double x) => x * x;
}

internal struct NegateOp : IUnaryOp
{
    public static double Apply(double x) => -x;
}

internal struct PlusOp : IUnaryOp
{
    public static double Apply(double x) => x;
}

/// <summary>
/// The order comes from double.CompareTo when numbers are compared, and only its sign counts.
/// CompareTo puts NaN below every number and equal to itself, so these tests differ from the C#
/// operators when NaN is involved.
/// </summary>
internal struct GtOp : ICompareOp
{
    public static bool Test(int order) => order > 0;
}

internal struct LtOp : ICompareOp
{
    public static bool Test(int order) => order < 0;
}

internal struct GeOp : ICompareOp
{
    public static bool Test(int order) => order >= 0;
}

internal struct LeOp : ICompareOp
{
    public static bool Test(int order) => order <= 0;
}

internal struct EqOp : ICompareOp
{
    public static bool Test(int order) => order == 0;
}

internal struct NeOp : ICompareOp
{
    public static bool Test(int order) => order != 0;
}

/// <summary>
/// The strict comparison keeps the earlier of two equal values. It is also false whenever either
/// side is NaN, so a NaN already held as best stays.
/// </summary>
internal struct MaxPick : IPickOp
{
    public static bool Picks(double candidate, double best) => candidate > best;
}

internal struct MinPick : IPickOp
{
    public static bool Picks(double candidate, double best) => candidate < best;
}

internal struct AbsOp : IUnaryOp
{
    public static double Apply(double x) => Math.Abs(x);
}

/// <summary>
/// Gives radians, and NaN for an argument outside -1 to 1.
/// </summary>
internal struct AcosOp : IUnaryOp
{
    public static double Apply(double x) => Math.Acos(x);
}

internal struct AsinOp : IUnaryOp
{
    public static double Apply(double x) => Math.Asin(x);
}

internal struct AtanOp : IUnaryOp
{
    public static double Apply(double x) => Math.Atan(x);
}

internal struct CeilingOp : IUnaryOp
{
    public static double Apply(double x) => Math.Ceiling(x);
}

internal struct CosOp : IUnaryOp
{
    public static double Apply(double x) => Math.Cos(x);
}

internal struct CoshOp : IUnaryOp
{
    public static double Apply(double x) => Math.Cosh(x);
}

internal struct ExpOp : IUnaryOp
{
    public static double Apply(double x) => Math.Exp(x);
}

internal struct FloorOp : IUnaryOp
{
    public static double Apply(double x) => Math.Floor(x);
}

/// <summary>
/// Differs from FloorOp only below zero: -1.5 becomes -1 here and -2 there.
/// </summary>
internal struct TruncateOp : IUnaryOp
{
    public static double Apply(double x) => Math.Truncate(x);
}

/// <summary>
/// Zero gives negative infinity and a negative number gives NaN.
/// </summary>
internal struct LnOp : IUnaryOp
{
    public static double Apply(double x) => Math.Log(x);
}

internal struct Log10Op : IUnaryOp
{
    public static double Apply(double x) => Math.Log10(x);
}

internal struct SinOp : IUnaryOp
{
    public static double Apply(double x) => Math.Sin(x);
}

internal struct SinhOp : IUnaryOp
{
    public static double Apply(double x) => Math.Sinh(x);
}

internal struct SqrtOp : IUnaryOp
{
    public static double Apply(double x) => Math.Sqrt(x);
}

internal struct TanOp : IUnaryOp
{
    public static double Apply(double x) => Math.Tan(x);
}

internal struct TanhOp : IUnaryOp
{
    public static double Apply(double x) => Math.Tanh(x);
}

/// <summary>
/// The first argument is the vertical coordinate, as in Math.Atan2: 1 and 0 give half of pi, 0 and
/// 1 give 0.
/// </summary>
internal struct Atan2Op : IBinaryOp
{
    public static double Apply(double x, double y) => Math.Atan2(x, y);
}

/// <summary>POWER(): the general power, without the small-exponent products of "^".</summary>
internal struct PowOp : IBinaryOp
{
    public static double Apply(double x, double y) => Math.Pow(x, y);
}

internal struct WeightedOp : IBinaryOp
{
    public static double Apply(double x, double y) => x * y;
}
