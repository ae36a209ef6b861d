using System.Runtime.CompilerServices;

namespace Render.Formula;

// Parts of fused formulas as value types. A part holds its operands as parts, so a sub-formula of
// numbers is one nested struct whose whole computation the JIT compiles into the one node holding it:
// literals are read from fields and every operator still runs on each evaluation, without a call per
// operator. A part bigger than InlineLimit is not nested further; a node holding it is called instead,
// which bounds the size of each fused method and the number of distinct shapes compiled.

/// <summary>A number computed inside a node.</summary>
internal interface INumberPart
{
    /// <summary>Operators and operands in the part, counting a called node as one.</summary>
    static abstract int Size { get; }

    double Number();
}

/// <summary>A truth value computed inside a node.</summary>
internal interface ITruthPart
{
    static abstract int Size { get; }

    bool Truth();
}

/// <summary>Receives a node's number part with its exact type, so the receiver can nest it.</summary>
internal interface INumberPartUser
{
    FormulaNode Use<TPart>(TPart part)
        where TPart : struct, INumberPart;
}

internal interface ITruthPartUser
{
    FormulaNode Use<TPart>(TPart part)
        where TPart : struct, ITruthPart;
}

internal static class NumberParts
{
    /// <summary>Parts up to this size are nested into the node using them.</summary>
    public const int InlineLimit = 16;

    /// <summary>
    /// Compiles a fused node's evaluating method now, on the thread fusing the formula, rather than on
    /// its first evaluation. The method skips the JIT's quick first tier, whose code calls each nested
    /// part instead of inlining it.
    /// </summary>
    public static void Prepare(Type node, string method) =>
        RuntimeHelpers.PrepareMethod(node.GetMethod(method)!.MethodHandle, [node.GenericTypeArguments[0].TypeHandle]);

    /// <summary>Hands a part to the user, or a node holding it when it is too big to nest.</summary>
    public static FormulaNode Hand<TPart>(INumberPartUser user, TPart part)
        where TPart : struct, INumberPart =>
        TPart.Size <= InlineLimit ? user.Use(part) : user.Use(new NodeNumber(new NumberPartNode<TPart>(part)));

    public static FormulaNode Hand<TPart>(ITruthPartUser user, TPart part)
        where TPart : struct, ITruthPart =>
        TPart.Size <= InlineLimit ? user.Use(part) : user.Use(new NodeTruth(new TruthPartNode<TPart>(part)));
}

/// <summary>Makes the fused node computing a part.</summary>
internal sealed class PartNodeMaker : INumberPartUser, ITruthPartUser
{
    public static readonly PartNodeMaker Instance = new();

    public FormulaNode Use<TPart>(TPart part)
        where TPart : struct, INumberPart =>
        part is NodeNumber n ? n.Node : new NumberPartNode<TPart>(part);

    FormulaNode ITruthPartUser.Use<TPart>(TPart part) =>
        part is NodeTruth n ? n.Node : new TruthPartNode<TPart>(part);
}

internal readonly struct LiteralNumber(double value) : INumberPart
{
    public static int Size => 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number() => value;
}

internal readonly struct LiteralTruth(bool value) : ITruthPart
{
    public static int Size => 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Truth() => value;
}

/// <summary>A node called for its number.</summary>
internal readonly struct NodeNumber(FormulaNode node) : INumberPart
{
    public static int Size => 1;

    public FormulaNode Node => node;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number() => node.Number();
}

internal readonly struct NodeTruth(FormulaNode node) : ITruthPart
{
    public static int Size => 1;

    public FormulaNode Node => node;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Truth() => node.Truth();
}

