using System.Globalization;
using System.Runtime.CompilerServices;

namespace Render.Formula;

/// <summary>
/// A node of a compiled formula. Each node answers as a number, a value and a truth value, exactly as
/// the expression it was made from answers <see cref="Expression.AsNumber"/>, <see cref="Expression.Evaluate"/>
/// and <see cref="Expression.AsBoolean"/>.
/// </summary>
/// <remarks>
/// A formula is first compiled to plain nodes, one per operator, which are cheap to make. A formula
/// evaluated often is then fused: its numeric sub-formulas become nested parts computed in one node
/// each, which costs the JIT a method per new shape, so only formulas that are used again pay it.
/// </remarks>
internal abstract class FormulaNode
{
    public abstract double Number();

    public abstract object? Value();

    public virtual bool Truth() => FormulaValue.ToBoolean(Value());

    /// <summary>This node with its numeric sub-formulas fused into parts; nodes without operands give themselves.</summary>
    internal virtual FormulaNode Fuse() => this;

    internal static FormulaNode[] Fuse(FormulaNode[] nodes) => Array.ConvertAll(nodes, n => n.Fuse());

    /// <summary>Hands this node's number, fused, to the user as a part: by default a call of the fused node.</summary>
    internal virtual FormulaNode AsNumberPart(INumberPartUser user) => user.Use(new NodeNumber(Fuse()));

    /// <summary>Hands this node's truth value, fused, to the user as a part: by default a call of the fused node.</summary>
    internal virtual FormulaNode AsTruthPart(ITruthPartUser user) => user.Use(new NodeTruth(Fuse()));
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

    internal override FormulaNode AsNumberPart(INumberPartUser user) => user.Use(new LiteralNumber(_number));

