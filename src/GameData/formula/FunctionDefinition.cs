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

    public int ParmMin { get; }

    public int ParmMax { get; }

    public CalcEngineFunction Function { get; }
}
