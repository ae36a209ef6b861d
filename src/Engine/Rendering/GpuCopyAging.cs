namespace Engine.Rendering;

/// <summary>
/// Which GPU copies of pictures a backend lets go. A copy that no frame has drawn for
/// <see cref="KeepUnusedFrames"/> goes. Of the copies not drawn lately, only <see cref="IdleBudgetBytes"/>
/// stay, the ones drawn longest ago going first: a game that moves from background to background keeps the
/// last one at hand rather than every one of the last few seconds. When a new copy is about to be made
/// (<see cref="PickStaleFor"/>), it takes its size from that budget and every copy not drawn in this frame
/// or the last counts as not drawn lately: a scene that moves to a new background holds what it draws,
/// not also the one it left and the title before that. Frames are engine frames.
/// </summary>
public static class GpuCopyAging
{
    public const int KeepUnusedFrames = 300; // five seconds at 60 frames a second
    public const int IdleAfterFrames = 15;
    public const long IdleBudgetBytes = 8L * 1024 * 1024; // about one full-screen picture

    /// <summary>A GPU copy: what it copies, the engine frame it was last drawn in, its size.</summary>
    public readonly record struct Copy<TKey>(TKey Key, int LastUsed, long Bytes);

    /// <summary>Adds to <paramref name="stale"/> the copies to let go at engine frame <paramref name="now"/>; reorders <paramref name="copies"/>.</summary>
    public static void PickStale<TKey>(List<Copy<TKey>> copies, int now, List<TKey> stale, long idleBudgetBytes = IdleBudgetBytes) =>
        Pick(copies, now, stale, idleBudgetBytes, IdleAfterFrames);

    /// <summary>
    /// Like <see cref="PickStale"/>, just before a new copy of <paramref name="comingBytes"/> is made; the
    /// new copy is not in <paramref name="copies"/>.
    /// </summary>
    public static void PickStaleFor<TKey>(long comingBytes, List<Copy<TKey>> copies, int now, List<TKey> stale, long idleBudgetBytes = IdleBudgetBytes) =>
        Pick(copies, now, stale, idleBudgetBytes - comingBytes, idleAfterFrames: 1);

    private static void Pick<TKey>(List<Copy<TKey>> copies, int now, List<TKey> stale, long idleBudgetBytes, int idleAfterFrames)
    {
        // Most recently drawn first, so the budget goes to the copies most likely to be drawn again.
        copies.Sort(static (a, b) => b.LastUsed.CompareTo(a.LastUsed));
        long idleBytes = 0;
        foreach (var copy in copies)
        {
            int unused = now - copy.LastUsed;
            if (unused > KeepUnusedFrames) stale.Add(copy.Key);
            else if (unused > idleAfterFrames)
            {
                idleBytes += copy.Bytes;
                if (idleBytes > idleBudgetBytes) stale.Add(copy.Key);
            }
        }
    }
}
