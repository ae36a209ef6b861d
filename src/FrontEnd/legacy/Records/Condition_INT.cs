namespace Legacy;

/// <summary>A condition over integer fields.</summary>
public class Condition_INT
{
    public List<ConditionDetail_INT> list = new();
    public string? logicalOp;
}
