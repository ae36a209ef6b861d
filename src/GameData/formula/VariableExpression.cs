namespace Render.Formula;

/// <summary>A reference to an engine variable, read when the formula is evaluated.</summary>
public sealed class VariableExpression : Expression
{
    private readonly IDictionary<string, object?> _dct;
    private readonly string _name;

    public VariableExpression(IDictionary<string, object?> variables, string name)
    {
        _dct = variables;
        _name = name;
    }

    public override object? Evaluate() => _dct.TryGetValue(_name, out var value) ? value : null;

    internal override FormulaNode CompileNode() => new VariableNode(_dct, _name);
}
