/*
 * Evaluates, compiles and folds one two-operand operator of a formula tree. Evaluate returns a
 * boxed value, while AsNumber and AsBoolean go straight to Arithmetic and Compare where the
 * operator allows it. CompileNode turns the same tree into FormulaNode objects, so an operator's
 * meaning has to be kept the same on both routes. Optimize replaces the operands in place, and
 * CompileNode works from whatever operands are there when it is called.
 */
using System.Globalization;

namespace Render.Formula;

/// <summary>An operator between two operands: comparison, arithmetic or text joining.</summary>
public sealed class BinaryExpression : Expression
{
    private Expression _lft;
    private Expression _rgt;

    public BinaryExpression(Token token, Expression left, Expression right)
        : base(token)
    {
        _lft = left;
        _rgt = right;
        // One level above the deeper operand. In a+b+c the second operator has a+b as its left
        // operand, so a chain gains a level per operator even without parentheses.
        _depth = Math.Max(left._depth, right._depth) + 1;
    }

    public override object? Evaluate()
    {
        if (_token.Type == TKTYPE.COMPARE)
        {
            return Compare();
        }

        if (_token.ID == TKID.CONCAT)
        {
            var l = _lft.AsText();
            var r = _rgt.AsText();
            // Adding as long keeps two int lengths from overflowing to a negative sum that would
            // pass the limit. The check precedes the join, so an oversized text is not built.
            if ((long)l.Length + r.Length > FormulaValue.MaxTextLength)
            {
                throw new FormulaException($"Text longer than {FormulaValue.MaxTextLength} characters.");
            }

            return l + r;
        }

        return Arithmetic();
    }

    public override bool IsNumeric => _token.Type != TKTYPE.COMPARE && _token.ID != TKID.CONCAT;

    public override double AsNumber() => IsNumeric ? Arithmetic() : base.AsNumber();

    public override bool AsBoolean() => _token.Type == TKTYPE.COMPARE ? Compare() : base.AsBoolean();

    private bool Compare()
    {
        // Numbers on both sides compare as numbers without being boxed first.
        var c = _lft.IsNumeric && _rgt.IsNumeric
            ? FormulaValue.CompareNumbers(_lft.AsNumber(), _rgt.AsNumber())
            : FormulaValue.Compare(_lft.Evaluate(), _rgt.Evaluate(), CultureInfo.InvariantCulture);
        return _token.ID switch
        {
            TKID.GT => c > 0,
            TKID.LT => c < 0,
            TKID.GE => c >= 0,
            TKID.LE => c <= 0,
            TKID.EQ => c == 0,
            TKID.NE => c != 0,
            _ => throw new FormulaException("Bad expression."),
        };
    }

    private double Arithmetic()
    {
        var a = _lft.AsNumber();
        var b = _rgt.AsNumber();
        // The operands are doubles, so dividing by zero gives infinity or NaN, not an exception.
        // DIVINT cuts toward zero: -7 by 2 is -3.5, then -3. MOD takes the left operand's sign: -7
        // by 3 leaves -1.
        return _token.ID switch
        {
            TKID.ADD => a + b,
            TKID.SUB => a - b,
            TKID.MUL => a * b,
            TKID.DIV => a / b,
            TKID.DIVINT => Math.Truncate(a / b),
            TKID.MOD => a % b,
            TKID.POWER => PowerOp.Apply(a, b),
            _ => throw new FormulaException("Bad expression."),
        };
    }

    internal override FormulaNode CompileNode()
    {
        // A lone a+b falls through to a BinaryNode below; a sum whose left operand is also a sum
        // takes the loop.
        if (IsSum(this) && IsSum(_lft))
        {
            return CompileSum();
        }

        var l = _lft.CompileNode();
        var r = _rgt.CompileNode();
        if (_token.Type == TKTYPE.COMPARE)
        {
            // The choice between number and value comparison, made per evaluation in the tree, is
            // made once here by the same IsNumeric test.
            var numbers = _lft.IsNumeric && _rgt.IsNumeric;
            return _token.ID switch
            {
                TKID.GT => Compare<GtOp>(numbers, l, r),
                TKID.LT => Compare<LtOp>(numbers, l, r),
                TKID.GE => Compare<GeOp>(numbers, l, r),
                TKID.LE => Compare<LeOp>(numbers, l, r),
                TKID.EQ => Compare<EqOp>(numbers, l, r),
                TKID.NE => Compare<NeOp>(numbers, l, r),
                _ => new ExpressionNode(this),
            };
        }

        if (_token.ID == TKID.CONCAT)
        {
            return new ConcatNode(l, r);
        }

        // The case for the constant exponent 2 must stand before the general POWER case, which
        // would otherwise take it.
        return _token.ID switch
        {
            TKID.ADD => new BinaryNode<AddOp>(l, r),
            TKID.SUB => new BinaryNode<SubOp>(l, r),
            TKID.MUL => new BinaryNode<MulOp>(l, r),
            TKID.DIV => new BinaryNode<DivOp>(l, r),
            TKID.DIVINT => new BinaryNode<DivIntOp>(l, r),
            TKID.MOD => new BinaryNode<ModOp>(l, r),
            TKID.POWER when r is ConstantNode { NumberValue: 2 } => new UnaryNode<SquareOp>(l),
            TKID.POWER => new BinaryNode<PowerOp>(l, r),
            _ => new ExpressionNode(this),
        };
    }

    private static bool IsSum(Expression x) => x is BinaryExpression { _token.ID: TKID.ADD or TKID.SUB };

    // a+b-c+d is ((a+b)-c)+d: the chain runs down the left operands, and its first term is the deepest.
    // It is built from the first term on, without recursing once per operator.
    private FormulaNode CompileSum()
    {
        var terms = new List<(Expression Operand, bool Subtract)>();
        Expression x = this;
        // For a+b-c+d this collects d, c (subtracted) and b, then stops at a; the backward loop
        // below restores the written order.
        while (x is BinaryExpression b && IsSum(b))
        {
            terms.Add((b._rgt, b._token.ID == TKID.SUB));
            x = b._lft;
        }

        var sum = x.CompileNode();
        for (var i = terms.Count - 1; i >= 0; i--)
        {
            var operand = terms[i].Operand.CompileNode();
            sum = terms[i].Subtract ? new BinaryNode<SubOp>(sum, operand) : new BinaryNode<AddOp>(sum, operand);
        }

        return sum;
    }

    private static FormulaNode Compare<TOp>(bool numbers, FormulaNode l, FormulaNode r)
        where TOp : struct, ICompareOp =>
        numbers ? new NumberCompareNode<TOp>(l, r) : new ValueCompareNode<TOp>(l, r);

    public override Expression Optimize()
    {
        _lft = _lft.Optimize();
        _rgt = _rgt.Optimize();
        // With the operands folded first, 2*3+x becomes 6+x. x+2+3 stays whole, because its left
        // operand x+2 is no literal.
        return _lft.IsLiteral && _rgt.IsLiteral ? new Expression(Evaluate()) : this;
    }
}
