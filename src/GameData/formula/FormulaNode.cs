using System.Globalization;

namespace Render.Formula;

/// <summary>
/// A node of a compiled formula. Each node answers as a number, a value and a truth value, exactly as
/// the expression it was made from answers <see cref="Expression.AsNumber"/>, <see cref="Expression.Evaluate"/>
/// and <see cref="Expression.AsBoolean"/>.
/// </summary>
internal abstract class FormulaNode
{
    public abstract double Number();

    public abstract object? Value();

    public virtual bool Truth() => FormulaValue.ToBoolean(Value());
}

/// <summary>A part with no typed form: evaluated through its expression tree.</summary>
internal sealed class ExpressionNode(Expression expression) : FormulaNode
{
    public override double Number() => expression.AsNumber();

    public override object? Value() => expression.Evaluate();

    public override bool Truth() => expression.AsBoolean();
}

/// <summary>A literal whose number and truth value are known beforehand (numbers, booleans, dates, none).</summary>
internal sealed class ConstantNode : FormulaNode
{
    private readonly object? _value;
    private readonly double _number;
    private readonly bool _truth;

    private ConstantNode(object? value)
    {
        _value = value;
        _number = FormulaValue.ToNumber(value);
        _truth = FormulaValue.ToBoolean(value);
    }

    /// <summary>The node for a value known when the formula is compiled (a number, boolean, date or none).</summary>
    public static ConstantNode Of(object? value) => new(value);

    /// <summary>The node for a literal; texts and other values convert on each evaluation, so they fail where the tree fails.</summary>
    public static FormulaNode For(object? value, Expression literal) =>
        value is null or bool or DateTime || FormulaValue.IsNumber(value) ? new ConstantNode(value) : new ExpressionNode(literal);

    public double NumberValue => _number;

    public override double Number() => _number;

    public override object? Value() => _value;

    public override bool Truth() => _truth;
}

/// <summary>A node whose value is always a number: the value is the number, boxed.</summary>
internal abstract class NumberNode : FormulaNode
{
    public sealed override object? Value() => Number();

    public sealed override bool Truth() => Number() != 0;
}

/// <summary>A node whose value is always a boolean.</summary>
internal abstract class TruthNode : FormulaNode
{
    private static readonly object True = true;
    private static readonly object False = false;

    public sealed override double Number() => Truth() ? 1 : 0;

    public sealed override object? Value() => Truth() ? True : False;
}

internal interface IUnaryOp
{
    static abstract double Apply(double x);
}

internal interface IBinaryOp
{
    static abstract double Apply(double x, double y);
}

/// <summary>Whether a candidate replaces the best value so far.</summary>
internal interface IPickOp
{
    static abstract bool Picks(double candidate, double best);
}

internal interface ICompareOp
{
    static abstract bool Test(int order);
}

internal sealed class UnaryNode<TOp>(FormulaNode operand) : NumberNode
    where TOp : struct, IUnaryOp
{
    /// <summary>The node applying the operator; a literal operand is held as its number, and the operator still runs on every evaluation.</summary>
    public static FormulaNode Over(FormulaNode operand) =>
        operand is ConstantNode c ? new UnaryOfConstantNode<TOp>(c.NumberValue) : new UnaryNode<TOp>(operand);

    public override double Number() => TOp.Apply(operand.Number());
}

internal sealed class UnaryOfConstantNode<TOp>(double operand) : NumberNode
    where TOp : struct, IUnaryOp
{
    public override double Number() => TOp.Apply(operand);
}

internal sealed class BinaryNode<TOp>(FormulaNode left, FormulaNode right) : NumberNode
    where TOp : struct, IBinaryOp
{
    /// <summary>
    /// The node applying the operator. Literal operands are held as their numbers, so evaluating does
    /// not call into them; the operator still runs on every evaluation.
    /// </summary>
    public static FormulaNode Over(FormulaNode left, FormulaNode right) => (left, right) switch
    {
        (ConstantNode l, ConstantNode r) => new BinaryOfConstantsNode<TOp>(l.NumberValue, r.NumberValue),
        (_, ConstantNode r) => new ConstantRightNode<TOp>(left, r.NumberValue),
        (ConstantNode l, _) => new ConstantLeftNode<TOp>(l.NumberValue, right),
        _ => new BinaryNode<TOp>(left, right),
    };

    public override double Number()
    {
        var x = left.Number();
        return TOp.Apply(x, right.Number());
    }
}

