namespace Render.Formula;

/// <summary>
/// A parsed formula turned into a tree of typed nodes: numbers travel between nodes as plain doubles,
/// and only the parts with no typed form are evaluated through the expression tree. It gives exactly
/// the values and failures of evaluating the tree. Variables, external objects and member paths are
/// read on every evaluation; only the formula's shape is fixed.
/// </summary>
/// <remarks>
/// After <see cref="FuseAfter"/> evaluations the formula's numeric sub-formulas are fused, each computed
/// in one node. Fusing costs a few milliseconds of JIT for a shape not met before and tens of
/// microseconds for one met before, against some nanoseconds saved per evaluation, so only formulas
/// evaluated often are fused, on a pool thread, while evaluation goes on through the plain nodes,
/// which give the same results.
/// </remarks>
public sealed class CompiledFormula
{
    /// <summary>Evaluations before a formula is fused, about where fusing a shape met before pays for itself.</summary>
    internal const int FuseAfter = 1024;

    private FormulaNode _root;

    // Counted without locking: a lost count only fuses later, and two threads both reaching zero each
    // fuse the same immutable nodes, either result being the same formula.
    private int _untilFused;

    internal CompiledFormula(FormulaNode root, int untilFused = FuseAfter)
    {
        _root = root;
        _untilFused = untilFused;
    }

    /// <summary>The formula's value, as <see cref="Expression.Evaluate"/> gives it.</summary>
    public object? Evaluate() => Root().Value();

    /// <summary>The formula's value converted to a number, computed without boxing it.</summary>
    public double EvaluateNumber() => Root().Number();

    /// <summary>The formula's value converted to a truth value, computed without boxing it.</summary>
    public bool EvaluateBoolean() => Root().Truth();

    /// <summary>This formula already fused.</summary>
    internal CompiledFormula Fused() => new(_root.Fuse(), 0);

    private FormulaNode Root()
    {
        if (_untilFused > 0 && --_untilFused == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static f => f.FuseRoot(), this, preferLocal: false);
        }

        return _root;
    }

    // On a pool thread nothing may escape: a formula that can't be fused keeps its plain nodes.
    private void FuseRoot()
    {
        try
        {
            Volatile.Write(ref _root, _root.Fuse());
        }
        catch (Exception e)
        {
            Render.Utils.LogLog.Error("A formula could not be fused and stays on its plain nodes: " + e.Message);
        }
    }
}
