namespace Render.Scenes.Jobs;

/// <summary>The table of the player's job kinds: one entry per type word, keyed by its full class name.</summary>
public static class KaJobKinds
{
    /// <summary>
    /// Each job kind adds its line here, for example
    /// <c>Entry("db", () =&gt; new DbJob.KaDbJob())</c>. Type words without a line create no job.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Func<IJob>>> All => Array.Empty<KeyValuePair<string, Func<IJob>>>();

    public static KeyValuePair<string, Func<IJob>> Entry(string typeWord, Func<IJob> create) =>
        new(KaJobFactory.GetJobName(typeWord), create);
}