internal sealed class ConstantRightNode<TOp>(FormulaNode left, double right) : NumberNode
    where TOp : struct, IBinaryOp
{
    public override double Number() => TOp.Apply(left.Number(), right);
}

internal sealed class ConstantLeftNode<TOp>(double left, FormulaNode right) : NumberNode
    where TOp : struct, IBinaryOp
{
    public override double Number() => TOp.Apply(left, right.Number());
}

internal sealed class BinaryOfConstantsNode<TOp>(double left, double right) : NumberNode
    where TOp : struct, IBinaryOp
{
    public override double Number() => TOp.Apply(left, right);
}

/// <summary>A comparison of two operands that are always numbers.</summary>
internal sealed class NumberCompareNode<TOp>(FormulaNode left, FormulaNode right) : TruthNode
    where TOp : struct, ICompareOp
{
    public static FormulaNode Over(FormulaNode left, FormulaNode right) => (left, right) switch
    {
        (ConstantNode l, ConstantNode r) => new CompareConstantsNode<TOp>(l.NumberValue, r.NumberValue),
        (_, ConstantNode r) => new CompareWithConstantNode<TOp>(left, r.NumberValue),
        _ => new NumberCompareNode<TOp>(left, right),
    };

    public override bool Truth()
    {
        var x = left.Number();
        return TOp.Test(FormulaValue.CompareNumbers(x, right.Number()));
    }
}

internal sealed class CompareWithConstantNode<TOp>(FormulaNode left, double right) : TruthNode
    where TOp : struct, ICompareOp
{
    public override bool Truth() => TOp.Test(FormulaValue.CompareNumbers(left.Number(), right));
}

internal sealed class CompareConstantsNode<TOp>(double left, double right) : TruthNode
    where TOp : struct, ICompareOp
{
    public override bool Truth() => TOp.Test(FormulaValue.CompareNumbers(left, right));
}

/// <summary>
/// A chain of additions and subtractions, worked from the left exactly as the nested operators would
/// be, without a call per operator. Literal operands are held as their numbers.
/// </summary>
internal sealed class SumNode : NumberNode
{
    private readonly FormulaNode?[] _operands;
    private readonly double[] _constants;
    private readonly bool[] _subtract;

    /// <param name="terms">The operands in order, each with whether it is subtracted (the first never is).</param>
    public SumNode(List<(FormulaNode Operand, bool Subtract)> terms)
    {
        _operands = terms.Select(t => t.Operand is ConstantNode ? null : t.Operand).ToArray();
        _constants = terms.Select(t => t.Operand is ConstantNode c ? c.NumberValue : 0).ToArray();
        _subtract = terms.Select(t => t.Subtract).ToArray();
    }

    public override double Number()
    {
        var sum = _operands[0] is { } first ? first.Number() : _constants[0];
        for (var i = 1; i < _operands.Length; i++)
        {
            var v = _operands[i] is { } o ? o.Number() : _constants[i];
            sum = _subtract[i] ? sum - v : sum + v;
        }

        return sum;
    }
}

/// <summary>A comparison of two values of any kind.</summary>
internal sealed class ValueCompareNode<TOp>(FormulaNode left, FormulaNode right) : TruthNode
    where TOp : struct, ICompareOp
{
    public override bool Truth()
    {
        var x = left.Value();
        return TOp.Test(FormulaValue.Compare(x, right.Value(), CultureInfo.InvariantCulture));
    }
}

/// <summary>Two texts joined.</summary>
internal sealed class ConcatNode(FormulaNode left, FormulaNode right) : FormulaNode
{
    public override double Number() => FormulaValue.ToNumber(Value());

