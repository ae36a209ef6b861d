/*
 * Applies its token's sign to one operand, either directly through AsNumber, which Evaluate also
 * uses, or through a compiled UnaryNode.
 */
namespace Render.Formula;

/// <summary>A sign ("+" or "-") applied to one operand.</summary>
public sealed class UnaryExpression : Expression
{
    private Expression _expr;

    public UnaryExpression(Token token, Expression expr)
        : base(token)
    {
        _expr = expr;
        _depth = expr._depth + 1;
    }

    public override object? Evaluate() => AsNumber();

    public override bool IsNumeric => true;

    public override double AsNumber() => _token.ID switch
    {
        TKID.ADD => _expr.AsNumber(),
        TKID.SUB => -_expr.AsNumber(),
        _ => throw new FormulaException("Bad expression."),
    };

    internal override FormulaNode CompileNode() => _token.ID switch
    {
        TKID.ADD => new UnaryNode<PlusOp>(_expr.CompileNode()),
        TKID.SUB => new UnaryNode<NegateOp>(_expr.CompileNode()),
        _ => new ExpressionNode(this),
    };

    public override Expression Optimize()
    {
        // The operand is optimized first so nested signs fold from the inside out. A literal
        // operand lets the whole sign collapse into its computed value.
        _expr = _expr.Optimize();
        return _expr.IsLiteral ? new Expression(Evaluate()) : this;
    }
}
