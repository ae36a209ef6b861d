using System.Numerics;
using Engine.Core;
using Engine.Nodes;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// Draws a skeleton on a canvas as one textured quad per region attachment, and advances its
/// animation state every frame. Skeleton units are drawn at <see cref="PixelsPerUnit"/> canvas pixels.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    public SkeletonGraphic() => raycastTarget = false;

    /// <summary>Canvas pixels per skeleton unit (data read at scale 0.01 comes out one pixel per source pixel).</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    public SkeletonData? SkeletonData { get; set; }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    public bool IsValid => Skeleton != null && AnimationState != null;

    /// <summary>Builds the skeleton and its animation state from <see cref="SkeletonData"/>; an existing one for the same data stays unless <paramref name="overwrite"/>.</summary>
    public void Initialize(bool overwrite)
    {
        if (SkeletonData == null) return;
        if (!overwrite && Skeleton != null && ReferenceEquals(Skeleton.Data, SkeletonData)) return;
        Skeleton = new Skeleton(SkeletonData);
        AnimationState = new AnimationState(SkeletonData);
    }

    protected override void Update()
    {
        if (Skeleton == null || AnimationState == null) return;
        AnimationState.Update(Time.deltaTime);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    public override void Populate(DrawList list, Rect rect, in Matrix3x2 world, float alpha)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        Span<Vector2> c = stackalloc Vector2[4];
        var ppu = PixelsPerUnit;
        foreach (var slot in skeleton.Slots)
        {
            var attachment = slot.Attachment;
            var texture = attachment?.Region.Page.Texture;
            if (attachment == null || texture == null) continue;
            attachment.GetLocalCorners(c);
            for (int i = 0; i < 4; i++) c[i] = slot.Bone.LocalToWorld(c[i]) * ppu;
            // The unit square runs over the packed picture as stored in the page: for a picture
            // stored a quarter turn counter-clockwise, the page's top left holds the image's top right.
            Vector2 origin, uEnd, vEnd;
            if (attachment.Region.Rotated) { origin = c[1]; uEnd = c[2]; vEnd = c[0]; }
            else { origin = c[0]; uEnd = c[1]; vEnd = c[3]; }
            var unit = new Matrix3x2(uEnd.X - origin.X, uEnd.Y - origin.Y, vEnd.X - origin.X, vEnd.Y - origin.Y, origin.X, origin.Y);
            var tint = Multiply(Multiply(Multiply(skeleton.Color, slot.Color), attachment.Color), color);
            list.AddQuad(texture, unit * world, attachment.Region.Uv, tint.WithAlpha(tint.a * alpha));
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
