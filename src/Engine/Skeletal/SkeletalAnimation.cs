namespace Engine.Skeletal;

/// <summary>A named animation of a skeleton: its timelines and its length in seconds.</summary>
public sealed class SkeletalAnimation
{
    public SkeletalAnimation(string name, List<Timeline> timelines)
    {
        Name = name;
        Timelines = timelines;
        Duration = timelines.Count == 0 ? 0 : timelines.Max(t => t.Duration);
    }

    public string Name { get; }
    public List<Timeline> Timelines { get; }
    public float Duration { get; }

    /// <summary>Poses the skeleton at <paramref name="time"/> over its setup pose.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        Span<float> v = stackalloc float[4];
        foreach (var tl in Timelines)
        {
            switch (tl.Kind)
            {
                case TimelineKind.BoneRotate:
                {
                    var bone = skeleton.Bones[tl.Target];
                    if (tl.Sample(time, v)) bone.Rotation = bone.Data.Rotation + v[0];
                    break;
                }
                case TimelineKind.BoneTranslate:
                {
                    var bone = skeleton.Bones[tl.Target];
                    if (tl.Sample(time, v))
                    {
                        bone.X = bone.Data.X + v[0];
                        bone.Y = bone.Data.Y + v[1];
                    }
                    break;
                }
                case TimelineKind.BoneScale:
                {
                    var bone = skeleton.Bones[tl.Target];
                    if (tl.Sample(time, v))
                    {
                        bone.ScaleX = bone.Data.ScaleX * v[0];
                        bone.ScaleY = bone.Data.ScaleY * v[1];
                    }
                    break;
                }
                case TimelineKind.SlotColor:
                {
                    if (tl.Sample(time, v)) skeleton.Slots[tl.Target].Color = new Rendering.Color(v[0], v[1], v[2], v[3]);
                    break;
                }
                case TimelineKind.SlotAttachment:
                {
                    int i = tl.KeyAt(time);
                    if (i >= 0) skeleton.Slots[tl.Target].SetAttachment(tl.Names[i]);
                    break;
                }
            }
        }
    }
}
