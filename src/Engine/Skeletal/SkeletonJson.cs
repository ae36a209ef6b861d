/*
 * Turns the JSON text of a skeleton into a SkeletonData object. Read checks and parses the text,
 * then a Reader made for that one call fills the data section by section. Sections find earlier
 * ones by name, so bones come before slots, slots before constraints and skins, and all of these
 * before animations. Linked meshes are queued while skins are read and joined to their parents
 * afterwards. The _old flag, set from the header's version, chooses between 3.x and later
 * spellings and curve rules. Missing numbers take defaults, broken bone and slot references throw,
 * and kinds the reader notes as unsupported end up in one warning.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Skeletal;

/// <summary>
/// Reads skeleton data from the editor's JSON export (the 4.1 format; 3.8 spellings are read too):
/// bones, slots, IK, transform and path constraints, skins with every attachment kind, events and
/// animations of every timeline kind. Lengths and positions are multiplied by the scale; the header
/// bounds are kept as written.
/// </summary>
public static class SkeletonJson
{
    /// <exception cref="FormatException">The text is not skeleton JSON or names what it or the atlas lacks.</exception>
    /// <exception cref="NotSupportedException">The file is a binary skeleton.</exception>
    public static SkeletonData Read(string text, Atlas atlas, float scale, string name = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(atlas);
        // NaN or infinity here would spread into each scaled length. Zero and negative scales
        // pass.
        if (!float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "the scale must be a number");
        // The byte order mark is named explicitly because .NET does not count it as white space,
        // and the test below looks at the very first character.
        var trimmed = text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        // The opening brace is the whole test, so empty text or a JSON array is also reported as a
        // binary skeleton.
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
        try
        {
            // The reader collects state as it goes, so each call gets a new one.
            return new Reader(atlas, scale, name).Read(root);
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // Tokens of the wrong kind fail deep inside the reader with general exceptions; they
            // are turned into one type that names the skeleton. FormatExceptions thrown by the
            // reader are not in the filter and pass through with their own message.
            throw new FormatException($"skeleton '{name}' is not a skeleton file this player can read: {e.Message}", e);
        }
    }

    /// <summary>The error for a binary skeleton file, which this player does not read.</summary>
    public static NotSupportedException BinaryNotSupported(string name) =>
        new($"Skeleton '{name}' is a binary skeleton file, which is not supported: export the skeleton as JSON");

    /// <summary>Warns once when the editor version is one this player does not know.</summary>
    internal static void CheckVersion(SkeletonData data)
    {
        // Only the part before the first dot counts: "4.1.20" gives "4". An empty version gives ""
        // here, and the length test below keeps it from causing a warning.
        var major = data.Version.Split('.')[0];
        if (data.Version.Length > 0 && major is not ("3" or "4"))
            LogConsole.LogWarning($"Skeleton '{data.Name}' was written by Spine {data.Version}; this player reads the 3.8 to 4.1 formats, so it may not show as meant");
    }

    /// <summary>The one line naming what a skeleton holds that is not shown or played.</summary>
    internal static void ReportUnsupported(SkeletonData data)
    {
        // The set holds each text once and in sorted order, so a kind met in fifty attachments is
        // still named a single time.
        if (data.Unsupported.Count > 0)
            LogConsole.LogWarning($"Skeleton '{data.Name}': not supported by this player and left out: {string.Join(", ", data.Unsupported)}");
    }

    /// <summary>
    /// Holds the state of reading one file: the data being filled, the format flag and the linked
    /// meshes still waiting for a parent.
    /// </summary>
    private sealed class Reader
    {
        private readonly Atlas _atlas;
        private readonly float _scale;
        private readonly SkeletonData _data;
        /// <summary>
        /// True when the version starts with "3.". Read sets it before the sections that depend on
        /// it; a file that gives no version is read by the 4.x rules.
        /// </summary>
        private bool _old;
        /// <summary>
        /// Linked meshes met while reading skins. The parent may sit in a skin that comes later, so
        /// it cannot be looked up on the spot. A null Skin stands for the default skin.
        /// </summary>
        private readonly List<(MeshAttachment Mesh, string? Skin, int Slot, string Parent, bool Deform)> _links = new();

        public Reader(Atlas atlas, float scale, string name)
        {
            _atlas = atlas;
            _scale = scale;
            _data = new SkeletonData { Name = name, Atlas = atlas };
        }

        public SkeletonData Read(JObject root)
        {
            var data = _data;
            // The header is optional: without it the version stays empty and the bounds stay 0.
            if (root["skeleton"] is JObject header)
            {
                data.Version = (string?)header["spine"] ?? "";
                data.X = Num(header, "x", 0);
                data.Y = Num(header, "y", 0);
                data.Width = Num(header, "width", 0);
                data.Height = Num(header, "height", 0);
                CheckVersion(data);
            }
            _old = data.Version.StartsWith("3.", StringComparison.Ordinal);
            ReadBones(root);
            ReadSlots(root);
            ReadConstraints(root);
            ReadSkins(root);
            // Runs after all skins are in and before animations, because deform timelines take
            // their length from the vertices of the attachment they move.
            foreach (var (mesh, skinName, slot, parentName, deform) in _links)
            {
                // An unknown skin name gives null and ends in the same error as a missing parent
                // mesh.
                var skin = skinName == null ? data.DefaultSkin : data.FindSkin(skinName);
                // The parent is looked up in the slot that the linked mesh itself belongs to.
                if (skin?.GetAttachment(slot, parentName) is not MeshAttachment parent)
                    throw new FormatException($"linked mesh '{mesh.Name}': parent mesh '{parentName}' is missing");
                mesh.LinkTo(parent, deform);
            }
            // Read before the animations, whose event keys must name one of these and take the
            // values they leave out from it.
            if (root["events"] is JObject events)
            {
                foreach (var (eventName, value) in events)
                {
                    // An event whose value is not an object is still defined, with the defaults
                    // below.
                    var e = value as JObject ?? new JObject();
                    data.Events.Add(new EventData(eventName)
                    {
                        Int = (int)Num(e, "int", 0),
                        Float = Num(e, "float", 0),
                        String = (string?)e["string"],
                        AudioPath = (string?)e["audio"],
                        Volume = Num(e, "volume", 1),
                        Balance = Num(e, "balance", 0),
                    });
                    // The path, volume and balance are kept in the data; this only notes that the
                    // sound is not played.
                    if (e["audio"] != null) data.Unsupported.Add("event sounds");
                }
            }
            // Comes after the other sections, as timelines refer to bones, slots, constraints,
            // skins and events that must already be in the data.
            if (root["animations"] is JObject animations)
                foreach (var (animationName, value) in animations)
                    if (value is JObject anim) data.Animations[animationName] = ReadAnimation(animationName, anim);
            if (root["physics"] != null) data.Unsupported.Add("physics constraints");
            // Called once everything is read, so that the single line covers skins and animations
            // too.
            ReportUnsupported(data);
            return data;
        }

        private void ReadBones(JObject root)
        {
            if (root["bones"] is not JArray bones) return;
            // Entries that are not objects are skipped without taking up an index.
            foreach (var b in bones.OfType<JObject>())
            {
                var boneName = Str(b, "name") ?? throw new FormatException("a bone has no name");
                BoneData? parent = null;
                var parentName = Str(b, "parent");
                // Searching only the bones read so far forces parents to come before children.
                // Skeleton depends on that order: its constructor looks up the parent's Bone by
                // index while the list is still growing, and world transforms are updated in list
                // order.
                if (parentName != null) parent = _data.FindBone(parentName) ?? throw new FormatException($"bone '{boneName}': parent '{parentName}' comes later or is missing");
                // The count before adding is the new bone's index, so Index equals the position in
                // the list. Only length, x and y are lengths and get the scale; angles and scale
                // factors stay as written.
                _data.Bones.Add(new BoneData(_data.Bones.Count, boneName, parent)
                {
                    Length = Num(b, "length", 0) * _scale,
                    X = Num(b, "x", 0) * _scale,
                    Y = Num(b, "y", 0) * _scale,
                    Rotation = Num(b, "rotation", 0),
                    ScaleX = Num(b, "scaleX", 1),
                    ScaleY = Num(b, "scaleY", 1),
                    ShearX = Num(b, "shearX", 0),
                    ShearY = Num(b, "shearY", 0),
                    Inherit = ParseInherit(Str(b, "inherit") ?? Str(b, "transform")),
                    SkinRequired = Bool(b, "skin", false),
                });
            }
        }

        private void ReadSlots(JObject root)
        {
            if (root["slots"] is not JArray slots) return;
            foreach (var s in slots.OfType<JObject>())
            {
                var slotName = Str(s, "name") ?? throw new FormatException("a slot has no name");
                var boneName = Str(s, "bone") ?? "";
                // A slot needs an existing bone, since Skeleton finds the slot's Bone through its
                // index.
                var bone = _data.FindBone(boneName) ?? throw new FormatException($"slot '{slotName}': bone '{boneName}' is missing");
                // A missing colour becomes white, while a missing dark colour stays null, so the
                // two cases can be told apart. The attachment is kept as a name only, because
                // skins have not been read yet.
                _data.Slots.Add(new SlotData(_data.Slots.Count, slotName, bone)
                {
                    Color = ParseColor(Str(s, "color")) ?? Color.white,
                    DarkColor = ParseColor(Str(s, "dark")),
                    AttachmentName = Str(s, "attachment"),
                    Blend = ParseBlend(Str(s, "blend")),
                });
            }
        }

        /// <summary>
        /// Turns a bone name into its data. A null name and an unknown one fail alike, with the
        /// text in what telling where the name was used.
        /// </summary>
        private BoneData Bone(string? boneName, string what) =>
            (boneName == null ? null : _data.FindBone(boneName)) ?? throw new FormatException($"{what}: bone '{boneName}' is missing");

        /// <summary>
        /// Without a "bones" array the list stays empty; only the IK branch below rejects that.
        /// </summary>
        private void ReadBoneList(JObject c, ConstraintData data, string what)
        {
            if (c["bones"] is JArray bones)
                foreach (var b in bones) data.Bones.Add(Bone((string?)b, what));
        }

        /// <summary>
        /// Fills three separate lists, one for each kind. Order is a single sequence across all
        /// three: Skeleton merges the lists and sorts by it, so a path constraint can run before an
        /// IK one.
        /// </summary>
        private void ReadConstraints(JObject root)
        {
            if (root["ik"] is JArray ik)
            {
                foreach (var c in ik.OfType<JObject>())
                {
                    // Softness is a length and takes the scale. The bend is stored as a sign, 1 or
                    // -1, and a file that does not mention it gets 1.
                    var d = new IkConstraintData(Str(c, "name") ?? "")
                    {
                        Order = (int)Num(c, "order", 0),
                        SkinRequired = Bool(c, "skin", false),
                        Mix = Num(c, "mix", 1),
                        Softness = Num(c, "softness", 0) * _scale,
                        BendDirection = Bool(c, "bendPositive", true) ? 1 : -1,
                        Compress = Bool(c, "compress", false),
                        Stretch = Bool(c, "stretch", false),
                        Uniform = Bool(c, "uniform", false),
                    };
                    ReadBoneList(c, d, $"IK constraint '{d.Name}'");
                    d.Target = Bone(Str(c, "target"), $"IK constraint '{d.Name}'");
                    if (d.Bones.Count == 0) throw new FormatException($"IK constraint '{d.Name}' has no bones");
                    _data.IkConstraints.Add(d);
                }
            }
            if (root["transform"] is JArray transform)
            {
                foreach (var c in transform.OfType<JObject>())
                {
                    // Only the x and y offsets are lengths. The scale offsets default to 0, unlike
                    // a bone's own scale, which defaults to 1.
                    var d = new TransformConstraintData(Str(c, "name") ?? "")
                    {
                        Order = (int)Num(c, "order", 0),
                        SkinRequired = Bool(c, "skin", false),
                        OffsetRotation = Num(c, "rotation", 0),
                        OffsetX = Num(c, "x", 0) * _scale,
                        OffsetY = Num(c, "y", 0) * _scale,
                        OffsetScaleX = Num(c, "scaleX", 0),
                        OffsetScaleY = Num(c, "scaleY", 0),
                        OffsetShearY = Num(c, "shearY", 0),
                        Relative = Bool(c, "relative", false),
                        Local = Bool(c, "local", false),
                    };
                    // 3.x files have one mix for both axes: a translateMix of 0.5 sets MixX and
                    // MixY to 0.5.
                    if (_old)
                    {
                        d.MixRotate = Num(c, "rotateMix", 1);
                        d.MixX = d.MixY = Num(c, "translateMix", 1);
                        d.MixScaleX = d.MixScaleY = Num(c, "scaleMix", 1);
                        d.MixShearY = Num(c, "shearMix", 1);
                    }
                    else
                    {
                        d.MixRotate = Num(c, "mixRotate", 1);
                        d.MixX = Num(c, "mixX", 1);
                        // The y mix falls back to the x mix already read, not to 1: a file with
                        // only "mixX": 0.3 gets 0.3 for both. MixX must therefore be set first;
                        // the scale pair works the same way.
                        d.MixY = Num(c, "mixY", d.MixX);
                        d.MixScaleX = Num(c, "mixScaleX", 1);
                        d.MixScaleY = Num(c, "mixScaleY", d.MixScaleX);
                        d.MixShearY = Num(c, "mixShearY", 1);
                    }
                    ReadBoneList(c, d, $"transform constraint '{d.Name}'");
                    d.Target = Bone(Str(c, "target"), $"transform constraint '{d.Name}'");
                    _data.TransformConstraints.Add(d);
                }
            }
            if (root["path"] is JArray path)
            {
                foreach (var c in path.OfType<JObject>())
                {
                    var d = new PathConstraintData(Str(c, "name") ?? "")
                    {
                        Order = (int)Num(c, "order", 0),
                        SkinRequired = Bool(c, "skin", false),
                        PositionMode = Str(c, "positionMode") == "fixed" ? PositionMode.Fixed : PositionMode.Percent,
                        SpacingMode = Str(c, "spacingMode") switch { "fixed" => SpacingMode.Fixed, "percent" => SpacingMode.Percent, "proportional" => SpacingMode.Proportional, _ => SpacingMode.Length },
                        RotateMode = Str(c, "rotateMode") switch { "chain" => RotateMode.Chain, "chainScale" => RotateMode.ChainScale, _ => RotateMode.Tangent },
                        OffsetRotation = Num(c, "rotation", 0),
                    };
                    // Set after construction because the unit depends on the mode. At scale 0.01 a
                    // fixed position of 250 becomes 2.5, while a percent position of 0.5 stays
                    // 0.5.
                    d.Position = Num(c, "position", 0) * (d.PositionMode == PositionMode.Fixed ? _scale : 1);
                    // Spacing is a length in the Length and Fixed modes only. The spacing timeline
                    // and ValueScale follow the same rule, so change the three together.
                    d.Spacing = Num(c, "spacing", 0) * (d.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? _scale : 1);
                    if (_old)
                    {
                        d.MixRotate = Num(c, "rotateMix", 1);
                        d.MixX = d.MixY = Num(c, "translateMix", 1);
                    }
                    else
                    {
                        d.MixRotate = Num(c, "mixRotate", 1);
                        d.MixX = Num(c, "mixX", 1);
                        d.MixY = Num(c, "mixY", d.MixX);
                    }
                    ReadBoneList(c, d, $"path constraint '{d.Name}'");
                    var slotName = Str(c, "target");
                    // The target is a slot, not a bone as in the other two kinds, so it is looked
                    // up among the slots.
                    d.Target = (slotName == null ? null : _data.FindSlot(slotName)) ?? throw new FormatException($"path constraint '{d.Name}': slot '{slotName}' is missing");
                    _data.PathConstraints.Add(d);
                }
            }
        }

        /// <summary>
        /// Searches IK, then transform, then path constraints and returns the first with that name,
        /// or null.
        /// </summary>
        private ConstraintData? FindConstraint(string name) =>
            (ConstraintData?)_data.IkConstraints.FirstOrDefault(c => c.Name == name)
            ?? (ConstraintData?)_data.TransformConstraints.FirstOrDefault(c => c.Name == name)
            ?? _data.PathConstraints.FirstOrDefault(c => c.Name == name);

        private void ReadSkins(JObject root)
        {
            // Skins come either as a list of objects or as one object keyed by skin name. Only the
            // list form is read for bones and constraints; any other token leaves the data without
            // skins.
            switch (root["skins"])
            {
                case JArray list:
                    foreach (var s in list.OfType<JObject>())
                    {
                        // A list entry without a name counts as the default skin.
                        var skin = AddSkin(Str(s, "name") ?? "default", s["attachments"] as JObject);
                        // These lists decide what a skin switches on: Skeleton activates a bone or
                        // constraint marked SkinRequired only while the skin in force contains it.
                        if (s["bones"] is JArray bones) foreach (var b in bones) skin.Bones.Add(Bone((string?)b, $"skin '{skin.Name}'"));
                        // A constraint name that is not found is passed over, whereas an unknown
                        // bone name above throws.
                        foreach (var key in new[] { "ik", "transform", "path" })
                            if (s[key] is JArray names)
                                foreach (var n in names)
                                    if ((string?)n is { } cn && FindConstraint(cn) is { } found) skin.Constraints.Add(found);
                    }
                    break;
                case JObject byName:
                    foreach (var (skinName, value) in byName) AddSkin(skinName, value as JObject);
                    break;
            }
        }

        private Skin AddSkin(string skinName, JObject? slots)
        {
            var skin = new Skin(skinName);
            // Skeleton.GetAttachment falls back to this skin when the chosen one lacks an
            // attachment.
            if (skinName == "default") _data.DefaultSkin = skin;
            _data.Skins.Add(skin);
            // A skin without attachments is still listed, so it can be found by name and can carry
            // bones and constraints.
            if (slots == null) return skin;
            foreach (var (slotName, attachments) in slots)
            {
                var slot = _data.FindSlot(slotName) ?? throw new FormatException($"skin '{skinName}': slot '{slotName}' is missing");
                if (attachments is not JObject byName) continue;
                foreach (var (attachmentName, value) in byName)
                {
                    if (value is not JObject a) continue;
                    var attachment = ReadAttachment(a, skinName, slot.Index, attachmentName);
                    // Stored under the key used in the skin, not the attachment's own "name",
                    // which may differ. Linked meshes and deform timelines look attachments up by
                    // this key. Null means the attachment was left out and noted as unsupported.
                    if (attachment != null) skin.SetAttachment(slot.Index, attachmentName, attachment);
                }
            }
            return skin;
        }

        /// <summary>
        /// A region missing from the atlas stops the load, with skin and attachment named, instead
        /// of showing up later as a gap in the drawing.
        /// </summary>
        private AtlasRegion Region(string regionName, string skinName, string attachmentName) =>
            _atlas.FindRegion(regionName) ?? throw new FormatException($"skin '{skinName}': region '{regionName}' of attachment '{attachmentName}' is not in the atlas");

        /// <summary>
        /// Builds one attachment, or returns null after noting why it is left out. The kind decides
        /// which fields are read; a missing type means a region.
        /// </summary>
        private Attachment? ReadAttachment(JObject a, string skinName, int slot, string attachmentName)
        {
            // The key in the skin is the default name, and the name is in turn the default path.
            // Key "head" with name "robot/head" and no path looks for the region "robot/head".
            var name = Str(a, "name") ?? attachmentName;
            var type = Str(a, "type") ?? "region";
            // Only noted: the attachment itself is still read as a single picture.
            if (a["sequence"] != null) _data.Unsupported.Add("picture sequences");
            switch (type)
            {
                case "region":
                {
                    // Found before the attachment is built, because its original size supplies the
                    // default width and height. A region 200 wide at scale 0.01 gives a width of
                    // 2.
                    var region = Region(Str(a, "path") ?? name, skinName, attachmentName);
                    return new RegionAttachment(name, region)
                    {
                        X = Num(a, "x", 0) * _scale,
                        Y = Num(a, "y", 0) * _scale,
                        Rotation = Num(a, "rotation", 0),
                        ScaleX = Num(a, "scaleX", 1),
                        ScaleY = Num(a, "scaleY", 1),
                        Width = Num(a, "width", region.OriginalWidth) * _scale,
                        Height = Num(a, "height", region.OriginalHeight) * _scale,
                        Color = ParseColor(Str(a, "color")) ?? Color.white,
                    };
                }
                case "mesh":
                case "linkedmesh":
                {
                    var path = Str(a, "path") ?? name;
                    // Linked meshes are exempt from this test, as they take their geometry from
                    // the parent.
                    if (type == "mesh" && a["uvs"] == null)
                    {
                        _data.Unsupported.Add($"mesh '{attachmentName}' without vertices");
                        return null;
                    }
                    var mesh = new MeshAttachment(name, Region(path, skinName, attachmentName))
                    {
                        Path = path,
                        Color = ParseColor(Str(a, "color")) ?? Color.white,
                        Width = Num(a, "width", 0) * _scale,
                        Height = Num(a, "height", 0) * _scale,
                    };
                    if (type == "linkedmesh")
                    {
                        var parent = Str(a, "parent") ?? throw new FormatException($"linked mesh '{name}' names no parent");
                        // "timelines" wins over "deform", and with neither the flag is true. The
                        // parent's name is required, but a missing skin is stored as null.
                        _links.Add((mesh, Str(a, "skin"), slot, parent, Bool(a, "timelines", Bool(a, "deform", true))));
                        // Goes into its skin at once, so others can find it; Read links it to its
                        // parent after the skins are done.
                        return mesh;
                    }
                    // Texture coordinates are not lengths, hence the factor 1.
                    var uvs = Floats(a["uvs"], 1);
                    // Six numbers are three points, the fewest that make a triangle. Eight pass as
                    // four points; seven are refused.
                    if (uvs.Length < 6 || uvs.Length % 2 != 0) throw new FormatException($"mesh '{name}' has {uvs.Length} texture numbers, not pairs of at least three points");
                    // There is one x, y pair per texture pair, so the same count tells
                    // ReadVertices how many numbers plain vertices would have.
                    ReadVertices(a, mesh, uvs.Length);
                    mesh.RegionUvs = uvs;
                    mesh.Triangles = (a["triangles"] as JArray ?? new JArray()).Select(t => (int)t).ToArray();
                    // Triangles name vertices, not numbers: with 8 texture numbers the valid
                    // indexes are 0 to 3. Checking here matters because SkeletonGraphic passes
                    // them on without a check.
                    if (mesh.Triangles.Length % 3 != 0 || mesh.Triangles.Any(t => t < 0 || t >= uvs.Length / 2))
                        throw new FormatException($"mesh '{name}': a triangle names a vertex it does not have");
                    // The file counts hull vertices, while this counts numbers: 4 becomes 8.
                    mesh.HullLength = (int)Num(a, "hull", 0) * 2;
                    mesh.UpdateUvs();
                    return mesh;
                }
                case "boundingbox":
                {
                    var box = new BoundingBoxAttachment(name) { Color = ParseColor(Str(a, "color")) ?? Color.white };
                    // vertexCount counts points, and ReadVertices wants the count of x and y
                    // numbers, so it is doubled here and for clipping and path attachments.
                    ReadVertices(a, box, (int)Num(a, "vertexCount", 0) * 2);
                    return box;
                }
                case "clipping":
                {
                    var clip = new ClippingAttachment(name);
                    var end = Str(a, "end");
                    // Kept as a slot index, which SkeletonGraphic compares with each slot it
                    // passes. Without an "end" the field keeps its initial value.
                    if (end != null) clip.EndSlot = (_data.FindSlot(end) ?? throw new FormatException($"clipping '{name}': end slot '{end}' is missing")).Index;
                    ReadVertices(a, clip, (int)Num(a, "vertexCount", 0) * 2);
                    return clip;
                }
                case "point":
                    return new PointAttachment(name) { X = Num(a, "x", 0) * _scale, Y = Num(a, "y", 0) * _scale, Rotation = Num(a, "rotation", 0) };
                case "path":
                {
                    var path = new PathAttachment(name) { Closed = Bool(a, "closed", false), ConstantSpeed = Bool(a, "constantSpeed", true) };
                    ReadVertices(a, path, (int)Num(a, "vertexCount", 0) * 2);
                    // The lengths take the same scale as the path's vertices, so that the two stay
                    // in proportion.
                    path.Lengths = Floats(a["lengths"], _scale);
                    return path;
                }
                default:
                    // An unknown kind costs only this attachment; the rest of the skeleton still
                    // loads.
                    _data.Unsupported.Add($"attachments of the kind '{type}'");
                    return null;
            }
        }

        // Plain vertices are x, y pairs; weighted ones are per vertex a bone count, then bone, x, y, weight.
        private void ReadVertices(JObject a, VertexAttachment attachment, int length)
        {
            // Read unscaled, because the weighted layout mixes positions with bone counts, bone
            // indexes and weights, which must not be multiplied.
            var numbers = Floats(a["vertices"], 1);
            attachment.WorldVerticesLength = length;
            // The file does not mark the layout; the count gives it away. Four vertices are 8
            // plain numbers, but at least 20 weighted ones (a count and four numbers each), so the
            // two cannot be confused.
            if (numbers.Length == length)
            {
                for (int i = 0; i < numbers.Length; i++) numbers[i] *= _scale;
                // Bones is not set for plain vertices; ReadDeforms tells the layouts apart by
                // whether it is null.
                attachment.Vertices = numbers;
                return;
            }
            // The weighted run is split in two. At scale 0.01 the vertex 2, 0, 10, 20, 0.75, 3,
            // -5, 8, 0.25 adds 2, 0, 3 to bones and 0.1, 0.2, 0.75, -0.05, 0.08, 0.25 to weights.
            var bones = new List<int>();
            var weights = new List<float>();
            // i walks the numbers and v counts vertices; they advance at different rates because
            // each vertex may have a different number of bones.
            for (int i = 0, v = 0; v < length / 2; v++)
            {
                if (i >= numbers.Length) throw new FormatException($"attachment '{attachment.Name}': its weighted vertices end early");
                int count = (int)numbers[i++];
                // Each bone takes four numbers. With i at 1 and a count of 2, the list must hold
                // at least 9. Checking up front keeps the inner loop inside the array.
                if (count <= 0 || i + count * 4 > numbers.Length) throw new FormatException($"attachment '{attachment.Name}': a weighted vertex lists {count} bones");
                bones.Add(count);
                for (int k = 0; k < count; k++)
                {
                    int bone = (int)numbers[i];
                    // Indexes refer to the file's bone list, which is complete by now.
                    if (bone < 0 || bone >= _data.Bones.Count) throw new FormatException($"attachment '{attachment.Name}': bone {bone} is missing");
                    bones.Add(bone);
                    weights.Add(numbers[i + 1] * _scale);
                    weights.Add(numbers[i + 2] * _scale);
                    // The weight is a share, not a length, so it is left unscaled.
                    weights.Add(numbers[i + 3]);
                    i += 4;
                }
            }
            attachment.Bones = bones.ToArray();
            attachment.Vertices = weights.ToArray();
        }

        /// <summary>
        /// Builds one animation by adding a timeline for each key list found, section by section.
        /// SkeletalAnimation applies them in list order, so the order of the sections here is also
        /// the order in which they act on the skeleton.
        /// </summary>
        private SkeletalAnimation ReadAnimation(string animationName, JObject anim)
        {
            var timelines = new List<Timeline>();
            string where = $"animation '{animationName}'";
            if (anim["bones"] is JObject bones)
            {
                foreach (var (boneName, props) in bones)
                {
                    var bone = Bone(boneName, where);
                    if (props is not JObject p) continue;
                    foreach (var (key, value) in p)
                    {
                        // An empty key list makes no timeline, so the later steps can count on at
                        // least one key.
                        if (value is not JArray keys || keys.Count == 0) continue;
                        BoneProperty? property = key switch
                        {
                            "rotate" => BoneProperty.Rotate, "translate" => BoneProperty.Translate, "translatex" => BoneProperty.TranslateX,
                            "translatey" => BoneProperty.TranslateY, "scale" => BoneProperty.Scale, "scalex" => BoneProperty.ScaleX,
                            "scaley" => BoneProperty.ScaleY, "shear" => BoneProperty.Shear, "shearx" => BoneProperty.ShearX, "sheary" => BoneProperty.ShearY,
                            _ => null,
                        };
                        if (property == null)
                        {
                            // Unknown properties are noted and skipped, and the bone's other
                            // timelines are still read.
                            _data.Unsupported.Add($"bone timelines '{key}'");
                            continue;
                        }
                        var pr = property.Value;
                        // Of the bone properties only translations are lengths.
                        float s = pr is BoneProperty.Translate or BoneProperty.TranslateX or BoneProperty.TranslateY ? _scale : 1;
                        // What a key means when it leaves its number out: a scale key without x or
                        // y stands for 1, other properties for 0.
                        float fallback = pr is BoneProperty.Scale or BoneProperty.ScaleX or BoneProperty.ScaleY ? 1 : 0;
                        var tl = new BoneTimeline(keys.Count, bone.Index, pr) { ShortestTurn = _old && pr == BoneProperty.Rotate };
                        // Two-channel properties read "x" and "y". Single ones read "value" and
                        // then the older "angle", so both "value": 45 and "angle": 45 give 45.
                        Curves(tl, keys, k => tl.Channels == 2
                            ? [Num(k, "x", fallback) * s, Num(k, "y", fallback) * s]
                            : [Num(k, "value", Num(k, "angle", fallback)) * s]);
                        timelines.Add(tl);
                    }
                }
            }
            if (anim["slots"] is JObject slots)
            {
                foreach (var (slotName, props) in slots)
                {
                    var slot = _data.FindSlot(slotName) ?? throw new FormatException($"{where}: slot '{slotName}' is missing");
                    if (props is not JObject p) continue;
                    foreach (var (key, value) in p)
                    {
                        if (value is not JArray keys || keys.Count == 0) continue;
                        switch (key)
                        {
                            case "attachment":
                            {
                                // Attachment keys switch at once and have no curve, so times and
                                // names are filled in directly and not through Curves.
                                var tl = new AttachmentTimeline(keys.Count, slot.Index);
                                int i = 0;
                                foreach (var k in keys.OfType<JObject>())
                                {
                                    tl.Frames[i] = Num(k, "time", 0);
                                    // A key without a text name stores null.
                                    tl.Names[i++] = Str(k, "name");
                                }
                                timelines.Add(tl);
                                break;
                            }
                            case "rgba" or "color":
                                timelines.Add(ColorKeys(new SlotColorTimeline(keys.Count, slot.Index, SlotColorKind.Rgba), keys, k => Rgba(k, "color")));
                                break;
                            case "rgb":
                                // The colour is always parsed to four numbers; the slice drops
                                // alpha, so that this timeline carries three.
                                timelines.Add(ColorKeys(new SlotColorTimeline(keys.Count, slot.Index, SlotColorKind.Rgb), keys, k => Rgba(k, "color")[..3]));
                                break;
                            case "alpha":
                                timelines.Add(ColorKeys(new SlotColorTimeline(keys.Count, slot.Index, SlotColorKind.Alpha), keys, k => [Num(k, "value", 1)]));
                                break;
                            case "rgba2" or "twoColor":
                                // Seven numbers a key: light red, green, blue and alpha, then dark
                                // red, green and blue. The rgb2 case below has six, without the
                                // light alpha.
                                timelines.Add(ColorKeys(new SlotColorTimeline(keys.Count, slot.Index, SlotColorKind.Rgba2), keys, k => [.. Rgba(k, "light"), .. Rgba(k, "dark")[..3]]));
                                break;
                            case "rgb2":
                                timelines.Add(ColorKeys(new SlotColorTimeline(keys.Count, slot.Index, SlotColorKind.Rgb2), keys, k => [.. Rgba(k, "light")[..3], .. Rgba(k, "dark")[..3]]));
                                break;
                            default:
                                _data.Unsupported.Add($"slot timelines '{key}'");
                                break;
                        }
                    }
                }
            }
            if (anim["ik"] is JObject ik)
            {
                foreach (var (name, value) in ik)
                {
                    // The timeline stores the position in the list of its own constraint kind. The
                    // list must not be reordered after this.
                    int index = _data.IkConstraints.FindIndex(c => c.Name == name);
                    if (index < 0) throw new FormatException($"{where}: IK constraint '{name}' is missing");
                    if (value is not JArray keys || keys.Count == 0) continue;
                    var tl = new IkConstraintTimeline(keys.Count, index);
                    int i = 0;
                    foreach (var k in keys.OfType<JObject>())
                    {
                        // Bend, compress and stretch cannot be blended, so they sit in arrays
                        // beside the curve channels. The index moves on in the last of the three
                        // assignments, which keeps them on the same key.
                        tl.BendDirections[i] = Bool(k, "bendPositive", true) ? 1 : -1;
                        tl.Compress[i] = Bool(k, "compress", false);
                        tl.Stretch[i++] = Bool(k, "stretch", false);
                    }
                    Curves(tl, keys, k => [Num(k, "mix", 1), Num(k, "softness", 0) * _scale]);
                    timelines.Add(tl);
                }
            }
            if (anim["transform"] is JObject transform)
            {
                foreach (var (name, value) in transform)
                {
                    int index = _data.TransformConstraints.FindIndex(c => c.Name == name);
                    if (index < 0) throw new FormatException($"{where}: transform constraint '{name}' is missing");
                    if (value is not JArray keys || keys.Count == 0) continue;
                    var tl = new TransformConstraintTimeline(keys.Count, index);
                    Curves(tl, keys, k =>
                    {
                        // Both branches fill the same six channels: rotate, x, y, scale x, scale
                        // y, shear y. The old form repeats its single translate and scale mixes
                        // for both axes.
                        if (_old)
                        {
                            float t = Num(k, "translateMix", 1), sc = Num(k, "scaleMix", 1);
                            return [Num(k, "rotateMix", 1), t, t, sc, sc, Num(k, "shearMix", 1)];
                        }
                        // As in the constraint itself, a missing y mix takes the x value of the
                        // same key.
                        float x = Num(k, "mixX", 1), sx = Num(k, "mixScaleX", 1);
                        return [Num(k, "mixRotate", 1), x, Num(k, "mixY", x), sx, Num(k, "mixScaleY", sx), Num(k, "mixShearY", 1)];
                    });
                    timelines.Add(tl);
                }
            }
            if (anim["path"] is JObject paths)
            {
                foreach (var (name, value) in paths)
                {
                    int index = _data.PathConstraints.FindIndex(c => c.Name == name);
                    if (index < 0) throw new FormatException($"{where}: path constraint '{name}' is missing");
                    if (value is not JObject p) continue;
                    // The constraint's modes decide whether the keys below are lengths, so they
                    // are taken from the data and not from the animation.
                    var d = _data.PathConstraints[index];
                    foreach (var (key, v) in p)
                    {
                        if (v is not JArray keys || keys.Count == 0) continue;
                        switch (key)
                        {
                            case "position":
                            {
                                float s = d.PositionMode == PositionMode.Fixed ? _scale : 1;
                                var tl = new PathConstraintTimeline(keys.Count, index, PathProperty.Position);
                                // "value" is tried first, then the property's own name as older
                                // files spell it.
                                Curves(tl, keys, k => [Num(k, "value", Num(k, "position", 0)) * s]);
                                timelines.Add(tl);
                                break;
                            }
                            case "spacing":
                            {
                                float s = d.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? _scale : 1;
                                var tl = new PathConstraintTimeline(keys.Count, index, PathProperty.Spacing);
                                Curves(tl, keys, k => [Num(k, "value", Num(k, "spacing", 0)) * s]);
                                timelines.Add(tl);
                                break;
                            }
                            case "mix":
                            {
                                var tl = new PathConstraintTimeline(keys.Count, index, PathProperty.Mix);
                                // Three channels: rotate, x and y. The old form uses one translate
                                // mix for both axes.
                                Curves(tl, keys, k =>
                                {
                                    if (_old)
                                    {
                                        float t = Num(k, "translateMix", 1);
                                        return [Num(k, "rotateMix", 1), t, t];
                                    }
                                    float x = Num(k, "mixX", 1);
                                    return [Num(k, "mixRotate", 1), x, Num(k, "mixY", x)];
                                });
                                timelines.Add(tl);
                                break;
                            }
                        }
                    }
                }
            }
            // Deform keys: 4.1 nests them under "attachments", older files under "deform".
            if (anim["attachments"] is JObject attachments) ReadDeforms(attachments, timelines, where, nested: true);
            if (anim["deform"] is JObject deform) ReadDeforms(deform, timelines, where, nested: false);
            // Both spellings of the key occur; the first one that is an array is used.
            var drawOrder = anim["drawOrder"] as JArray ?? anim["draworder"] as JArray;
            if (drawOrder is { Count: > 0 })
            {
                var tl = new DrawOrderTimeline(drawOrder.Count);
                int i = 0;
                foreach (var k in drawOrder.OfType<JObject>())
                {
                    tl.Frames[i] = Num(k, "time", 0);
                    // A key without offsets stores null instead of an order array.
                    tl.Orders[i++] = k["offsets"] is JArray offsets ? DrawOrder(offsets, where) : null;
                }
                timelines.Add(tl);
            }
            if (anim["events"] is JArray events && events.Count > 0)
            {
                var tl = new EventTimeline(events.Count);
                int i = 0;
                foreach (var k in events.OfType<JObject>())
                {
                    var eventName = Str(k, "name") ?? "";
                    // An event key must name an event defined at the top of the file, since its
                    // defaults come from there.
                    var e = _data.FindEvent(eventName) ?? throw new FormatException($"{where}: event '{eventName}' is missing");
                    tl.Frames[i] = Num(k, "time", 0);
                    // The index on the left is evaluated first, so i has already moved on when the
                    // right side runs; Frames[i - 1] is therefore this same key's time. For the
                    // first key, Events[0] is filled using Frames[0]. Values missing from the key
                    // come from the event.
                    tl.Events[i++] = new SkeletonEvent(e, tl.Frames[i - 1], (int)Num(k, "int", e.Int), Num(k, "float", e.Float),
                        Str(k, "string") ?? e.String, Num(k, "volume", e.Volume), Num(k, "balance", e.Balance));
                }
                timelines.Add(tl);
            }
            // Done in one place for all kinds, after their frame times have been filled in.
            foreach (var tl in timelines) CheckOrder(tl, where);
            // No duration is passed, so the constructor takes that of the longest timeline, or 0
            // when there are none.
            return new SkeletalAnimation(animationName, timelines);
        }

        /// <summary>
        /// Walks skin, slot and attachment down to the key lists. In the nested layout each
        /// attachment holds an object with the keys under "deform"; otherwise the value is the key
        /// list itself.
        /// </summary>
        private void ReadDeforms(JObject bySkin, List<Timeline> timelines, string where, bool nested)
        {
            foreach (var (skinName, slots) in bySkin)
            {
                var skin = _data.FindSkin(skinName) ?? throw new FormatException($"{where}: skin '{skinName}' is missing");
                if (slots is not JObject bySlot) continue;
                foreach (var (slotName, atts) in bySlot)
                {
                    var slot = _data.FindSlot(slotName) ?? throw new FormatException($"{where}: slot '{slotName}' is missing");
                    if (atts is not JObject byName) continue;
                    foreach (var (attachmentName, value) in byName)
                    {
                        var keys = nested ? (value as JObject)?["deform"] as JArray : value as JArray;
                        if (nested && (value as JObject)?["sequence"] != null) _data.Unsupported.Add("picture sequences");
                        if (keys == null || keys.Count == 0) continue;
                        // Looks only in the skin named, without falling back to the default one,
                        // and accepts only attachments that have vertices.
                        if (skin.GetAttachment(slot.Index, attachmentName) is not VertexAttachment attachment)
                            throw new FormatException($"{where}: deformed attachment '{attachmentName}' is missing");
                        bool weighted = attachment.Bones != null;
                        // Offsets are x, y pairs. Weighted vertices are stored as x, y, weight, so
                        // two numbers out of three count: 6 stored numbers need 4 offsets.
                        int length = weighted ? attachment.Vertices.Length / 3 * 2 : attachment.Vertices.Length;
                        var tl = new DeformTimeline(keys.Count, slot.Index, attachment);
                        int i = 0;
                        foreach (var k in keys.OfType<JObject>())
                        {
                            // A fresh array of zeros for each key, so vertices the key does not
                            // mention stay unmoved.
                            var offsets = new float[length];
                            var vertices = Floats(k["vertices"], _scale);
                            int start = (int)Num(k, "offset", 0);
                            // A key lists only a run of numbers, starting at "offset", which
                            // counts numbers and not vertices. With length 8, offset 2 and three
                            // numbers, entries 2 to 4 are set and the rest stay 0. Numbers falling
                            // outside the array are dropped.
                            for (int v = 0; v < vertices.Length && start + v < length; v++) if (start + v >= 0) offsets[start + v] = vertices[v];
                            tl.Offsets[i++] = offsets;
                        }
                        // The offsets are already stored, so the channel gets a dummy 0; only the
                        // times and the curve matter. Curves treats the step between two deform
                        // keys as running from 0 to 1.
                        Curves(tl, keys, _ => [0]);
                        timelines.Add(tl);
                    }
                }
            }
        }

        /// <summary>
        /// Expands a key that lists only the moved slots into a full order, where entry i is the
        /// index of the slot drawn at place i. The entries must come in slot order, because
        /// original only moves forward. With four slots and slot 1 moved by 2, the result is 0, 2,
        /// 3, 1.
        /// </summary>
        private int[] DrawOrder(JArray offsets, string where)
        {
            int count = _data.Slots.Count;
            var order = Enumerable.Repeat(-1, count).ToArray();
            var unchanged = new List<int>();
            int original = 0;
            foreach (var o in offsets.OfType<JObject>())
            {
                var slotName = Str(o, "slot") ?? "";
                var slot = _data.FindSlot(slotName) ?? throw new FormatException($"{where}: draw-order slot '{slotName}' is missing");
                while (original < slot.Index) unchanged.Add(original++);
                int to = original + (int)Num(o, "offset", 0);
                // Refusing places that are outside or already taken also guarantees that the free
                // places left equal the unchanged slots, so the fill below comes out even.
                if (to < 0 || to >= count || order[to] != -1) throw new FormatException($"{where}: slot '{slotName}' is moved outside the draw order");
                order[to] = original++;
            }
            while (original < count) unchanged.Add(original++);
            int u = unchanged.Count - 1;
            // Unchanged slots fill the gaps from the back, which keeps their order among
            // themselves. In the example above slot 1 holds place 3, so 3, 2 and 0 go to places 2,
            // 1 and 0.
            for (int i = count - 1; i >= 0; i--) if (order[i] == -1) order[i] = unchanged[u--];
            return order;
        }

        /// <summary>
        /// Equal times are allowed: 0, 0.5, 0.5 passes, and only a step backwards throws.
        /// </summary>
        private static void CheckOrder(Timeline tl, string where)
        {
            for (int i = 1; i < tl.Frames.Length; i++)
                if (tl.Frames[i] < tl.Frames[i - 1]) throw new FormatException($"{where}: keys are not in time order");
        }

        /// <summary>
        /// Hands the timeline back so that it can be filled and added in one expression.
        /// </summary>
        private SlotColorTimeline ColorKeys(SlotColorTimeline tl, JArray keys, Func<JObject, float[]> values)
        {
            Curves(tl, keys, values);
            return tl;
        }

        /// <summary>
        /// A missing or unreadable colour counts as opaque white. The result has four numbers
        /// either way, which the slices at the callers need.
        /// </summary>
        private static float[] Rgba(JObject k, string key) => ParseColor(Str(k, key)) is { } c ? [c.r, c.g, c.b, c.a] : [1, 1, 1, 1];

        // Each key's numbers and its curve to the next key: "stepped", or bezier handles per channel
        // (4.x: absolute time and value; 3.x: fractions of the step between the two keys).
        private void Curves(CurveTimeline tl, JArray keys, Func<JObject, float[]> values)
        {
            var list = keys.OfType<JObject>().ToArray();
            // A skipped entry would shift later keys against the timeline's slots, so here it is
            // an error and not passed over.
            if (list.Length != tl.FrameCount) throw new FormatException("a timeline key is not an object");
            // All frames are set before any curve, because a curve needs the time and value of the
            // key after it.
            for (int i = 0; i < list.Length; i++)
            {
                var v = values(list[i]);
                if (v.Length < tl.Channels) throw new FormatException("a key has too few values");
                tl.SetFrame(i, Num(list[i], "time", 0), v);
            }
            for (int i = 0; i < list.Length; i++)
            {
                var k = list[i];
                var curve = k["curve"];
                // Checked ahead of the last-key test below, so a final key can be stepped as well.
                if (curve is JValue { Type: JTokenType.String } s && (string?)s == "stepped") { tl.SetStepped(i); continue; }
                // A curve leads to the next key, and the last one has none.
                if (i == list.Length - 1) continue;
                float t0 = tl.Frames[i], t1 = tl.Frames[i + 1];
                // Old files may write the first handle number as "curve" and the others beside it:
                // "curve": 0.25 with "c3": 0.75 becomes 0.25, 0, 0.75, 1. In an array, entries
                // that are not numbers become 0 so that the rest keep their places.
                float[]? handles = curve switch
                {
                    JArray arr => arr.Select(x => x.Type is JTokenType.Float or JTokenType.Integer ? (float)x : 0f).ToArray(),
                    JValue { Type: JTokenType.Float or JTokenType.Integer } c1 => [(float)c1, Num(k, "c2", 0), Num(k, "c3", 1), Num(k, "c4", 1)],
                    _ => null,
                };
                if (handles == null) continue;
                for (int c = 0; c < tl.Channels; c++)
                {
                    // Old files give one curve for every channel.
                    int at = _old ? 0 : c * 4;
                    // Four numbers are needed per channel. When a list runs short, the channels
                    // without a full set get no bezier.
                    if (at + 3 >= handles.Length) break;
                    // Values are laid out key by key: with two channels, channel 1 of key 2 is at
                    // index 5.
                    float v0 = tl.Values[i * tl.Channels + c], v1 = tl.Values[(i + 1) * tl.Channels + c];
                    bool deform = tl is DeformTimeline;
                    // A deform key's own value is the dummy 0, so the curve describes the blend
                    // from one key's offsets to the next.
                    if (deform) { v0 = 0; v1 = 1; }
                    if (_old)
                        tl.SetBezier(i, c, t0 + handles[at] * (t1 - t0), v0 + handles[at + 1] * (v1 - v0),
                            t0 + handles[at + 2] * (t1 - t0), v0 + handles[at + 3] * (v1 - v0));
                    else
                    {
                        // Handle values are in the timeline's units, which for positions are scaled.
                        float unit = deform ? 1 : ValueScale(tl);
                        // Only the value handles take the unit; the times are used as written.
                        tl.SetBezier(i, c, handles[at], handles[at + 1] * unit, handles[at + 2], handles[at + 3] * unit);
                    }
                }
            }
        }

        /// <summary>
        /// The factor for value handles in 4.x curves. The path cases look up the constraint's mode
        /// by index, following the same rule as the key values in ReadAnimation, so that handles
        /// and keys stay in the same units.
        /// </summary>
        private float ValueScale(CurveTimeline tl) => tl switch
        {
            BoneTimeline b when b.Property is BoneProperty.Translate or BoneProperty.TranslateX or BoneProperty.TranslateY => _scale,
            PathConstraintTimeline p when p.Property == PathProperty.Position && _data.PathConstraints[p.Constraint].PositionMode == PositionMode.Fixed => _scale,
            PathConstraintTimeline p when p.Property == PathProperty.Spacing && _data.PathConstraints[p.Constraint].SpacingMode is SpacingMode.Length or SpacingMode.Fixed => _scale,
            _ => 1,
        };
    }

    /// <summary>
    /// Null and unknown words both become Normal, so a file that says nothing about inheritance
    /// loads with full inheritance.
    /// </summary>
    internal static Inherit ParseInherit(string? word) => word switch
    {
        "onlyTranslation" => Inherit.OnlyTranslation,
        "noRotationOrReflection" => Inherit.NoRotationOrReflection,
        "noScale" => Inherit.NoScale,
        "noScaleOrReflection" => Inherit.NoScaleOrReflection,
        _ => Inherit.Normal,
    };

    /// <summary>
    /// Words not listed here, and null, fall back to normal blending without a note in Unsupported.
    /// </summary>
    internal static BlendMode ParseBlend(string? word) => word switch
    {
        "additive" => BlendMode.Additive,
        "multiply" => BlendMode.Multiply,
        "screen" => BlendMode.Screen,
        _ => BlendMode.Normal,
    };

    /// <summary>
    /// Text only: a number or boolean under the key counts as missing and is not converted.
    /// </summary>
    private static string? Str(JObject o, string key) => o[key] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    /// <summary>
    /// Only a real JSON boolean counts; 1 or "true" gives the fallback.
    /// </summary>
    private static bool Bool(JObject o, string key, bool fallback) => o[key] is JValue { Type: JTokenType.Boolean } v ? (bool)v : fallback;

    /// <summary>
    /// Bad entries become 0 instead of being dropped, because callers rely on the count and on each
    /// number's place. A missing or non-array token gives an empty array.
    /// </summary>
    private static float[] Floats(JToken? token, float scale) =>
        token is JArray a ? a.Select(x => x.Type is JTokenType.Float or JTokenType.Integer && float.IsFinite((float)x) ? (float)x * scale : 0f).ToArray() : [];

    /// <summary>
    /// Reads a number, giving the fallback when it is missing, of another type, or not finite as a
    /// float; 1e50, for instance, overflows to infinity and is replaced.
    /// </summary>
    private static float Num(JObject o, string key, float fallback)
    {
        var t = o[key];
        if (t == null || t.Type is not (JTokenType.Float or JTokenType.Integer)) return fallback;
        var v = t.Value<float>();
        return float.IsFinite(v) ? v : fallback;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" hex, or null.</summary>
    internal static Color? ParseColor(string? hex)
    {
        // The length decides between the two forms, so "#FF8000" with its seven characters is
        // refused here.
        if (hex == null || (hex.Length != 8 && hex.Length != 6)) return null;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return null;
        // Without alpha the colour is made opaque by shifting it up a byte: FF8000 becomes
        // FF8000FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        // Red is in the top byte and alpha in the lowest. FF8000FF gives 1, about 0.502 (128 /
        // 255), 0 and 1.
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
