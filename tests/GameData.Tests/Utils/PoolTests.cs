/*
 * Covers the stack and queue object pools, then the enum parser and its case flags. The pools are
 * exercised through two small subclasses that number the items they create and count the hook
 * calls, so a test can tell which object it got and how it was treated. The enum tests use a
 * private two-member enum and check which spellings each flag combination accepts.
 */
using Render.Utils;
using Xunit;

namespace GameData.Tests.Utils;

public sealed class PoolTests
{
    /// <summary>
    /// Compared by reference, since the class defines no equality of its own; the mutable fields
    /// record which hooks ran.
    /// </summary>
    private sealed class Item(int serial)
    {
        public int Serial { get; } = serial;
        public int Gets;
        public int Recycles;
        public bool Created;
    }

    private sealed class Stack : ListPool<Item>
    {
        private int _next;
        public Stack() { }
        public Stack(int amount) : base(amount) { }
        /// <summary>
        /// Serials start at 1 and are taken atomically, because the concurrency test can make
        /// several threads create items in one pool.
        /// </summary>
        public override Item Create() => new(Interlocked.Increment(ref _next));
        protected override void OnCreate(Item item) => item.Created = true;
        protected override void OnGet(Item item) => item.Gets++;
        protected override void OnRecycle(Item item) => item.Recycles++;
    }

    private sealed class Line : QueuePool<Item>
    {
        private int _next;
        public Line() { }
        public Line(int amount) : base(amount) { }
        public override Item Create() => new(Interlocked.Increment(ref _next));
        protected override void OnGet(Item item) => item.Gets++;
    }

    [Fact]
    public void AnEmptyPoolGrowsByEightAndHandsOutByItsOrder()
    {
        var stack = new Stack();
        var last = stack.Get();
        // An empty pool creates a batch of eight, and the stack hands out the newest, serial 8,
        // leaving seven. The queue below hands out serial 1 from the same kind of batch.
        Assert.Equal(8, last.Serial);
        Assert.True(last.Created);
        Assert.Equal(1, last.Gets);
        Assert.Equal(7, stack.UsableCount);

        var line = new Line();
        Assert.Equal(1, line.Get().Serial);
        Assert.Equal(7, line.UsableCount);

        Assert.Equal(3, new Stack(3).UsableCount);
        var prefilled = new Line(2);
        prefilled.Get();
        prefilled.Get();
        Assert.Equal(0, prefilled.UsableCount);
        // The two prefilled items had serials 1 and 2, so the new batch is 3 to 10. The queue
        // gives out 3 and keeps seven.
        Assert.Equal(3, prefilled.Get().Serial);
        Assert.Equal(7, prefilled.UsableCount);
    }

    [Fact]
    public void RecycledObjectsComeBackLastInFirstOutOrFirstInFirstOut()
    {
        var stack = new Stack(1);
        var older = stack.Get();
        // Items the pool didn't create are accepted by Recycle as well, and take their place in
        // the order like any other.
        var a = new Item(100);
        var b = new Item(101);
        stack.Recycle(older);
        stack.Recycle(a);
        stack.Recycle(b);
        Assert.Same(b, stack.Get());
        Assert.Same(a, stack.Get());
        Assert.Same(older, stack.Get());

        var line = new Line(1);
        var first = line.Get();
        line.Recycle(first);
        line.Recycle(a);
        line.Recycle(b);
        Assert.Same(first, line.Get());
        Assert.Same(a, line.Get());
        Assert.Same(b, line.Get());
    }

    [Fact]
    public void RecyclingAnIdleObjectAgainLogsOnceAndChangesNothing()
    {
        using var log = new LogCapture();
        var stack = new Stack(0);
        var a = new Item(1);
        stack.Recycle(a);
        // The second return of an idle item is refused: the count stays 1, the recycle hook isn't
        // run again, and an error is logged.
        stack.Recycle(a);
        Assert.Equal(1, stack.UsableCount);
        Assert.Equal(1, a.Recycles);
        Assert.Contains(log.Lines, l => l.Level == Engine.Logging.LogLevel.Error && l.Text == "Duplicate item in pool.");

        IPool untyped = stack;
        // Through the untyped interface an object of the wrong type is ignored without throwing,
        // so the count doesn't move.
        untyped.Recycle("not an item");
        Assert.Equal(1, stack.UsableCount);
        untyped.Recycle(new Item(2));
        Assert.Equal(2, stack.UsableCount);
        Assert.IsType<Item>(untyped.Get());
        Assert.IsType<Item>(untyped.Create());
    }