/// <summary>A variable of the engine's map as a number, read on every evaluation; a missing one is none.</summary>
internal readonly struct VariableNumber(IDictionary<string, object?> variables, string name) : INumberPart
{
    // The engine's own map is called directly rather than through the interface.
    private readonly Dictionary<string, object?>? _map = variables as Dictionary<string, object?>;

    public static int Size => 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number()
    {
        var value = Value();
        return value is double d ? d : FormulaValue.ToNumber(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Value()
    {
        object? value;
        var found = _map != null ? _map.TryGetValue(name, out value) : variables.TryGetValue(name, out value);
        return found ? value : null;
    }
}

internal readonly struct Applied<TOp, TA>(TA a) : INumberPart
    where TOp : struct, IUnaryOp
    where TA : struct, INumberPart
{
    public static int Size => 1 + TA.Size;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number() => TOp.Apply(a.Number());
}

/// <summary>A binary operator; the left operand is computed first.</summary>
internal readonly struct Applied<TOp, TA, TB>(TA a, TB b) : INumberPart
    where TOp : struct, IBinaryOp
    where TA : struct, INumberPart
    where TB : struct, INumberPart
{
    public static int Size => 1 + TA.Size + TB.Size;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number()
    {
        var x = a.Number();
        return TOp.Apply(x, b.Number());
    }
}

internal readonly struct Compared<TOp, TA, TB>(TA a, TB b) : ITruthPart
    where TOp : struct, ICompareOp
    where TA : struct, INumberPart
    where TB : struct, INumberPart
{
    public static int Size => 1 + TA.Size + TB.Size;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Truth()
    {
        var x = a.Number();
        return TOp.Test(FormulaValue.CompareNumbers(x, b.Number()));
    }
}

/// <summary>IF as a number: only the chosen branch is computed.</summary>
internal readonly struct Chosen<TC, TA, TB>(TC condition, TA then, TB otherwise) : INumberPart
    where TC : struct, ITruthPart
    where TA : struct, INumberPart
    where TB : struct, INumberPart
{
    public static int Size => 1 + TC.Size + TA.Size + TB.Size;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number() => condition.Truth() ? then.Number() : otherwise.Number();
}

/// <summary>MAX or MIN of two numbers, keeping the first of equal or unordered values.</summary>
internal readonly struct Picked<TOp, TA, TB>(TA a, TB b) : INumberPart
    where TOp : struct, IPickOp
    where TA : struct, INumberPart
    where TB : struct, INumberPart
{
    public static int Size => 1 + TA.Size + TB.Size;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number()
    {
        var best = a.Number();
        var v = b.Number();
        return TOp.Picks(v, best) ? v : best;
    }
}

/// <summary>MAX or MIN of three numbers, taken in order as a tally takes them.</summary>
internal readonly struct Picked<TOp, TA, TB, TC>(TA a, TB b, TC c) : INumberPart
    where TOp : struct, IPickOp
    where TA : struct, INumberPart
    where TB : struct, INumberPart
    where TC : struct, INumberPart
{
    public static int Size => 1 + TA.Size + TB.Size + TC.Size;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Number()
    {
        var best = a.Number();
        var v = b.Number();
        if (TOp.Picks(v, best))
        {
            best = v;
        }

        v = c.Number();
        return TOp.Picks(v, best) ? v : best;
    }
}

/// <summary>Makes a node from the parts of two operands.</summary>
internal interface ITwoPartMaker
{
    FormulaNode Make<TA, TB>(TA a, TB b)
        where TA : struct, INumberPart
        where TB : struct, INumberPart;
}

/// <summary>Makes a node from the parts of three operands.</summary>
internal interface IThreePartMaker
{
    FormulaNode Make<TA, TB, TC>(TA a, TB b, TC c)
        where TA : struct, INumberPart
        where TB : struct, INumberPart
        where TC : struct, INumberPart;
}

/// <summary>Makes a node from a truth part and two number parts.</summary>
internal interface IChoiceMaker
{
    FormulaNode Make<TC, TA, TB>(TC condition, TA a, TB b)
        where TC : struct, ITruthPart
        where TA : struct, INumberPart
        where TB : struct, INumberPart;
}

/// <summary>Collects the operands' fused parts one after the other, then hands them to the maker.</summary>
internal static class PartCollector
{
    public static FormulaNode Two<TMaker>(FormulaNode a, FormulaNode b, TMaker maker)
        where TMaker : struct, ITwoPartMaker =>
        a.AsNumberPart(new TwoFirst<TMaker>(b, maker));

    public static FormulaNode Three<TMaker>(FormulaNode a, FormulaNode b, FormulaNode c, TMaker maker)
        where TMaker : struct, IThreePartMaker =>
        a.AsNumberPart(new ThreeFirst<TMaker>(b, c, maker));

    public static FormulaNode Choice<TMaker>(FormulaNode condition, FormulaNode a, FormulaNode b, TMaker maker)
        where TMaker : struct, IChoiceMaker =>
        condition.AsTruthPart(new ChoiceFirst<TMaker>(a, b, maker));

    private sealed class TwoFirst<TMaker>(FormulaNode b, TMaker maker) : INumberPartUser
        where TMaker : struct, ITwoPartMaker
    {
        public FormulaNode Use<TA>(TA a)
            where TA : struct, INumberPart =>
            b.AsNumberPart(new TwoSecond<TMaker, TA>(a, maker));
    }

    private sealed class TwoSecond<TMaker, TA>(TA a, TMaker maker) : INumberPartUser
        where TMaker : struct, ITwoPartMaker
        where TA : struct, INumberPart
    {
        public FormulaNode Use<TB>(TB b)
            where TB : struct, INumberPart =>
            maker.Make(a, b);
    }

    private sealed class ThreeFirst<TMaker>(FormulaNode b, FormulaNode c, TMaker maker) : INumberPartUser
        where TMaker : struct, IThreePartMaker
    {
        public FormulaNode Use<TA>(TA a)
            where TA : struct, INumberPart =>
            b.AsNumberPart(new ThreeSecond<TMaker, TA>(a, c, maker));
    }

    private sealed class ThreeSecond<TMaker, TA>(TA a, FormulaNode c, TMaker maker) : INumberPartUser
        where TMaker : struct, IThreePartMaker
        where TA : struct, INumberPart
    {
        public FormulaNode Use<TB>(TB b)
            where TB : struct, INumberPart =>
            c.AsNumberPart(new ThreeThird<TMaker, TA, TB>(a, b, maker));
    }

    private sealed class ThreeThird<TMaker, TA, TB>(TA a, TB b, TMaker maker) : INumberPartUser
        where TMaker : struct, IThreePartMaker
        where TA : struct, INumberPart
        where TB : struct, INumberPart
    {
        public FormulaNode Use<TC>(TC c)
            where TC : struct, INumberPart =>
            maker.Make(a, b, c);
    }

    private sealed class ChoiceFirst<TMaker>(FormulaNode a, FormulaNode b, TMaker maker) : ITruthPartUser
        where TMaker : struct, IChoiceMaker
    {
        public FormulaNode Use<TC>(TC condition)
            where TC : struct, ITruthPart =>
            a.AsNumberPart(new ChoiceSecond<TMaker, TC>(condition, b, maker));
    }

    private sealed class ChoiceSecond<TMaker, TC>(TC condition, FormulaNode b, TMaker maker) : INumberPartUser
        where TMaker : struct, IChoiceMaker
        where TC : struct, ITruthPart
    {
        public FormulaNode Use<TA>(TA a)
            where TA : struct, INumberPart =>
            b.AsNumberPart(new ChoiceThird<TMaker, TC, TA>(condition, a, maker));
    }

    private sealed class ChoiceThird<TMaker, TC, TA>(TC condition, TA a, TMaker maker) : INumberPartUser
        where TMaker : struct, IChoiceMaker
        where TC : struct, ITruthPart
        where TA : struct, INumberPart
    {
        public FormulaNode Use<TB>(TB b)
            where TB : struct, INumberPart =>
            maker.Make(condition, a, b);
    }
}
