using System.Globalization;
using Engine.Logging;
using Engine.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Skeletal;

/// <summary>
/// Reads skeleton data from the JSON export: bones, slots, skins with region attachments, and
/// animations of bone turns, moves and scales and of slot attachments and colours. Lengths and
/// positions are multiplied by the scale; the header bounds are kept as written.
/// </summary>
public static class SkeletonJson
{
    /// <exception cref="FormatException">The text is not skeleton JSON or names what the atlas lacks.</exception>
    /// <exception cref="NotSupportedException">The file is a binary skeleton.</exception>
    public static SkeletonData Read(string text, Atlas atlas, float scale, string name = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(atlas);
        if (!float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "the scale must be a number");
        var trimmed = text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        if (!trimmed.StartsWith('{')) throw BinaryNotSupported(name);
        JObject root;
        try
        {
            root = JObject.Parse(trimmed);
        }
        catch (JsonException e)
        {
            throw new FormatException($"skeleton '{name}' is not readable JSON: {e.Message}", e);
        }
        var data = new SkeletonData { Name = name, Atlas = atlas };
        if (root["skeleton"] is JObject header)
        {
            data.Version = (string?)header["spine"] ?? "";
            data.X = Num(header, "x", 0);
            data.Y = Num(header, "y", 0);
            data.Width = Num(header, "width", 0);
            data.Height = Num(header, "height", 0);
            var major = data.Version.Split('.')[0];
            if (data.Version.Length > 0 && major is not ("3" or "4"))
                LogConsole.LogWarning($"Skeleton '{name}' was written by Spine {data.Version}; this player reads the 3.x and 4.x JSON format, so it may not show as meant");
        }
        ReadBones(root, data, scale);
        ReadSlots(root, data);
        var leftOut = new SortedSet<string>(StringComparer.Ordinal);
        ReadSkins(root, data, atlas, scale, leftOut);
        if (leftOut.Count > 0)
            LogConsole.LogWarning($"Skeleton '{name}': attachments of the kinds {string.Join(", ", leftOut)} are not drawn by this player");
        ReadAnimations(root, data, scale);
        return data;
    }

    /// <summary>The error for a binary skeleton file, which this player does not read.</summary>
    public static NotSupportedException BinaryNotSupported(string name) =>
        new($"Skeleton '{name}' is a binary skeleton file, which is not supported: export the skeleton as JSON");

    private static void ReadBones(JObject root, SkeletonData data, float scale)
    {
        if (root["bones"] is not JArray bones) return;
        foreach (var token in bones)
        {
            if (token is not JObject b) continue;
            var boneName = (string?)b["name"] ?? throw new FormatException("a bone has no name");
            BoneData? parent = null;
            var parentName = (string?)b["parent"];
            if (parentName != null) parent = data.FindBone(parentName) ?? throw new FormatException($"bone '{boneName}': parent '{parentName}' comes later or is missing");
            data.Bones.Add(new BoneData(data.Bones.Count, boneName, parent)
            {
                Length = Num(b, "length", 0) * scale,
                X = Num(b, "x", 0) * scale,
                Y = Num(b, "y", 0) * scale,
                Rotation = Num(b, "rotation", 0),
                ScaleX = Num(b, "scaleX", 1),
                ScaleY = Num(b, "scaleY", 1),
                ShearX = Num(b, "shearX", 0),
                ShearY = Num(b, "shearY", 0),
            });
        }
    }

    private static void ReadSlots(JObject root, SkeletonData data)
    {
        if (root["slots"] is not JArray slots) return;
        foreach (var token in slots)
        {
            if (token is not JObject s) continue;
            var slotName = (string?)s["name"] ?? throw new FormatException("a slot has no name");
            var boneName = (string?)s["bone"] ?? "";
            var bone = data.FindBone(boneName) ?? throw new FormatException($"slot '{slotName}': bone '{boneName}' is missing");
            data.Slots.Add(new SlotData(data.Slots.Count, slotName, bone)
            {
                Color = ParseColor((string?)s["color"]) ?? Color.white,
                AttachmentName = (string?)s["attachment"],
            });
        }
    }

    private static void ReadSkins(JObject root, SkeletonData data, Atlas atlas, float scale, SortedSet<string> leftOut)
    {
        switch (root["skins"])
        {
            case JArray list:
                foreach (var token in list)
                    if (token is JObject s) AddSkin(data, (string?)s["name"] ?? "default", s["attachments"] as JObject, atlas, scale, leftOut);
                break;
            case JObject byName:
                foreach (var (skinName, value) in byName) AddSkin(data, skinName, value as JObject, atlas, scale, leftOut);
                break;
        }
    }

