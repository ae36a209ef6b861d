namespace Render.Formula;

/// <summary>
/// A parsed formula turned into a tree of typed nodes: numbers travel between nodes as plain doubles,
/// and only the parts with no typed form are evaluated through the expression tree. It gives exactly
/// the values and failures of evaluating the tree. Variables, external objects and member paths are
/// read on every evaluation; only the formula's shape is fixed.
/// </summary>
public sealed class CompiledFormula
{
    private readonly FormulaNode _root;

    internal CompiledFormula(FormulaNode root)
    {
        _root = root;
    }

    /// <summary>The formula's value, as <see cref="Expression.Evaluate"/> gives it.</summary>
    public object? Evaluate() => _root.Value();

    /// <summary>The formula's value converted to a number, computed without boxing it.</summary>
    public double EvaluateNumber() => _root.Number();

    /// <summary>The formula's value converted to a truth value, computed without boxing it.</summary>
    public bool EvaluateBoolean() => _root.Truth();
}