    internal override FormulaNode AsTruthPart(ITruthPartUser user) => user.Use(new LiteralTruth(_truth));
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

/// <summary>A fused node computing a part that is always a number.</summary>
internal sealed class NumberPartNode<TPart>(TPart part) : NumberNode
    where TPart : struct, INumberPart
{
    static NumberPartNode() => NumberParts.Prepare(typeof(NumberPartNode<TPart>), nameof(Number));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override double Number() => part.Number();
}

/// <summary>A fused node computing a truth part.</summary>
internal sealed class TruthPartNode<TPart>(TPart part) : TruthNode
    where TPart : struct, ITruthPart
{
    static TruthPartNode() => NumberParts.Prepare(typeof(TruthPartNode<TPart>), nameof(Truth));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override bool Truth() => part.Truth();
}

/// <summary>A sign or a one-number function.</summary>
internal sealed class UnaryNode<TOp>(FormulaNode operand) : NumberNode
    where TOp : struct, IUnaryOp
{
    public override double Number() => TOp.Apply(operand.Number());

    internal override FormulaNode Fuse() => AsNumberPart(PartNodeMaker.Instance);

    internal override FormulaNode AsNumberPart(INumberPartUser user) => operand.AsNumberPart(new Maker(user));

    private sealed class Maker(INumberPartUser user) : INumberPartUser
    {
        public FormulaNode Use<TA>(TA a)
            where TA : struct, INumberPart =>
            NumberParts.Hand(user, new Applied<TOp, TA>(a));
    }
}

/// <summary>An arithmetic operator or a two-number function. Fused, literal operands are read from fields.</summary>
internal sealed class BinaryNode<TOp>(FormulaNode left, FormulaNode right) : NumberNode
    where TOp : struct, IBinaryOp
{
    public override double Number()
    {
        var x = left.Number();
        return TOp.Apply(x, right.Number());
    }

    internal override FormulaNode Fuse() => AsNumberPart(PartNodeMaker.Instance);

    internal override FormulaNode AsNumberPart(INumberPartUser user) => PartCollector.Two(left, right, new Maker(user));

    private readonly struct Maker(INumberPartUser user) : ITwoPartMaker
    {
        public FormulaNode Make<TA, TB>(TA a, TB b)
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            NumberParts.Hand(user, new Applied<TOp, TA, TB>(a, b));
    }
}

/// <summary>A comparison of two operands that are always numbers.</summary>
internal sealed class NumberCompareNode<TOp>(FormulaNode left, FormulaNode right) : TruthNode
    where TOp : struct, ICompareOp
{
    public override bool Truth()
    {
        var x = left.Number();
        return TOp.Test(FormulaValue.CompareNumbers(x, right.Number()));
    }

    internal override FormulaNode Fuse() => AsTruthPart(PartNodeMaker.Instance);

    internal override FormulaNode AsTruthPart(ITruthPartUser user) => PartCollector.Two(left, right, new Maker(user));

    private readonly struct Maker(ITruthPartUser user) : ITwoPartMaker
    {
        public FormulaNode Make<TA, TB>(TA a, TB b)
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            NumberParts.Hand(user, new Compared<TOp, TA, TB>(a, b));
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

    internal override FormulaNode Fuse() => new ValueCompareNode<TOp>(left.Fuse(), right.Fuse());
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

    internal override FormulaNode Fuse() => new ConcatNode(left.Fuse(), right.Fuse());
}

/// <summary>IF: only the chosen branch is evaluated.</summary>
internal sealed class IfNode(FormulaNode condition, FormulaNode then, FormulaNode otherwise) : FormulaNode
{
    public override double Number() => condition.Truth() ? then.Number() : otherwise.Number();

    public override object? Value() => condition.Truth() ? then.Value() : otherwise.Value();

    public override bool Truth() => condition.Truth() ? then.Truth() : otherwise.Truth();

    internal override FormulaNode Fuse() =>
        PartCollector.Choice(condition, then, otherwise, new NodeMaker(condition.Fuse(), then.Fuse(), otherwise.Fuse()));

    internal override FormulaNode AsNumberPart(INumberPartUser user) => PartCollector.Choice(condition, then, otherwise, new Maker(user));

    private readonly struct Maker(INumberPartUser user) : IChoiceMaker
    {
        public FormulaNode Make<TC, TA, TB>(TC c, TA a, TB b)
            where TC : struct, ITruthPart
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            NumberParts.Hand(user, new Chosen<TC, TA, TB>(c, a, b));
    }

    /// <summary>Makes the fused IF, which also answers as a value and a truth value through its fused operands.</summary>
    private readonly struct NodeMaker(FormulaNode condition, FormulaNode then, FormulaNode otherwise) : IChoiceMaker
    {
        public FormulaNode Make<TC, TA, TB>(TC c, TA a, TB b)
            where TC : struct, ITruthPart
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            new FusedIfNode<Chosen<TC, TA, TB>>(condition, then, otherwise, new(c, a, b));
    }
}

/// <summary>A fused IF: as a number it is one part.</summary>
internal sealed class FusedIfNode<TPart>(FormulaNode condition, FormulaNode then, FormulaNode otherwise, TPart number) : FormulaNode
    where TPart : struct, INumberPart
{
    static FusedIfNode() => NumberParts.Prepare(typeof(FusedIfNode<TPart>), nameof(Number));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override double Number() => number.Number();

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

    internal override FormulaNode Fuse() => new AllAnyNode(Fuse(operands), any);
}

internal sealed class NotNode(FormulaNode operand) : TruthNode
{
    public override bool Truth() => !operand.Truth();

    internal override FormulaNode Fuse() => new NotNode(operand.Fuse());
}

/// <summary>
/// MAX or MIN over operands that are always numbers, keeping the first of equal or unordered values as a
/// tally does. Fused, two or three operands are one part; more stay a loop over their nodes.
/// </summary>
internal sealed class ExtremeNode<TOp>(FormulaNode[] operands) : NumberNode
    where TOp : struct, IPickOp
{
    private readonly FormulaNode[] _operands = operands;

    internal override FormulaNode Fuse() =>
        _operands.Length is 2 or 3 ? AsNumberPart(PartNodeMaker.Instance) : new ExtremeNode<TOp>(Fuse(_operands));

    internal override FormulaNode AsNumberPart(INumberPartUser user) => _operands.Length switch
    {
        2 => PartCollector.Two(_operands[0], _operands[1], new PairMaker(user)),
        3 => PartCollector.Three(_operands[0], _operands[1], _operands[2], new TripleMaker(user)),
        _ => base.AsNumberPart(user),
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

    private readonly struct PairMaker(INumberPartUser user) : ITwoPartMaker
    {
        public FormulaNode Make<TA, TB>(TA a, TB b)
            where TA : struct, INumberPart
            where TB : struct, INumberPart =>
            NumberParts.Hand(user, new Picked<TOp, TA, TB>(a, b));
    }

    private readonly struct TripleMaker(INumberPartUser user) : IThreePartMaker
    {
        public FormulaNode Make<TA, TB, TC>(TA a, TB b, TC c)
            where TA : struct, INumberPart
            where TB : struct, INumberPart
            where TC : struct, INumberPart =>
            NumberParts.Hand(user, new Picked<TOp, TA, TB, TC>(a, b, c));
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
        : this(
            operands,
            parms.Select(p => p is XObjectExpression { IsEnumerable: true } x ? x : null).ToArray(),
            parms.Select(p => p.IsNumeric).ToArray(),
            numbersOnly,
            statistic)
    {
    }

    private TotalsNode(FormulaNode[] operands, XObjectExpression?[] lists, bool[] numeric, bool numbersOnly, Func<TallyTotals, double> statistic)
    {
        _operands = operands;
        _lists = lists;
        _numeric = numeric;
        _numbersOnly = numbersOnly;
        _statistic = statistic;
    }

    internal override FormulaNode Fuse() => new TotalsNode(Fuse(_operands), _lists, _numeric, _numbersOnly, _statistic);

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
    private readonly VariableNumber _variable = new(variables, name);

    public override double Number() => _variable.Number();

    public override object? Value() => _variable.Value();

    internal override FormulaNode AsNumberPart(INumberPartUser user) => user.Use(_variable);
}
