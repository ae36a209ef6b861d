namespace Legacy;

/// <summary>One text-list comparison of a condition.</summary>
public class ConditionDetail_stringArr
{
    public string? op;
    public string? field;
    public List<string>? operand;
    public string? logicalOp;
}