    private static void AddSkin(SkeletonData data, string skinName, JObject? slots, Atlas atlas, float scale, SortedSet<string> leftOut)
    {
        var skin = new Skin(skinName);
        if (slots != null)
        {
            foreach (var (slotName, attachments) in slots)
            {
                var slot = data.FindSlot(slotName) ?? throw new FormatException($"skin '{skinName}': slot '{slotName}' is missing");
                if (attachments is not JObject byName) continue;
                foreach (var (attachmentName, value) in byName)
                {
                    if (value is not JObject a) continue;
                    var type = (string?)a["type"] ?? "region";
                    if (type != "region")
                    {
                        leftOut.Add(type);
                        continue;
                    }
                    var regionName = (string?)a["path"] ?? (string?)a["name"] ?? attachmentName;
                    var region = atlas.FindRegion(regionName)
                        ?? throw new FormatException($"skin '{skinName}': region '{regionName}' of attachment '{attachmentName}' is not in the atlas");
                    skin.SetAttachment(slot.Index, attachmentName, new RegionAttachment(attachmentName, region)
                    {
                        X = Num(a, "x", 0) * scale,
                        Y = Num(a, "y", 0) * scale,
                        Rotation = Num(a, "rotation", 0),
                        ScaleX = Num(a, "scaleX", 1),
                        ScaleY = Num(a, "scaleY", 1),
                        Width = Num(a, "width", region.OriginalWidth) * scale,
                        Height = Num(a, "height", region.OriginalHeight) * scale,
                        Color = ParseColor((string?)a["color"]) ?? Color.white,
                    });
                }
            }
        }
        data.Skins.Add(skin);
        if (skinName == "default") data.DefaultSkin = skin;
    }

    private static void ReadAnimations(JObject root, SkeletonData data, float scale)
    {
        if (root["animations"] is not JObject animations) return;
        foreach (var (animationName, value) in animations)
        {
            if (value is not JObject anim) continue;
            var timelines = new List<Timeline>();
            if (anim["bones"] is JObject bones)
            {
                foreach (var (boneName, props) in bones)
                {
                    var bone = data.FindBone(boneName) ?? throw new FormatException($"animation '{animationName}': bone '{boneName}' is missing");
                    if (props is not JObject p) continue;
                    if (p["rotate"] is JArray rotate)
                        timelines.Add(Keys(TimelineKind.BoneRotate, bone.Index, rotate, k => [Num(k, "value", Num(k, "angle", 0))]));
                    if (p["translate"] is JArray translate)
                        timelines.Add(Keys(TimelineKind.BoneTranslate, bone.Index, translate, k => [Num(k, "x", 0) * scale, Num(k, "y", 0) * scale]));
                    if (p["scale"] is JArray scaleKeys)
                        timelines.Add(Keys(TimelineKind.BoneScale, bone.Index, scaleKeys, k => [Num(k, "x", 1), Num(k, "y", 1)]));
                }
            }
            if (anim["slots"] is JObject slots)
            {
                foreach (var (slotName, props) in slots)
                {
                    var slot = data.FindSlot(slotName) ?? throw new FormatException($"animation '{animationName}': slot '{slotName}' is missing");
                    if (props is not JObject p) continue;
                    if (p["attachment"] is JArray attachment)
                    {
                        var tl = new Timeline(TimelineKind.SlotAttachment, slot.Index);
                        foreach (var k in attachment.OfType<JObject>())
                        {
                            tl.Times.Add(Num(k, "time", 0));
                            tl.Values.Add([]);
                            tl.Curves.Add(CurveKind.Stepped);
                            tl.Names.Add((string?)k["name"]);
                        }
                        timelines.Add(tl);
                    }
                    var colour = p["rgba"] as JArray ?? p["color"] as JArray;
                    if (colour != null)
                    {
                        timelines.Add(Keys(TimelineKind.SlotColor, slot.Index, colour, k =>
                        {
                            var c = ParseColor((string?)k["color"]) ?? Color.white;
                            return [c.r, c.g, c.b, c.a];
                        }));
                    }
                }
            }
            data.Animations[animationName] = new SkeletalAnimation(animationName, timelines);
        }
    }

    private static Timeline Keys(TimelineKind kind, int target, JArray keys, Func<JObject, float[]> values)
    {
        var tl = new Timeline(kind, target);
        foreach (var k in keys.OfType<JObject>())
        {
            tl.Times.Add(Num(k, "time", 0));
            tl.Values.Add(values(k));
            // Bezier curves are followed as straight lines between their keys.
            tl.Curves.Add((string?)(k["curve"] as JValue) == "stepped" ? CurveKind.Stepped : CurveKind.Linear);
            tl.Names.Add(null);
        }
        return tl;
    }

    private static float Num(JObject o, string key, float fallback)
    {
        var t = o[key];
        if (t == null || t.Type is not (JTokenType.Float or JTokenType.Integer)) return fallback;
        var v = t.Value<float>();
        return float.IsFinite(v) ? v : fallback;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" hex, or null.</summary>
    private static Color? ParseColor(string? hex)
    {
        if (hex == null || (hex.Length != 8 && hex.Length != 6)) return null;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return null;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
