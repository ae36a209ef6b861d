using System.Globalization;

namespace Render.Formula;

/// <summary>A node of a parsed formula; as a plain expression it is a literal value.</summary>
public class Expression : IComparable<Expression>
{
    internal readonly Token _token;

    /// <summary>Levels of operators and calls below and including this node; bounds evaluation's recursion.</summary>
    internal int _depth = 1;

    private CompiledFormula? _compiled;

    /// <summary>An empty expression, which cannot be evaluated.</summary>
    public Expression()
    {
        _token = new Token(null, TKID.ATOM, TKTYPE.IDENTIFIER);
    }

    /// <summary>A literal holding the value.</summary>
    public Expression(object? value)
    {
        _token = new Token(value, TKID.ATOM, TKTYPE.LITERAL);
    }

    public Expression(Token token)
    {
        _token = token;
    }

    public Token Token => _token;

    public bool IsLiteral => _token.Type == TKTYPE.LITERAL;

    public virtual int CompareTo(Expression? other) =>
        FormulaValue.Compare(Evaluate(), other?.Evaluate(), CultureInfo.InvariantCulture);

    public virtual object? Evaluate()
    {
        if (_token.Type != TKTYPE.LITERAL)
        {
            throw new FormulaException("Bad expression.");
        }

        return _token.Value;
    }

    /// <summary>
    /// This formula compiled to typed nodes, made on first use and kept with the tree; it gives what
    /// <see cref="Evaluate"/> gives, without boxing the numbers in between.
    /// </summary>
    public CompiledFormula Compile() => _compiled ??= new CompiledFormula(CompileNode());

    /// <summary>The compiled node for this expression; parts with no typed form evaluate through the tree.</summary>
    internal virtual FormulaNode CompileNode() =>
        IsLiteral ? ConstantNode.For(_token.Value, this) : new ExpressionNode(this);

    /// <summary>The folded form of this expression: constant parts replaced by their value.</summary>
    public virtual Expression Optimize() => this;

    public string AsText() => FormulaValue.ToText(Evaluate());

    /// <summary>The value as a number. Arithmetic, signs and numeric functions override it to compute without boxing.</summary>
    public virtual double AsNumber() => FormulaValue.ToNumber(Evaluate());

    /// <summary>The value as a truth value. Comparisons override it to answer without boxing.</summary>
    public virtual bool AsBoolean() => FormulaValue.ToBoolean(Evaluate());

    /// <summary>True when the value is always a number, so <see cref="AsNumber"/> gives it exactly.</summary>
    public virtual bool IsNumeric => _token.Type == TKTYPE.LITERAL && FormulaValue.IsNumber(_token.Value);

    public DateTime AsDate() => FormulaValue.ToDate(Evaluate());

    /// <summary>The value as a number cut towards zero to a 32-bit integer.</summary>
    public int AsWhole() => FormulaValue.ToWhole(AsNumber());

    public override string ToString() => FormulaValue.ToText(_token.Value);
}
