/*
 * Turns skeleton JSON text into a SkeletonData, or throws a SkeletonDataException that carries the
 * file name, the JSON path and the problem. ReadFile loads the text and hands it to Read, which
 * parses it and runs a new Reader over the root element. The Reader fills one shared _data object
 * section by section, and the order matters: bones, slots, events and skins are in place before
 * animations, and animations before mixes, so that names can be looked up as they are met. The
 * small typed readers at the end do the kind and range checks for the rest.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Orvane.Platform.Skeletal;

/*
 Skeleton files (content/skeletons/*.json) are our own format. One world unit is about a metre; y points up;
 rotations are degrees counter-clockwise with 0 along +x. Colours are "RRGGBB" or "RRGGBBAA". Unknown properties are errors.

 {
   "name": "hero",                       optional, defaults to the file name
   "color": "RRGGBB",                    optional: the tint a new skeleton starts with (default white)
   "bones": [                            parents before children
     { "name": "root" },
     { "name": "hip", "parent": "root", "x": 0, "y": 0.9, "rotation": 0, "scaleX": 1, "scaleY": 1, "length": 0 }
   ],
   "slots": [                            draw order, back to front
     { "name": "torso", "bone": "hip", "attachment": "torso", "color": "ffffff" }
   ],
   "events": { "step": { "int": 0, "float": 0, "string": "" } },
   "skins": [                            "default" is the fallback of every lookup
     { "name": "Skin2", "include": ["Skin1"], "attachments": { "<slot>": { "<attachment name>": ATTACHMENT } } }
   ],
   "animations": {
     "Run": {
       "duration": 0.6,                  optional; default the last key's time
       "bones": { "<bone>": {
           "rotate":    [ { "time": 0, "value": 10, "curve": CURVE } ],     degrees added to the setup rotation
           "translate": [ { "time": 0, "x": 0, "y": 0, "curve": CURVE } ],  added to the setup position
           "scale":     [ { "time": 0, "x": 1, "y": 1, "curve": CURVE } ] } },  multiplies the setup scale
       "slots": { "<slot>": {
           "color":      [ { "time": 0, "color": "ffffffff", "curve": CURVE } ],
           "attachment": [ { "time": 0, "name": "eyesClosed" } ] } },           null hides
       "events": [ { "time": 0.3, "name": "step" } ]
     }
   },
   "mixes": [ { "from": "Climb", "to": "Idle1", "duration": 0 } ]   optional cross-fade lengths per pair
 }
 ATTACHMENT, in the slot bone's local space; "outline": { "width": w, "color": c } is optional on shapes:
   { "type": "stroke",  "points": [x0, y0, x1, y1, ...], "width": w, "color": c }     round-capped polyline
   { "type": "circle",  "x": 0, "y": 0, "radius": r, "color": c }
   { "type": "polygon", "points": [x0, y0, ...], "color": c }                         convex or not
   { "type": "rect",    "x": 0, "y": 0, "width": w, "height": h, "radius": r, "color": c }   rounded rectangle
   { "type": "quad",    "texture": "name", "x": 0, "y": 0, "width": w, "height": h, "color": c }
 CURVE is how the key moves to the next: "linear" (default), "stepped" or [cx1, cy1, cx2, cy2] (bezier, time on x).
 Keys in a list are in time order; times are not negative.
*/

