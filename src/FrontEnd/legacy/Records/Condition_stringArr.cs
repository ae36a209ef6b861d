namespace Legacy;

/// <summary>A condition over text-list fields.</summary>
public class Condition_stringArr
{
    public List<ConditionDetail_stringArr> list = new();
    public string? logicalOp;
}
