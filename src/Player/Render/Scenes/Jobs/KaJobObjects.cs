using Render.Structs.Game;

namespace Render.Scenes.Jobs;

/// <summary>
/// The job objects of one scene's job lists, kept between runs: one idle object per place of a list.
/// A run takes the place's object (or a new one when the place is empty, is in use by a run that has
/// not finished, or holds another kind), configures it from the record as a new object would be, and
/// gives it back only when the kind says that a finished run leaves nothing behind that still uses it.
/// </summary>
public sealed class KaJobObjects
{
    private struct Place
    {
        public KaJobRegistry? Kinds;

        // The record's type word: the same word names the same kind.
        public string? TypeWord;
        public IJob? Job;
    }

    private readonly Dictionary<List<Job>, Place[]> _lists = new(ReferenceEqualityComparer.Instance);

    /// <summary>A configured job for the record at this place of the list, or null when its type word names no kind.</summary>
    public IJob? Take(KaJobRegistry kinds, List<Job> list, int index, in Job record)
    {
        if (_lists.TryGetValue(list, out var places) && index < places.Length)
        {
            ref var place = ref places[index];
            if (place.Job is { } idle && ReferenceEquals(place.Kinds, kinds) && string.Equals(place.TypeWord, record.type, StringComparison.Ordinal))
            {
                place.Job = null;
                if (idle is KaJob kept) kept.Reconfigure(record);
                else idle.SetConfig(record);
                return idle;
            }
        }
        var created = kinds.Create(KaJobFactory.GetJobName(record.type));
        created?.SetConfig(record);
        return created;
    }

    /// <summary>Keeps a job whose run has ended for the next run of the same place, when its kind allows it.</summary>
    public void GiveBack(KaJobRegistry kinds, List<Job> list, int index, string? typeWord, IJob job)
    {
        if (job is not KaJob { CanRunAgain: true }) return;
        if (!_lists.TryGetValue(list, out var places) || index >= places.Length)
        {
            var grown = new Place[Math.Max(list.Count, index + 1)];
            places?.CopyTo(grown, 0);
            _lists[list] = places = grown;
        }
        ref var place = ref places[index];
        if (place.Job != null) return;
        place.Kinds = kinds;
        place.TypeWord = typeWord;
        place.Job = job;
    }

    /// <summary>Lets go of every kept object.</summary>
    public void Clear() => _lists.Clear();
}
