namespace Render.Formula;

/// <summary>A named formula function with its argument-count bounds (-1 means unbounded).</summary>
public sealed class FunctionDefinition
{
    public FunctionDefinition(int parmMin, int parmMax, CalcEngineFunction function)
    {
        ParmMin = parmMin;
        ParmMax = parmMax;
        Function = function;
    }

    /// <summary>A function whose value is always a number: it is computed without boxing where a number is wanted.</summary>
    public FunctionDefinition(int parmMin, int parmMax, Func<List<Expression>?, double> number)
        : this(parmMin, parmMax, new CalcEngineFunction(p => number(p)))
    {
        Number = number;
        YieldsNumber = _ => true;
    }

    public int ParmMin { get; }

    public int ParmMax { get; }

    public CalcEngineFunction Function { get; }

    /// <summary>The function's value as a number, computed without boxing; null when it has no such form.</summary>
    public Func<List<Expression>?, double>? Number { get; init; }

    /// <summary>
    /// Builds the compiled node of a call from its arguments and their compiled nodes; null (or a null
    /// result) leaves the call to be evaluated through the tree.
    /// </summary>
    internal Func<List<Expression>, FormulaNode[], FormulaNode?>? Build { get; init; }

    /// <summary>Whether a call with these arguments always gives a number; null when that is never known beforehand.</summary>
    public Func<List<Expression>?, bool>? YieldsNumber { get; init; }
}
