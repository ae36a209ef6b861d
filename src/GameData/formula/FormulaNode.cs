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

    /// <summary>Hands this node's number to the user as a part: by default a call of this node.</summary>
    internal virtual TResult AsNumberPart<TResult>(INumberPartUser<TResult> user) => user.Use(new NodeNumber(this));

    /// <summary>Hands this node's truth value to the user as a part: by default a call of this node.</summary>
    internal virtual TResult AsTruthPart<TResult>(ITruthPartUser<TResult> user) => user.Use(new NodeTruth(this));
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

    internal override TResult AsNumberPart<TResult>(INumberPartUser<TResult> user) => user.Use(new LiteralNumber(_number));

    internal override TResult AsTruthPart<TResult>(ITruthPartUser<TResult> user) => user.Use(new LiteralTruth(_truth));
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

/// <summary>A node computing a part that is always a number; sub-formulas of numbers nest into it.</summary>
internal sealed class NumberPartNode<TPart>(TPart part) : NumberNode
    where TPart : struct, INumberPart
{
    public override double Number() => part.Number();

    internal override TResult AsNumberPart<TResult>(INumberPartUser<TResult> user) =>
        TPart.Size <= NumberParts.InlineLimit ? user.Use(part) : base.AsNumberPart(user);
}

/// <summary>A node computing a truth part; it nests into conditions.</summary>
internal sealed class TruthPartNode<TPart>(TPart part) : TruthNode
    where TPart : struct, ITruthPart
{
    public override bool Truth() => part.Truth();

    internal override TResult AsTruthPart<TResult>(ITruthPartUser<TResult> user) =>
        TPart.Size <= NumberParts.InlineLimit ? user.Use(part) : base.AsTruthPart(user);
}

/// <summary>A sign or a one-number function. The operator runs on every evaluation, literal operand or not.</summary>
internal static class UnaryNode<TOp>
    where TOp : struct, IUnaryOp
{
    private static readonly Maker Instance = new();

    public static FormulaNode Over(FormulaNode operand) => operand.AsNumberPart(Instance);

    private sealed class Maker : INumberPartUser<FormulaNode>
    {
        public FormulaNode Use<TA>(TA a)
            where TA : struct, INumberPart =>
            new NumberPartNode<Applied<TOp, TA>>(new(a));
    }
}

/// <summary>An arithmetic operator or a two-number function; literal operands are read from fields, not computed by nodes.</summary>
internal static class BinaryNode<TOp>
    where TOp : struct, IBinaryOp
{
    public static FormulaNode Over(FormulaNode left, FormulaNode right) => PartCollector.Two(left, right, default(Maker));

    private struct Maker : ITwoPartMaker
    {
        public readonly FormulaNode Make<TA, TB>(TA a, TB b)
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            new NumberPartNode<Applied<TOp, TA, TB>>(new(a, b));
    }
}

/// <summary>A comparison of two operands that are always numbers.</summary>
internal static class NumberCompareNode<TOp>
    where TOp : struct, ICompareOp
{
    public static FormulaNode Over(FormulaNode left, FormulaNode right) => PartCollector.Two(left, right, default(Maker));

    private struct Maker : ITwoPartMaker
    {
        public readonly FormulaNode Make<TA, TB>(TA a, TB b)
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            new TruthPartNode<Compared<TOp, TA, TB>>(new(a, b));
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

/// <summary>IF: only the chosen branch is evaluated. As a number it is one part, so numeric branches nest into it.</summary>
internal sealed class IfNode<TPart>(FormulaNode condition, FormulaNode then, FormulaNode otherwise, TPart number) : FormulaNode
    where TPart : struct, INumberPart
{
    public override double Number() => number.Number();

    public override object? Value() => condition.Truth() ? then.Value() : otherwise.Value();

    public override bool Truth() => condition.Truth() ? then.Truth() : otherwise.Truth();

    internal override TResult AsNumberPart<TResult>(INumberPartUser<TResult> user) =>
        TPart.Size <= NumberParts.InlineLimit ? user.Use(number) : base.AsNumberPart(user);
}

internal static class IfNode
{
    public static FormulaNode Over(FormulaNode condition, FormulaNode then, FormulaNode otherwise) =>
        PartCollector.Choice(condition, then, otherwise, new Maker(condition, then, otherwise));

    private readonly struct Maker(FormulaNode condition, FormulaNode then, FormulaNode otherwise) : IChoiceMaker
    {
        public FormulaNode Make<TC, TA, TB>(TC c, TA a, TB b)
            where TC : struct, ITruthPart
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            new IfNode<Chosen<TC, TA, TB>>(condition, then, otherwise, new(c, a, b));
    }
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
/// tally does. Two or three operands are one part; more are held as their nodes.
/// </summary>
internal sealed class ExtremeNode<TOp> : NumberNode
    where TOp : struct, IPickOp
{
    private readonly FormulaNode[] _operands;

    private ExtremeNode(FormulaNode[] operands)
    {
        _operands = operands;
    }

    public static FormulaNode Over(FormulaNode[] operands) => operands.Length switch
    {
        2 => PartCollector.Two(operands[0], operands[1], default(PairMaker)),
        3 => PartCollector.Three(operands[0], operands[1], operands[2], default(TripleMaker)),
        _ => new ExtremeNode<TOp>(operands),
    };

    public override double Number()
    {
        var best = _operands[0].Number();
        for (var i = 1; i < _operands.Length; i++)
        {
            var v = _operands[i].Number();
            if (TOp.Picks(v, best))
            {
                best = v;
            }
        }

        return best;
    }

    private struct PairMaker : ITwoPartMaker
    {
        public readonly FormulaNode Make<TA, TB>(TA a, TB b)
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            new NumberPartNode<Picked<TOp, TA, TB>>(new(a, b));
    }

    private struct TripleMaker : IThreePartMaker
    {
        public readonly FormulaNode Make<TA, TB, TC>(TA a, TB b, TC c)
            where TA : struct, INumberPart
            where TB : struct, INumberPart
            where TC : struct, INumberPart =>
            new NumberPartNode<Picked<TOp, TA, TB, TC>>(new(a, b, c));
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

    internal override TResult AsNumberPart<TResult>(INumberPartUser<TResult> user) => user.Use(new VariableNumber(variables, name));
}
