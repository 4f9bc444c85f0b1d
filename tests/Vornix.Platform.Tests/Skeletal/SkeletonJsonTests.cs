/*
 * Checks the reading of skeleton JSON, mostly by what it refuses. Each bad case pairs a small
 * document with the JSON path and a piece of the problem text that the SkeletonDataException has
 * to carry, so that an error leads to the exact spot in the file. The documents are written out
 * whole or put together from the Bones, Slot and Skin fragments. The other tests cover a file that
 * cannot be read, the parts of the shared fixture and the animation names in a content file.
 */
using Orvane.Platform.Skeletal;

namespace Orvane.Platform.Tests.Skeletal;

public class SkeletonJsonTests
{
    /// <summary>
    /// These three constants are members without the outer braces, to be joined by commas inside
    /// one object. They lean on each other: the slot needs the bone arm, and its attachment a
    /// exists only through the skin.
    /// </summary>
    const string Bones = """ "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" } ] """;
    const string Slot = """ "slots": [ { "name": "s", "bone": "arm", "attachment": "a" } ] """;
    const string Skin = """ "skins": [ { "name": "default", "attachments": { "s": { "a": { "type": "circle", "radius": 1 } } } } ] """;

    /// <summary>
    /// The base resolves its own references, so a reported error has to come from rest. An empty
    /// rest adds no comma, since a trailing one is not valid JSON.
    /// </summary>
    static string Doc(string rest) => "{" + Bones + "," + Slot + "," + Skin + (rest.Length > 0 ? "," + rest : "") + "}";

    /// <summary>
    /// The columns are the document, the expected path and part of the problem text. Array items
    /// appear in a path by index, and a name with a space goes in brackets and quotes, as "Fall
    /// Die" does. A bad value is reported on its own property, a missing one on the object that
    /// lacks it, and keys out of order on the later key: 0.4 followed by 0.2 gives rotate[1].time.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{ \"bones\": [ ", "$", "not valid JSON" },
        { "[]", "$", "expected an object" },
        { "{ \"bones\": [] }", "$.bones", "at least one bone" },
        { "{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"b\", \"parent\": \"c\" } ] }", "$.bones[1].parent", "unknown bone parent 'c'" },
        { "{ \"bones\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "$.bones[1].name", "duplicate bone name 'a'" },
        { "{ \"bones\": [ { \"name\": \"a\", \"rotaton\": 3 } ] }", "$.bones[0].rotaton", "unknown property 'rotaton'" },
        { "{ \"bones\": [ { \"name\": \"a\", \"x\": \"1\" } ] }", "$.bones[0].x", "expected a number" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"b\" } ] }", "$.slots[0].bone", "unknown bone 'b'" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\" }, { \"name\": \"s\", \"bone\": \"a\" } ] }", "$.slots[1].name", "duplicate slot name 's'" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\", \"color\": \"red\" } ] }", "$.slots[0].color", "expected a colour" },
        { "{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\", \"attachment\": \"x\" } ] }", "$.slots[0].attachment", "no skin has an attachment 'x' for slot 's'" },
        { "{" + Bones + "," + Slot + "}", "$.slots[0].attachment", "no skin has an attachment 'a'" },
        { "{" + Bones + "," + Slot + ", \"skins\": [ { \"name\": \"default\", \"attachments\": { \"t\": {} } } ] }", "$.skins[0].attachments.t", "unknown slot 't'" },
        { "{" + Bones + "," + Slot + ", \"skins\": [ { \"name\": \"default\", \"attachments\": { \"s\": { \"a\": { \"type\": \"blob\" } } } } ] }", "$.skins[0].attachments.s.a.type", "unknown attachment type 'blob'" },
        { "{" + Bones + "," + Slot + ", \"skins\": [ { \"name\": \"default\", \"attachments\": { \"s\": { \"a\": { \"type\": \"circle\", \"radius\": 0 } } } } ] }", "$.skins[0].attachments.s.a.radius", "radius must be greater than 0" },
        { "{" + Bones + "," + Slot + ", \"skins\": [ { \"name\": \"default\", \"attachments\": { \"s\": { \"a\": { \"type\": \"stroke\", \"points\": [0, 0, 1], \"width\": 1 } } } } ] }", "$.skins[0].attachments.s.a.points", "count is odd" },
        { "{" + Bones + "," + Slot + ", \"skins\": [ { \"name\": \"default\", \"attachments\": { \"s\": { \"a\": { \"type\": \"polygon\", \"points\": [0, 0, 1, 1, 2, 2] } } } } ] }", "$.skins[0].attachments.s.a.points", "no area" },
        { "{" + Bones + "," + Slot + ", \"skins\": [ { \"name\": \"default\", \"attachments\": { \"s\": { \"a\": { \"type\": \"circle\", \"radius\": 1 } } } }, { \"name\": \"Skin2\", \"include\": [\"Skin1\"] } ] }", "$.skins[1].include[0]", "unknown skin 'Skin1'" },
        { Doc("\"animations\": { \"Run\": { \"bones\": { \"leg\": { \"rotate\": [ { \"time\": 0, \"value\": 0 } ] } } } }"), "$.animations.Run.bones.leg", "unknown bone 'leg'" },
        { Doc("\"animations\": { \"Fall Die\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0.4, \"value\": 0 }, { \"time\": 0.2, \"value\": 1 } ] } } } }"), "$.animations[\"Fall Die\"].bones.arm.rotate[1].time", "keys out of order: 0.2 comes after 0.4" },
        { Doc("\"animations\": { \"A\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": -1, \"value\": 0 } ] } } } }"), "$.animations.A.bones.arm.rotate[0].time", "time is negative" },
        { Doc("\"animations\": { \"A\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0 } ] } } } }"), "$.animations.A.bones.arm.rotate[0]", "missing 'value'" },
        { Doc("\"animations\": { \"A\": { \"bones\": { \"arm\": { \"spin\": [] } } } }"), "$.animations.A.bones.arm.spin", "unknown property 'spin'" },
        { Doc("\"animations\": { \"A\": { \"bones\": { \"arm\": { \"rotate\": [] } } } }"), "$.animations.A.bones.arm.rotate", "at least one key" },
        { Doc("\"animations\": { \"A\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0, \"value\": 0, \"curve\": \"wobbly\" } ] } } } }"), "$.animations.A.bones.arm.rotate[0].curve", "unknown curve 'wobbly'" },
        { Doc("\"animations\": { \"A\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0, \"value\": 0, \"curve\": [2, 0, 0.5, 1] } ] } } } }"), "$.animations.A.bones.arm.rotate[0].curve", "control x values" },
        { Doc("\"animations\": { \"A\": { \"slots\": { \"q\": { \"color\": [] } } } }"), "$.animations.A.slots.q", "unknown slot 'q'" },
        { Doc("\"animations\": { \"A\": { \"slots\": { \"s\": { \"attachment\": [ { \"time\": 0, \"name\": \"b\" } ] } } } }"), "$.animations.A.slots.s.attachment[0].name", "no skin has an attachment 'b' for slot 's'" },
        { Doc("\"animations\": { \"A\": { \"events\": [ { \"time\": 0, \"name\": \"boom\" } ] } }"), "$.animations.A.events[0].name", "unknown event 'boom'" },
        { Doc("\"animations\": { \"A\": { \"duration\": 0.1, \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0.5, \"value\": 0 } ] } } } }"), "$.animations.A.duration", "shorter than the last key at 0.5" },
        { Doc("\"animations\": { \"A\": {} }, \"mixes\": [ { \"from\": \"A\", \"to\": \"B\", \"duration\": 0 } ]"), "$.mixes[0].to", "unknown animation 'B'" },
    };

