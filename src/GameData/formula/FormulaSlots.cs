namespace Render.Formula;

/// <summary>
/// Values a parsed formula reads by place instead of from its text: the identifier "_0" stands for the
/// first, "_1" for the second and so on (see <see cref="CalcEngine.Parse(string, FormulaSlots)"/>). Each
/// place holds a number or a truth value, fixed for the trees parsed against it; the value itself may
/// change between evaluations, so one tree serves every value of that kind.
/// </summary>
public sealed class FormulaSlots
{
    private readonly double[] _numbers;
    private readonly bool[] _truths;
    private readonly bool[] _isTruth;
    private readonly bool[] _signed;

    public FormulaSlots(int count)
    {
        _numbers = new double[count];
        _truths = new bool[count];
        _isTruth = new bool[count];
        _signed = new bool[count];
    }

    public int Count => _numbers.Length;

    /// <summary>The identifier a formula text uses for the place.</summary>
    public static string Name(int index) => "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts a number in the place. A negative number counts as written with its sign, the way a
    /// formula text holds it, so formulas parsed while it was negative nest one level deeper.
    /// </summary>
    public void SetNumber(int index, double value)
    {
        _numbers[index] = value;
        _isTruth[index] = false;
        _signed[index] = double.IsNegative(value);
    }

    public void SetTruth(int index, bool value)
    {
        _truths[index] = value;
        _isTruth[index] = true;
        _signed[index] = false;
    }

    internal double Number(int index) => _numbers[index];

    internal bool Truth(int index) => _truths[index];

    internal bool IsTruth(int index) => _isTruth[index];

    internal bool IsSigned(int index) => _signed[index];

    /// <summary>The place an identifier names, or -1.</summary>
    internal int IndexOf(string identifier)
    {
        if (identifier.Length < 2 || identifier[0] != '_' || identifier.Length > 10)
        {
            return -1;
        }

        var index = 0;
        for (var i = 1; i < identifier.Length; i++)
        {
            var c = identifier[i];
            if (!char.IsAsciiDigit(c) || (c == '0' && i == 1 && identifier.Length > 2))
            {
                return -1;
            }

            index = (index * 10) + (c - '0');
        }

        return index < _numbers.Length ? index : -1;
    }
}

/// <summary>
/// A place of <see cref="FormulaSlots"/>: behaves exactly as the literal its value would be in the text
/// (a number, or the folded TRUE or FALSE), read when the formula is evaluated.
/// </summary>
public sealed class SlotExpression : Expression
{
    private static readonly object True = true;
    private static readonly object False = false;

    private readonly FormulaSlots _slots;
    private readonly int _index;
    private readonly bool _truth;

    internal SlotExpression(FormulaSlots slots, int index)
    {
        _slots = slots;
        _index = index;
        _truth = slots.IsTruth(index);

        // A negative number is a sign and a number in the text.
        _depth = slots.IsSigned(index) ? 2 : 1;
    }

    public override object? Evaluate() => _truth
        ? _slots.Truth(_index) ? True : False
        : _slots.Number(_index);

    public override bool IsNumeric => !_truth;

    public override double AsNumber() => _truth ? (_slots.Truth(_index) ? 1 : 0) : _slots.Number(_index);

    public override bool AsBoolean() => _truth ? _slots.Truth(_index) : _slots.Number(_index) != 0;

    internal override FormulaNode CompileNode() => _truth
        ? new SlotTruthNode(_slots, _index)
        : new SlotNumberNode(_slots, _index);
}

internal sealed class SlotNumberNode(FormulaSlots slots, int index) : NumberNode
{
    public override double Number() => slots.Number(index);
}

internal sealed class SlotTruthNode(FormulaSlots slots, int index) : TruthNode
{
    public override bool Truth() => slots.Truth(index);
}