    [Fact]
    public void ConcurrentGetsAndRecyclesNeverHandOutOneObjectTwice()
    {
        IPool<Item>[] pools = { new Stack(), new Line() };
        foreach (var pool in pools)
        {
            // Holds the items currently out, keyed by reference. If TryAdd fails, another thread
            // still holds the same item.
            var held = new System.Collections.Concurrent.ConcurrentDictionary<Item, byte>(ReferenceEqualityComparer.Instance);
            var doubles = 0;
            Parallel.For(0, 8, _ =>
            {
                for (var i = 0; i < 2000; i++)
                {
                    var item = pool.Get();
                    if (!held.TryAdd(item, 0)) Interlocked.Increment(ref doubles);
                    // The item must leave the map before it goes back to the pool; otherwise the
                    // next thread to get it would be counted as a false double.
                    held.TryRemove(item, out var _);
                    pool.Recycle(item);
                }
            });
            Assert.Equal(0, doubles);
            // Every item has been returned by now and the pools grow by eight, so the idle count
            // must be a multiple of eight. A lost or doubled item would break that.
            Assert.True(pool.UsableCount % 8 == 0 && pool.UsableCount >= 8);
        }
    }

    private enum Locale { Default, ZH_TW }

    [Fact]
    public void FastEnumMatchesTheCasesAskedFor()
    {
        // Flags add up the accepted spellings: the exact name or its all-lower form. So zh_tw and
        // ZH_TW pass, but the mixed Zh_Tw does not.
        const EParseCase both = EParseCase.Matched | EParseCase.Lower;
        Assert.True(FastEnum<Locale>.TryParse("zh_tw", out var found, both));
        Assert.Equal(Locale.ZH_TW, found);
        Assert.False(FastEnum<Locale>.TryParse("Zh_Tw", out found, both));
        // A failed parse sets the result to the enum's zero value, overwriting what the previous
        // call left there.
        Assert.Equal((Locale)0, found);
        Assert.True(FastEnum<Locale>.TryParse("ZH_TW", out found, EParseCase.Matched));
        Assert.False(FastEnum<Locale>.TryParse("default", out _, EParseCase.Matched));
        Assert.True(FastEnum<Locale>.TryParse("DEFAULT", out found, EParseCase.Upper));
        Assert.Equal(Locale.Default, found);
        // With no flags nothing matches, not even the exact name.
        Assert.False(FastEnum<Locale>.TryParse("Default", out _, EParseCase.None));
        Assert.False(FastEnum<Locale>.TryParse(null, out _, EParseCase.All));
    }

    [Fact]
    public void FastEnumParseFailsWithTheTypeNameAndCopiesItsArrays()
    {
        var error = Assert.Throws<InvalidCastException>(() => FastEnum<Locale>.Parse("zh-tw", EParseCase.All));
        Assert.Equal("Parse zh-tw to GameData.Tests.Utils.PoolTests+Locale failed", error.Message);
        Assert.Equal(Locale.ZH_TW, FastEnum<Locale>.Parse("ZH_TW"));

        // The returned arrays are copies, so writing into one must not change what the next call
        // gives.
        var names = FastEnum<Locale>.GetNames();
        names[0] = "changed";
        Assert.Equal(new[] { "Default", "ZH_TW" }, FastEnum<Locale>.GetNames());
        var values = FastEnum<Locale>.GetValues();
        values[0] = Locale.ZH_TW;
        Assert.Equal(new[] { Locale.Default, Locale.ZH_TW }, FastEnum<Locale>.GetValues());
    }

    /// <summary>
    /// Include needs every bit of the flag, Exclude needs none of them. Matched|Upper against
    /// Lower|Upper is therefore neither: Lower is missing but Upper is shared. The None flag
    /// satisfies both, having no bits.
    /// </summary>
    [Theory]
    [InlineData(EParseCase.All, EParseCase.Lower, true, false)]
    [InlineData(EParseCase.Matched, EParseCase.None, true, true)]
    [InlineData(EParseCase.Matched | EParseCase.Upper, EParseCase.Lower | EParseCase.Upper, false, false)]
    [InlineData(EParseCase.Lower, EParseCase.Matched | EParseCase.Upper, false, true)]
    public void ParseCaseFlagTests(EParseCase c, EParseCase flag, bool include, bool exclude)
    {
        Assert.Equal(include, c.Include(flag));
        Assert.Equal(exclude, c.Exclude(flag));
    }
}
