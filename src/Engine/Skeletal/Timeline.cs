namespace Engine.Skeletal;

/// <summary>
/// Keys of one bone or slot property over time. Each key holds up to four numbers (an angle; x and y;
/// a colour's r, g, b, a) or an attachment name; values between keys follow the earlier key's curve.
/// </summary>
public sealed class Timeline
{
    public Timeline(TimelineKind kind, int target)
    {
        Kind = kind;
        Target = target;
    }

    public TimelineKind Kind { get; }

    /// <summary>The bone's or slot's index.</summary>
    public int Target { get; }

    public List<float> Times { get; } = new();
    public List<float[]> Values { get; } = new();
    public List<CurveKind> Curves { get; } = new();
    public List<string?> Names { get; } = new();

    public float Duration => Times.Count == 0 ? 0 : Times[^1];

    /// <summary>The key index at or before <paramref name="time"/>, -1 before the first key.</summary>
    public int KeyAt(float time)
    {
        int found = -1;
        for (int i = 0; i < Times.Count; i++)
        {
            if (Times[i] <= time) found = i;
            else break;
        }
        return found;
    }

    /// <summary>The numbers at <paramref name="time"/>; false before the first key.</summary>
    public bool Sample(float time, Span<float> into)
    {
        int i = KeyAt(time);
        if (i < 0) return false;
        var a = Values[i];
        if (i == Times.Count - 1 || Curves[i] == CurveKind.Stepped)
        {
            a.AsSpan().CopyTo(into);
            return true;
        }
        var b = Values[i + 1];
        float span = Times[i + 1] - Times[i];
        float t = span > 0 ? (time - Times[i]) / span : 1f;
        for (int k = 0; k < a.Length; k++)
        {
            float from = a[k], to = b[k];
            // Turns take the shorter way round.
            if (Kind == TimelineKind.BoneRotate)
            {
                float d = to - from;
                d -= 360f * MathF.Round(d / 360f);
                to = from + d;
            }
            into[k] = from + (to - from) * t;
        }
        return true;
    }
}