/// <summary>Reads skeleton files, validating everything on load.</summary>
public static partial class SkeletonJson
{
    /// <summary>
    /// Both would be errors under the default options; here comments are dropped and a comma before
    /// a closing bracket is accepted.
    /// </summary>
    static readonly JsonDocumentOptions DocOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static SkeletonData ReadFile(string path)
    {
        string text;
        // Read and access errors are rewrapped at path "$" with the cause kept as inner exception,
        // so a caller can handle a missing file and a malformed one in the same catch. Other
        // exception types pass through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SkeletonDataException(Path.GetFileName(path), "$", "cannot read the file: " + ex.Message, ex);
        }
        // Read gets the bare file name, which labels errors and, without its extension, is the
        // skeleton's default name.
        return Read(text, Path.GetFileName(path));
    }

    public static SkeletonData Read(string json, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocOptions); }
        catch (JsonException ex)
        {
            throw new SkeletonDataException(fileName, "$", $"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}): {ex.Message}", ex);
        }
        // The document is disposed as soon as ReadRoot returns, so the Reader must copy values out
        // and must not store a JsonElement in the skeleton. Each call gets its own Reader, because
        // _data belongs to a single load.
        using (doc) return new Reader(fileName).ReadRoot(doc.RootElement);
    }

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex PlainName();

    /// <summary>
    /// Adds a name to an error path. "$.animations" with "Run" gives $.animations.Run, while a name
    /// that is empty, starts with a digit or contains a space or dash goes in brackets and quotes,
    /// so the path stays unambiguous.
    /// </summary>
    internal static string Member(string path, string name) =>
        PlainName().IsMatch(name) ? $"{path}.{name}" : $"{path}[\"{name}\"]";

    sealed class Reader(string file)
    {
        /// <summary>
        /// Null until ReadRoot assigns it, so no other Read method may run first. The section
        /// readers both add to it and look names up in it; when a check fails, the exception leaves
        /// ReadRoot and the half-filled object is not returned.
        /// </summary>
        SkeletonData _data = null!;

        /// <summary>
        /// Builds the exception without throwing it, so callers write "throw Fail(...)". That lets
        /// the compiler see that the path ends there, also on the right of a ?? operator.
        /// </summary>
        SkeletonDataException Fail(string path, string problem) => new(file, path, problem);

        public SkeletonData ReadRoot(JsonElement root)
        {
            const string p = "$";
            // Unknown properties are rejected before anything is read, so a slip such as "bone"
            // for "bones" is reported as that unknown name and not as missing bones.
            RequireObject(root, p, "name", "color", "bones", "slots", "events", "skins", "animations", "mixes");
            // A missing or null name takes the fallback; an empty string is not null and is kept.
            string name = OptString(root, p, "name") ?? Path.GetFileNameWithoutExtension(file);
            _data = new SkeletonData(name);
            if (root.TryGetProperty("color", out var c)) _data.Color = ReadColor(c, p + ".color");

            var bones = RequireArray(root, p, "bones");
            if (bones.GetArrayLength() == 0) throw Fail(p + ".bones", "a skeleton needs at least one bone");
            int i = 0;
            foreach (var b in bones.EnumerateArray()) ReadBone(b, $"{p}.bones[{i++}]");

            // Slots and the sections after them may be absent. The counter is restarted for each
            // array and serves just to put the element's index in error paths.
            i = 0;
            if (root.TryGetProperty("slots", out var slots))
                foreach (var s in ArrayOf(slots, p + ".slots").EnumerateArray()) ReadSlot(s, $"{p}.slots[{i++}]");

            if (root.TryGetProperty("events", out var events))
                foreach (var ev in ObjectOf(events, p + ".events").EnumerateObject()) ReadEvent(ev, Member(p + ".events", ev.Name));

            if (root.TryGetProperty("skins", out var skins))
            {
                i = 0;
                foreach (var s in ArrayOf(skins, p + ".skins").EnumerateArray()) ReadSkin(s, $"{p}.skins[{i++}]");
            }
            // Slots name attachments that live in skins, and skins name slots, so neither can be
            // fully checked when read first. Slots go first and their attachment names are checked
            // here, even if the file has no skins section.
            CheckSetupAttachments();

            if (root.TryGetProperty("animations", out var anims))
                foreach (var a in ObjectOf(anims, p + ".animations").EnumerateObject())
                    ReadAnimation(a.Name, a.Value, Member(p + ".animations", a.Name));

            if (root.TryGetProperty("mixes", out var mixes))
            {
                i = 0;
                foreach (var m in ArrayOf(mixes, p + ".mixes").EnumerateArray())
                {
                    string mp = $"{p}.mixes[{i++}]";
                    RequireObject(m, mp, "from", "to", "duration");
                    string from = RequireString(m, mp, "from"), to = RequireString(m, mp, "to");
                    // Both ends must be animations already read above, which is why mixes come
                    // last. The pair is ordered: from Climb to Idle1 says nothing about the way
                    // back. A duration of 0 passes.
                    if (_data.FindAnimation(from) == null) throw Fail(mp + ".from", $"unknown animation '{from}'");
                    if (_data.FindAnimation(to) == null) throw Fail(mp + ".to", $"unknown animation '{to}'");
                    float d = RequireNumber(m, mp, "duration");
                    if (d < 0f) throw Fail(mp + ".duration", "duration is negative");
                    _data.SetMix(from, to, d);
                }
            }
            return _data;
        }

        void ReadBone(JsonElement e, string p)
        {
            RequireObject(e, p, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length");
            string name = RequireName(e, p, "name");
            // The lookup must come before AddBone, or the bone would find itself and be reported
            // as a duplicate.
            if (_data.FindBone(name) != null) throw Fail(p + ".name", $"duplicate bone name '{name}'");
            BoneData? parent = null;
            string? parentName = OptString(e, p, "parent");
            // This bone is not added yet, so a bone that names itself or a later bone as parent
            // fails here. That rules out cycles and puts each parent ahead of its children in the
            // list. A missing or null parent leaves the bone without one.
            if (parentName != null)
                parent = _data.FindBone(parentName) ?? throw Fail(p + ".parent", $"unknown bone parent '{parentName}' (parents must come before their children)");
            var b = _data.AddBone(name, parent);
            b.X = OptNumber(e, p, "x", 0f);
            b.Y = OptNumber(e, p, "y", 0f);
            b.Rotation = OptNumber(e, p, "rotation", 0f);
            // Scales default to 1, which leaves sizes unchanged, and may be 0 or negative. Length
            // is the one number here with a lower bound, and 0 is allowed.
            b.ScaleX = OptNumber(e, p, "scaleX", 1f);
            b.ScaleY = OptNumber(e, p, "scaleY", 1f);
            b.Length = OptNumber(e, p, "length", 0f);
            if (b.Length < 0f) throw Fail(p + ".length", "length is negative");
        }

        void ReadSlot(JsonElement e, string p)
        {
            RequireObject(e, p, "name", "bone", "attachment", "color");
            string name = RequireName(e, p, "name");
            if (_data.FindSlot(name) != null) throw Fail(p + ".name", $"duplicate slot name '{name}'");
            string boneName = RequireString(e, p, "bone");
            var bone = _data.FindBone(boneName) ?? throw Fail(p + ".bone", $"unknown bone '{boneName}'");
            var s = _data.AddSlot(name, bone);
            // The name is stored unchecked, because the skins are not read yet;
            // CheckSetupAttachments verifies it later. Missing or null means the slot starts with
            // no attachment.
            s.AttachmentName = OptString(e, p, "attachment");
            if (e.TryGetProperty("color", out var c)) s.Color = ReadColor(c, p + ".color");
        }

        void ReadEvent(JsonProperty ev, string p)
        {
            // Event names are JSON property names, so RequireName cannot check them and the empty
            // case is tested by hand.
            if (ev.Name.Length == 0) throw Fail(p, "an event name is empty");
            RequireObject(ev.Value, p, "int", "float", "string");
            var e = _data.AddEvent(ev.Name);
            // The number is read as a float and cast, so a fraction is cut toward zero: 2.7
            // becomes 2 and -2.7 becomes -2. Number limits values to 1e7, where a float still
            // holds whole numbers exactly, so integers arrive unchanged.
            e.Int = (int)OptNumber(ev.Value, p, "int", 0f);
            e.Float = OptNumber(ev.Value, p, "float", 0f);
            e.String = OptString(ev.Value, p, "string");
        }

        void ReadSkin(JsonElement e, string p)
        {
            RequireObject(e, p, "name", "include", "attachments");
            string name = RequireName(e, p, "name");
            if (_data.FindSkin(name) != null) throw Fail(p + ".name", $"duplicate skin name '{name}'");
            var skin = new Skin(name);
            // Included skins are merged before this skin's own attachments are set, whichever
            // property comes first in the file. Keep that order, since both write into the same
            // skin.
            if (e.TryGetProperty("include", out var inc))
            {
                int i = 0;
                foreach (var n in ArrayOf(inc, p + ".include").EnumerateArray())
                {
                    string ip = $"{p}.include[{i++}]";
                    if (n.ValueKind != JsonValueKind.String) throw Fail(ip, "expected a skin name");
                    string sn = n.GetString()!;
                    // The skin being read is not registered yet, so including itself fails like
                    // including a later one, and includes cannot form a loop.
                    var other = _data.FindSkin(sn) ?? throw Fail(ip, $"unknown skin '{sn}' (included skins must come first)");
                    skin.AddSkin(other);
                }
            }
            if (e.TryGetProperty("attachments", out var atts))
            {
                string ap = p + ".attachments";
                foreach (var slotProp in ObjectOf(atts, ap).EnumerateObject())
                {
                    string sp = Member(ap, slotProp.Name);
                    // The slot name is resolved to its index here, and the skin is keyed by slot
                    // index plus attachment name. The same attachment name can therefore be used
                    // under several slots.
                    var slot = _data.FindSlot(slotProp.Name) ?? throw Fail(sp, $"unknown slot '{slotProp.Name}'");
                    foreach (var att in ObjectOf(slotProp.Value, sp).EnumerateObject())
                    {
                        string attp = Member(sp, att.Name);
                        if (att.Name.Length == 0) throw Fail(attp, "an attachment name is empty");
                        skin.SetAttachment(slot.Index, att.Name, ReadAttachment(att.Name, att.Value, attp));
                    }
                }
            }
            // Registered last, so a later include finds this skin with its attachments already in
            // place.
            _data.AddSkin(skin);
        }

        bool AnySkinHas(int slot, string name)
        {
            // One skin having the name for this slot is enough, whichever skin it is, because the
            // skin in use is not known while loading. A name that exists under another slot does
            // not count.
            foreach (var s in _data.Skins) if (s.GetAttachment(slot, name) != null) return true;
            return false;
        }

        void CheckSetupAttachments()
        {
            for (int i = 0; i < _data.Slots.Count; i++)
            {
                var s = _data.Slots[i];
                // i is used as list position, as slot index and as array position in the error
                // path. These agree because ReadSlot adds one slot per array entry in file order,
                // so keep that if slots are ever filtered or sorted.
                if (s.AttachmentName != null && !AnySkinHas(i, s.AttachmentName))
                    throw Fail($"$.slots[{i}].attachment", $"no skin has an attachment '{s.AttachmentName}' for slot '{s.Name}'");
            }
        }

        Attachment ReadAttachment(string name, JsonElement e, string p)
        {
            // Just the kind is tested at first, because the allowed properties depend on the type.
            // Each case then calls RequireObject with its own list, so a "radius" on a stroke is
            // an error. A new type needs a case here and a place in the message of the default
            // branch.
            if (e.ValueKind != JsonValueKind.Object) throw Fail(p, "expected an attachment object");
            string type = RequireString(e, p, "type");
            switch (type)
            {
                case "stroke":
                {
                    RequireObject(e, p, "type", "points", "width", "color", "outline");
                    // One point is enough for a stroke, while a polygon needs three.
                    var pts = ReadPoints(e, p, 1);
                    float w = RequirePositive(e, p, "width");
                    return new StrokeAttachment(name, pts, w, OptColor(e, p, "color"), ReadOutline(e, p));
                }
                case "circle":
                {
                    RequireObject(e, p, "type", "x", "y", "radius", "color", "outline");
                    return new CircleAttachment(name, new Vector2(OptNumber(e, p, "x", 0f), OptNumber(e, p, "y", 0f)),
                        RequirePositive(e, p, "radius"), OptColor(e, p, "color"), ReadOutline(e, p));
                }
                case "polygon":
                {
                    RequireObject(e, p, "type", "points", "color", "outline");
                    var pts = ReadPoints(e, p, 3);
                    // The sign of the area depends on the winding, so the absolute value accepts
                    // points given in either direction. Three points on a line, such as (0,0),
                    // (1,1), (2,2), give 0 and are rejected, as there is no surface to fill.
                    if (MathF.Abs(Triangulator.SignedArea(pts)) < 1e-9f) throw Fail(p + ".points", "the polygon has no area");
                    return new PolygonAttachment(name, pts, OptColor(e, p, "color"), ReadOutline(e, p));
                }
                case "rect":
                {
                    RequireObject(e, p, "type", "x", "y", "width", "height", "radius", "color", "outline");
                    float w = RequirePositive(e, p, "width"), h = RequirePositive(e, p, "height");
                    float r = OptNumber(e, p, "radius", 0f);
                    // Zero means no rounding was asked for and is the default, unlike width and
                    // height, which must be above 0. The rect is built by PolygonAttachment, so no
                    // separate rect type leaves this method.
                    if (r < 0f) throw Fail(p + ".radius", "radius is negative");
                    return PolygonAttachment.RoundedRect(name, OptNumber(e, p, "x", 0f), OptNumber(e, p, "y", 0f), w, h, r,
                        OptColor(e, p, "color"), ReadOutline(e, p));
                }
                case "quad":
                {
                    RequireObject(e, p, "type", "texture", "x", "y", "width", "height", "color");
                    // The texture stays a name: an empty one fails, but whether such a texture
                    // exists is not checked here. "outline" is missing from the list above, so it
                    // is an error on a quad.
                    string tex = RequireName(e, p, "texture");
                    float w = RequirePositive(e, p, "width"), h = RequirePositive(e, p, "height");
                    return new QuadAttachment(name, tex, OptNumber(e, p, "x", 0f), OptNumber(e, p, "y", 0f), w, h, OptColor(e, p, "color"));
                }
                default:
                    throw Fail(p + ".type", $"unknown attachment type '{type}' (stroke, circle, polygon, rect or quad)");
            }
        }

        Vector2[] ReadPoints(JsonElement e, string p, int minPoints)
        {
            var arr = RequireArray(e, p, "points");
            int n = arr.GetArrayLength();
            // The odd count is tested first, since n / 2 below would silently drop the last
            // number.
            if (n % 2 != 0) throw Fail(p + ".points", "points are x, y pairs: the count is odd");
            if (n / 2 < minPoints) throw Fail(p + ".points", $"needs at least {minPoints} point{(minPoints == 1 ? "" : "s")}");
            var pts = new Vector2[n / 2];
            // i walks the flat list in steps of two. For [0, 0, 3, 4], i = 2 fills pts[1] with (3,
            // 4). Error paths use the flat index, so a bad 4 is reported at points[3], where it
            // stands in the file.
            for (int i = 0; i < n; i += 2)
                pts[i / 2] = new Vector2(Number(arr[i], $"{p}.points[{i}]"), Number(arr[i + 1], $"{p}.points[{i + 1}]"));
            return pts;
        }

        Outline? ReadOutline(JsonElement e, string p)
        {
            // No outline gives null, but an explicit JSON null fails in RequireObject. When
            // present, the width is required, and the colour falls back to black where the shapes'
            // own colour falls back to white.
            if (!e.TryGetProperty("outline", out var o)) return null;
            string op = p + ".outline";
            RequireObject(o, op, "width", "color");
            return new Outline(RequirePositive(o, op, "width"), OptColor(o, op, "color", Rgba.Black));
        }

        void ReadAnimation(string name, JsonElement e, string p)
        {
            if (name.Length == 0) throw Fail(p, "an animation name is empty");
            RequireObject(e, p, "duration", "bones", "slots", "events");
            var timelines = new List<ValueTimeline>();
            var attachmentTimelines = new List<AttachmentTimeline>();
            var events = new List<EventKey>();
            // Latest key time over all timelines and events, needed for the duration check at the
            // end. A new kind of timeline must raise it too.
            float last = 0f;

            if (e.TryGetProperty("bones", out var bones))
            {
                string bp = p + ".bones";
                foreach (var bone in ObjectOf(bones, bp).EnumerateObject())
                {
                    string bnp = Member(bp, bone.Name);
                    var bd = _data.FindBone(bone.Name) ?? throw Fail(bnp, $"unknown bone '{bone.Name}'");
                    RequireObject(bone.Value, bnp, "rotate", "translate", "scale");
                    foreach (var tl in bone.Value.EnumerateObject())
                    {
                        // RequireObject has already rejected other names, so the last arm can mean
                        // just "scale". A new timeline name must be added in both places, or it
                        // would be read as a scale.
                        var kind = tl.Name switch { "rotate" => TimelineKind.Rotate, "translate" => TimelineKind.Translate, _ => TimelineKind.Scale };
                        var t = ReadValueTimeline(kind, bd.Index, tl.Value, bnp + "." + tl.Name);
                        timelines.Add(t);
                        last = MathF.Max(last, t.Duration);
                    }
                }
            }
            if (e.TryGetProperty("slots", out var slots))
            {
                string sp = p + ".slots";
                foreach (var slot in ObjectOf(slots, sp).EnumerateObject())
                {
                    string snp = Member(sp, slot.Name);
                    var sd = _data.FindSlot(slot.Name) ?? throw Fail(snp, $"unknown slot '{slot.Name}'");
                    RequireObject(slot.Value, snp, "color", "attachment");
                    if (slot.Value.TryGetProperty("color", out var col))
                    {
                        var t = ReadValueTimeline(TimelineKind.SlotColor, sd.Index, col, snp + ".color");
                        timelines.Add(t);
                        last = MathF.Max(last, t.Duration);
                    }
                    if (slot.Value.TryGetProperty("attachment", out var att))
                    {
                        var t = ReadAttachmentTimeline(sd, att, snp + ".attachment");
                        attachmentTimelines.Add(t);
                        // The last key has the largest time, because ReadAttachmentTimeline
                        // insists on time order; it also rejects an empty list, so [^1] exists.
                        last = MathF.Max(last, t.Times[^1]);
                    }
                }
            }
            if (e.TryGetProperty("events", out var evs))
            {
                string ep = p + ".events";
                // Starting at 0 lets the first event sit at time 0. Events may share a time, and
                // unlike a timeline the list may be empty.
                float prev = 0f;
                int i = 0;
                foreach (var k in ArrayOf(evs, ep).EnumerateArray())
                {
                    string kp = $"{ep}[{i++}]";
                    RequireObject(k, kp, "time", "name");
                    float time = ReadTime(k, kp, prev);
                    string en = RequireString(k, kp, "name");
                    var data = _data.FindEvent(en) ?? throw Fail(kp + ".name", $"unknown event '{en}'");
                    events.Add(new EventKey(time, data));
                    prev = time;
                    last = MathF.Max(last, time);
                }
            }
            // Stays null when the file gives no duration, and null is handed to the Animation as
            // it is, not replaced by last.
            float? duration = null;
            if (e.TryGetProperty("duration", out var d))
            {
                float dv = Number(d, p + ".duration");
                if (dv < 0f) throw Fail(p + ".duration", "duration is negative");
                // The small margin forgives rounding: 0.599995 passes against a last key at 0.6,
                // while 0.5 fails. A duration longer than the last key is accepted.
                if (dv + 1e-5f < last) throw Fail(p + ".duration", $"duration {Fmt(dv)} is shorter than the last key at {Fmt(last)}");
                duration = dv;
            }
            _data.AddAnimation(new Animation(name, timelines.ToArray(), attachmentTimelines.ToArray(), events.ToArray(), duration));
        }

        ValueTimeline ReadValueTimeline(TimelineKind kind, int target, JsonElement e, string p)
        {
            var arr = ArrayOf(e, p);
            int n = arr.GetArrayLength();
            if (n == 0) throw Fail(p, "a timeline needs at least one key");
            // Floats per key. The writes below use 1 for rotate, 2 for translate and scale and 4
            // for colour, and StrideOf must agree or keys would overlap or run past the array.
            int stride = ValueTimeline.StrideOf(kind);
            var times = new float[n];
            // All keys lie in one flat array, key after key: with a stride of 4, the colour of key
            // 2 fills values[8] to values[11].
            var values = new float[n * stride];
            var curves = new KeyCurve[n];
            float prev = 0f;
            int i = 0;
            foreach (var k in arr.EnumerateArray())
            {
                string kp = $"{p}[{i}]";
                switch (kind)
                {
                    case TimelineKind.Rotate:
                        RequireObject(k, kp, "time", "value", "curve");
                        values[i] = RequireNumber(k, kp, "value");
                        break;
                    case TimelineKind.Translate:
                        RequireObject(k, kp, "time", "x", "y", "curve");
                        values[2 * i] = OptNumber(k, kp, "x", 0f);
                        values[2 * i + 1] = OptNumber(k, kp, "y", 0f);
                        break;
                    case TimelineKind.Scale:
                        RequireObject(k, kp, "time", "x", "y", "curve");
                        // A missing axis gets the value that changes nothing: 1 here, because
                        // scale multiplies, and 0 for translate, because it adds. Rotate has a
                        // single value, so there it is required.
                        values[2 * i] = OptNumber(k, kp, "x", 1f);
                        values[2 * i + 1] = OptNumber(k, kp, "y", 1f);
                        break;
                    case TimelineKind.SlotColor:
                    {
                        RequireObject(k, kp, "time", "color", "curve");
                        if (!k.TryGetProperty("color", out var ce)) throw Fail(kp, "missing 'color'");
                        var c = ReadColor(ce, kp + ".color");
                        values[4 * i] = c.R; values[4 * i + 1] = c.G; values[4 * i + 2] = c.B; values[4 * i + 3] = c.A;
                        break;
                    }
                }
                times[i] = ReadTime(k, kp, prev);
                prev = times[i];
                // One curve is stored per key, the last included, so times, values and curves
                // share the same key index.
                curves[i] = ReadCurve(k, kp);
                i++;
            }
            return new ValueTimeline(kind, target, times, values, curves);
        }

        AttachmentTimeline ReadAttachmentTimeline(SlotData slot, JsonElement e, string p)
        {
            var arr = ArrayOf(e, p);
            int n = arr.GetArrayLength();
            if (n == 0) throw Fail(p, "a timeline needs at least one key");
            var times = new float[n];
            var names = new string?[n];
            float prev = 0f;
            int i = 0;
            foreach (var k in arr.EnumerateArray())
            {
                string kp = $"{p}[{i}]";
                RequireObject(k, kp, "time", "name");
                times[i] = ReadTime(k, kp, prev);
                prev = times[i];
                // A missing name is an error and not the same as null, so a forgotten name cannot
                // hide a slot by accident.
                if (!k.TryGetProperty("name", out var ne)) throw Fail(kp, "missing 'name' (null hides the slot)");
                if (ne.ValueKind == JsonValueKind.Null) names[i] = null;
                else if (ne.ValueKind == JsonValueKind.String)
                {
                    string an = ne.GetString()!;
                    // Checked against the slot this timeline drives. This needs the skins, which
                    // ReadRoot has read before any animation.
                    if (!AnySkinHas(slot.Index, an)) throw Fail(kp + ".name", $"no skin has an attachment '{an}' for slot '{slot.Name}'");
                    names[i] = an;
                }
                else throw Fail(kp + ".name", "expected an attachment name or null");
                i++;
            }
            return new AttachmentTimeline(slot.Index, times, names);
        }

        float ReadTime(JsonElement k, string kp, float prev)
        {
            float t = RequireNumber(k, kp, "time");
            // Callers pass 0 as prev for the first key, so a negative time would also fail the
            // order test; testing it first gives the clearer message. Equal times pass: 0.3 after
            // 0.3 is fine, 0.2 after 0.3 is not.
            if (t < 0f) throw Fail(kp + ".time", "time is negative");
            if (t < prev) throw Fail(kp + ".time", $"keys out of order: {Fmt(t)} comes after {Fmt(prev)}");
            return t;
        }

        KeyCurve ReadCurve(JsonElement k, string kp)
        {
            if (!k.TryGetProperty("curve", out var c)) return KeyCurve.Linear;
            string cp = kp + ".curve";
            if (c.ValueKind == JsonValueKind.String)
            {
                return c.GetString() switch
                {
                    "linear" => KeyCurve.Linear,
                    "stepped" => KeyCurve.Stepped,
                    var s => throw Fail(cp, $"unknown curve '{s}' (linear, stepped or [cx1, cy1, cx2, cy2])"),
                };
            }
            // Whatever is not a string must be an array of exactly four numbers; null, an object
            // or three numbers all end here.
            if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 4)
                throw Fail(cp, "a bezier curve is [cx1, cy1, cx2, cy2]");
            float cx1 = Number(c[0], cp + "[0]"), cy1 = Number(c[1], cp + "[1]"), cx2 = Number(c[2], cp + "[2]"), cy2 = Number(c[3], cp + "[3]");
            // With both x values in [0, 1], time along the curve never runs backwards, so each
            // moment has one result. The y values are left free, so a curve may overshoot its end
            // value and come back.
            if (cx1 < 0f || cx1 > 1f || cx2 < 0f || cx2 > 1f) throw Fail(cp, "bezier control x values must lie in [0, 1]");
            return KeyCurve.Bezier(cx1, cy1, cx2, cy2);
        }

        // ---- small typed readers ----

        void RequireObject(JsonElement e, string p, params string[] allowed)
        {
            // Checks the kind and that no property is outside the list, comparing names exactly,
            // so "Name" is not "name". It does not ask whether an allowed property is present; the
            // Require readers do that.
            if (e.ValueKind != JsonValueKind.Object) throw Fail(p, $"expected an object, found {Describe(e)}");
            foreach (var prop in e.EnumerateObject())
                if (Array.IndexOf(allowed, prop.Name) < 0) throw Fail(Member(p, prop.Name), $"unknown property '{prop.Name}'");
        }

        JsonElement ObjectOf(JsonElement e, string p)
        {
            // For objects whose keys are names chosen in the file, such as bones or animations. No
            // list of allowed keys can exist for them, so the caller must check each key itself.
            if (e.ValueKind != JsonValueKind.Object) throw Fail(p, $"expected an object, found {Describe(e)}");
            return e;
        }

        JsonElement ArrayOf(JsonElement e, string p)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(p, $"expected an array, found {Describe(e)}");
            return e;
        }

        JsonElement RequireArray(JsonElement e, string p, string name)
        {
            // A missing property is reported at the parent's path, since it has no place of its
            // own; a wrong kind is reported at the property's path.
            if (!e.TryGetProperty(name, out var v)) throw Fail(p, $"missing '{name}'");
            return ArrayOf(v, p + "." + name);
        }

        string RequireString(JsonElement e, string p, string name)
        {
            if (!e.TryGetProperty(name, out var v)) throw Fail(p, $"missing '{name}'");
            if (v.ValueKind != JsonValueKind.String) throw Fail(p + "." + name, $"expected a string, found {Describe(v)}");
            return v.GetString()!;
        }

        string RequireName(JsonElement e, string p, string name)
        {
            string s = RequireString(e, p, name);
            // Used where a name is defined or must not be blank. References to other items go
            // through RequireString, because an unknown name fails in the lookup that follows.
            if (s.Length == 0) throw Fail(p + "." + name, "the name is empty");
            return s;
        }

        string? OptString(JsonElement e, string p, string name)
        {
            // Null counts as missing here, so "parent": null is allowed. OptNumber and OptColor
            // are stricter: they fall back just when the property is absent, and a null fails.
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Fail(p + "." + name, $"expected a string, found {Describe(v)}");
            return v.GetString();
        }

        float Number(JsonElement v, string p)
        {
            if (v.ValueKind != JsonValueKind.Number) throw Fail(p, $"expected a number, found {Describe(v)}");
            double d = v.GetDouble();
            // Tested as a double, before narrowing, so huge literals such as 1e300 get this error
            // instead of turning into infinity. Exactly 1e7 and -1e7 still pass. Every number of
            // the format comes through here, so later code can count on finite values.
            if (!double.IsFinite(d) || Math.Abs(d) > 1e7) throw Fail(p, "the number is out of range");
            return (float)d;
        }

        float RequireNumber(JsonElement e, string p, string name)
        {
            if (!e.TryGetProperty(name, out var v)) throw Fail(p, $"missing '{name}'");
            return Number(v, p + "." + name);
        }

        float OptNumber(JsonElement e, string p, string name, float fallback) =>
            e.TryGetProperty(name, out var v) ? Number(v, p + "." + name) : fallback;

        float RequirePositive(JsonElement e, string p, string name)
        {
            float v = RequireNumber(e, p, name);
            // The test sees the narrowed float, so a tiny number such as 1e-60, which rounds to 0,
            // is rejected too.
            if (v <= 0f) throw Fail(p + "." + name, $"{name} must be greater than 0");
            return v;
        }

        Rgba ReadColor(JsonElement v, string p)
        {
            // The kind test must come first: GetString throws its own exception on a number or an
            // object, which would lose the file name and path.
            if (v.ValueKind != JsonValueKind.String || !Rgba.TryParseHex(v.GetString()!, out var c))
                throw Fail(p, $"expected a colour \"RRGGBB\" or \"RRGGBBAA\", found {Describe(v)}");
            return c;
        }

        /// <summary>
        /// The fallback applies just when the property is absent; without a caller's fallback it is
        /// white. A colour that is present but malformed still fails in ReadColor.
        /// </summary>
        Rgba OptColor(JsonElement e, string p, string name, Rgba? fallback = null) =>
            e.TryGetProperty(name, out var v) ? ReadColor(v, p + "." + name) : fallback ?? Rgba.White;

        /// <summary>
        /// Puts the offending value in an error message. Numbers and booleans are shown as written
        /// in the file, so 1e9 is not reformatted, and objects and arrays are only named, which
        /// keeps the message short.
        /// </summary>
        static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.String => $"\"{v.GetString()}\"",
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => "null",
        };

        /// <summary>
        /// The invariant culture keeps the decimal point on every system, matching the JSON. At
        /// most three decimals are shown, so 0.60004 prints as 0.6.
        /// </summary>
        static string Fmt(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