    /// <summary>
    /// Some cases hold two problems and so fix which is reported first: where the only skin names
    /// slot t, the unknown slot comes before the missing attachment a of slot s. The unknown slot q
    /// is likewise reported ahead of its empty color list.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_reported_with_file_path_and_problem(string json, string path, string problem)
    {
        // Assert.Throws accepts only this exact type, so a raw parser or lookup exception that
        // gets out fails the case.
        var ex = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(json, "bad.json"));
        Assert.Equal("bad.json", ex.File);
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
        // The problem is matched in part but file and path in full, and the message must start
        // with both in this form.
        Assert.StartsWith($"bad.json: {path}: ", ex.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_as_a_skeleton_error()
    {
        // The name is one not expected in the temp folder. ReadFile has to turn the failed read
        // into the same exception type as bad content, so a caller has one type to catch.
        var ex = Assert.Throws<SkeletonDataException>(() => SkeletonJson.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-skeleton-8f1.json")));
        Assert.Contains("cannot read", ex.Message);
    }

    [Fact]
    public void A_good_file_reads_every_part()
    {
        var data = SkeletalFixture.Data();
        Assert.Equal("fixture", data.Name);
        Assert.Equal(["root", "arm"], data.Bones.Select(b => b.Name));
        // Parent is the very bone object from the list, not a copy.
        Assert.Same(data.Bones[0], data.Bones[1].Parent);
        Assert.Equal(1f, data.Bones[1].Length);
        Assert.Equal(["body", "hand"], data.Slots.Select(s => s.Name));
        Assert.Equal(["default", "blue"], data.Skins.Select(s => s.Name));
        // The file calls this attachment a rect, but it is read as a polygon; 0 is the index of
        // the slot body.
        Assert.IsType<PolygonAttachment>(data.DefaultSkin.GetAttachment(0, "square"));
        // Turn states no duration, so the 1 comes from its last key, while the 0.25 of Fox/Action
        // is stated and has no keys behind it.
        Assert.Equal(1f, data.FindAnimation("Turn")!.Duration);
        Assert.Equal(0.25f, data.FindAnimation("Fox/Action")!.Duration);
        Assert.Equal(7, data.FindEvent("tick")!.Int);
        Assert.Equal(2, data.FindAnimation("Tick")!.Events.Length);
    }

    [Fact]
    public void The_test_skeleton_loads_with_its_animations()
    {
        // Only the presence of the animations is checked, not their poses. The last name, with its
        // space and slash, has to be found as one plain name.
        var data = SkeletonJson.ReadFile(SkeletalFixture.ContentPath("test.json"));
        foreach (var name in new[] { "Wave", "Bounce", "Fade", "Menu Movement/Walk" })
            Assert.NotNull(data.FindAnimation(name));
    }
}
