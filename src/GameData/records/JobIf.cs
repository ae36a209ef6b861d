namespace Render.Structs.Game;

/// <summary>One branch of an if job.</summary>
public struct JobIf
{
    public string? _cid;
    public string? type;
    public string? to;
    public List<JobCondition>? conds;
    public List<Job>? jobs;
}