    public override object? Value()
    {
        var l = FormulaValue.ToText(left.Value());
        var r = FormulaValue.ToText(right.Value());
        if ((long)l.Length + r.Length > FormulaValue.MaxTextLength)
        {
            throw new FormulaException($"Text longer than {FormulaValue.MaxTextLength} characters.");
        }

        return l + r;
    }
}

/// <summary>IF: only the chosen branch is evaluated.</summary>
internal sealed class IfNode(FormulaNode condition, FormulaNode then, FormulaNode otherwise) : FormulaNode
{
    public override double Number() => condition.Truth() ? then.Number() : otherwise.Number();

    public override object? Value() => condition.Truth() ? then.Value() : otherwise.Value();

    public override bool Truth() => condition.Truth() ? then.Truth() : otherwise.Truth();
}

/// <summary>AND (all true) or OR (any true), stopping at the first operand that decides.</summary>
internal sealed class AllAnyNode(FormulaNode[] operands, bool any) : TruthNode
{
    public override bool Truth()
    {
        foreach (var x in operands)
        {
            if (x.Truth() == any)
            {
                return any;
            }
        }

        return !any;
    }
}

internal sealed class NotNode(FormulaNode operand) : TruthNode
{
    public override bool Truth() => !operand.Truth();
}

/// <summary>
/// MAX or MIN over operands that are always numbers, keeping the first of equal or unordered values as a
/// tally does. Literal operands are held as their numbers.
/// </summary>
internal sealed class ExtremeNode<TOp> : NumberNode
    where TOp : struct, IPickOp
{
    private readonly FormulaNode?[] _operands;
    private readonly double[] _constants;

    public ExtremeNode(FormulaNode[] operands)
    {
        _operands = operands.Select(o => o is ConstantNode ? null : o).ToArray();
        _constants = operands.Select(o => o is ConstantNode c ? c.NumberValue : 0).ToArray();
    }

    public override double Number()
    {
        var best = _operands[0] is { } first ? first.Number() : _constants[0];
        for (var i = 1; i < _operands.Length; i++)
        {
            var v = _operands[i] is { } o ? o.Number() : _constants[i];
            if (TOp.Picks(v, best))
            {
                best = v;
            }
        }

        return best;
    }
}

/// <summary>A statistic over its operands' running totals; lists of external objects contribute their items.</summary>
internal sealed class TotalsNode : NumberNode
{
    private readonly FormulaNode[] _operands;
    private readonly XObjectExpression?[] _lists;
    private readonly bool[] _numeric;
    private readonly bool _numbersOnly;
    private readonly Func<TallyTotals, double> _statistic;

    public TotalsNode(List<Expression> parms, FormulaNode[] operands, bool numbersOnly, Func<TallyTotals, double> statistic)
    {
        _operands = operands;
        _lists = parms.Select(p => p is XObjectExpression { IsEnumerable: true } x ? x : null).ToArray();
        _numeric = parms.Select(p => p.IsNumeric).ToArray();
        _numbersOnly = numbersOnly;
        _statistic = statistic;
    }

    public override double Number()
    {
        var totals = new TallyTotals();
        for (var i = 0; i < _operands.Length; i++)
        {
            if (_lists[i] is { } list)
            {
                foreach (var item in list)
                {
                    if (Tally.TryNumber(item, _numbersOnly, out var n)) totals.Add(n);
                }
            }
            else if (_numeric[i])
            {
                totals.Add(_operands[i].Number());
            }
            else if (Tally.TryNumber(_operands[i].Value(), _numbersOnly, out var n))
            {
                totals.Add(n);
            }
        }

        return _statistic(totals);
    }
}

/// <summary>A variable of the engine's map, read on every evaluation.</summary>
internal sealed class VariableNode(IDictionary<string, object?> variables, string name) : FormulaNode
{
    public override double Number() => FormulaValue.ToNumber(Value());

    public override object? Value() => variables.TryGetValue(name, out var value) ? value : null;
}
