namespace Render.Scenes.Jobs;

/// <summary>The table of the player's job kinds: one entry per type word, keyed by its full class name.</summary>
public static partial class KaJobKinds
{
    /// <summary>Every job kind of the player; type words without an entry create no job.</summary>
    public static IEnumerable<KeyValuePair<string, Func<IJob>>> All
    {
        get
        {
            var kinds = new List<KeyValuePair<string, Func<IJob>>>();
            AddKinds(kinds);
            return kinds;
        }
    }

    /// <summary>
    /// Filled by the file that lists the job kinds, one line per kind, for example
    /// <c>kinds.Add(Entry("db", () =&gt; new DbJob.KaDbJob()));</c>
    /// </summary>
    static partial void AddKinds(List<KeyValuePair<string, Func<IJob>>> kinds);

    public static KeyValuePair<string, Func<IJob>> Entry(string typeWord, Func<IJob> create) =>
        new(KaJobFactory.GetJobName(typeWord), create);
}
