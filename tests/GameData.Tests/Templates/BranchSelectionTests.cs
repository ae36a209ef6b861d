/*
 * Checks which branch of a scene's mounted jobs is chosen for given parameters. The jobs come from
 * one JSON document, and two functions are asked: RunIfJobs returns the chosen jobs,
 * RunSceneIfJobs the name of the scene to go to. Branches are tried in order and the first that
 * holds wins, with the else part as the last resort. The two functions differ in how they treat a
 * job whose branch list is empty.
 */
using Newtonsoft.Json.Linq;
using Render.Models;
using Render.Structs.Game;
using GameData.Tests.GameDatabase;
using Xunit;
using SceneModel = Render.Models.Scene;

namespace GameData.Tests.Templates;

// Template strings read the game database, which is process-wide; an empty game is open here.
[Collection(SharedStateCollection.Name)]
public sealed class BranchSelectionTests : IDisposable
{
    /// <summary>
    /// Opened before each case and closed by Dispose, since xUnit creates a new instance per case.
    /// </summary>
    private readonly GameFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // A scene of a small game whose mounted list decides by the parameters hp, name and rate.
    private const string Document = """
    {
      "app": { "uuid": "g1" },
      "scenes": [ { "uuid": "s1", "type": "default", "mounted": [
        { "type": "element", "name": "no branches" },
        { "type": "if", "ifs": [], "else": { "to": "empty-else" } },
        { "type": "if",
          "ifs": [
            { "type": "oneOf", "to": "one-of",
              "conds": [ { "a": { "from": "=${hp}" }, "b": { "from": "100" }, "op": ">" },
                         { "a": { "from": "$${name}" }, "b": { "from": ["Zed", "Ann"] }, "op": "in" } ],
              "jobs": [ { "type": "element", "name": "one-of jobs" } ] },
            { "type": "and", "to": "all-of",
              "conds": [ { "a": { "from": "=${hp}" }, "b": { "from": [3, 4.5] }, "op": "in" },
                         { "a": { "from": "=${rate}" }, "b": { "from": "=0/0" }, "op": "=" } ],
              "jobs": [ { "type": "element", "name": "all-of jobs" } ] },
            { "to": "always", "jobs": [ { "type": "element", "name": "always jobs" } ] }
          ],
          "else": { "to": "else", "jobs": [ { "type": "element", "name": "else jobs" } ] } }
      ] } ]
    }
    """;

    /// <summary>
    /// Parses the document anew on each call, so a test may remove jobs or branches without
    /// affecting another.
    /// </summary>
    private static List<Job> Mounted() => Root.FromJson(Document).scenes![0].mounted!;

    /// <summary>
    /// The rate is passed as text so that a case can supply something that is no number.
    /// </summary>
    private static Dictionary<string, JToken?> Params(int hp, string name, string rate) => new()
    {
        ["hp"] = hp,
        ["name"] = name,
        ["rate"] = rate,
    };

    /// <summary>
    /// With hp 150 the first condition holds; with hp 5 the name Ann does, and one is enough for
    /// "oneOf". For "and" both must hold: hp 3 is in [3, 4.5] and "abc" compares equal to 0/0. Hp 4
    /// breaks the first of these and rate 2 the second, so both fall to the branch without
    /// conditions, which holds by itself.
    /// </summary>
    [Theory]
    [InlineData(150, "Bob", "1", "one-of jobs")]
    [InlineData(5, "Ann", "1", "one-of jobs")]
    [InlineData(3, "Bob", "abc", "all-of jobs")]
    [InlineData(4, "Bob", "abc", "always jobs")]
    [InlineData(3, "Bob", "2", "always jobs")]
    public void The_first_job_with_branches_decides_by_its_first_holding_branch(int hp, string name, string rate, string expected)
    {
        // The empty branch list at index 1 is passed over here, since the jobs come from the
        // decider after it.
        var chosen = SceneModel.RunIfJobs(Mounted(), Params(hp, name, rate));
        Assert.Equal(expected, Assert.Single(chosen!).name);
    }

    [Fact]
    public void Without_a_holding_branch_the_else_jobs_run()
    {
        // Taking out the unconditional third branch leaves two that both fail for hp 4, Bob and
        // rate 1, the only way to reach the else part in this document.
        var jobs = Mounted();
        var decider = jobs[2];
        decider.ifs!.RemoveAt(2);
        jobs[2] = decider;
        Assert.Equal("else jobs", Assert.Single(SceneModel.RunIfJobs(jobs, Params(4, "Bob", "1"))!).name);
    }

    [Fact]
    public void Scene_branches_stop_at_the_first_job_with_a_branch_list_even_an_empty_one()
    {
        // Although hp 150 would satisfy the later job, the job at index 1 has a branch list, so
        // its else target is final. Only after that job is removed do the real branches get their
        // turn.
        var jobs = Mounted();
        Assert.Equal("empty-else", SceneModel.RunSceneIfJobs(jobs, Params(150, "Bob", "1")));

        jobs.RemoveAt(1);
        Assert.Equal("one-of", SceneModel.RunSceneIfJobs(jobs, Params(150, "Bob", "1")));
        Assert.Equal("all-of", SceneModel.RunSceneIfJobs(jobs, Params(3, "Bob", "x")));
        Assert.Equal("always", SceneModel.RunSceneIfJobs(jobs, Params(4, "Bob", "x")));
    }

    [Fact]
    public void No_jobs_or_no_branches_decide_nothing()
    {
        Assert.Null(SceneModel.RunIfJobs(null, null));
        Assert.Null(SceneModel.RunIfJobs(new List<Job>(), null));
        Assert.Null(SceneModel.RunSceneIfJobs(null, null));
        // Keeps just the first job, which has no branch list at all; that differs from an empty
        // list and gives null from both functions.
        var plain = Mounted().Take(1).ToList();
        Assert.Null(SceneModel.RunIfJobs(plain, null));
        Assert.Null(SceneModel.RunSceneIfJobs(plain, null));
    }
}
