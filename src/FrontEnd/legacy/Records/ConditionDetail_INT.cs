namespace Legacy;

/// <summary>One integer comparison of a condition.</summary>
public class ConditionDetail_INT
{
    public string? op;
    public string? field;
    public int operand;
    public string? logicalOp;
}
