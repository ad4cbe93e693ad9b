/*
 * Checks that rig JSON loads into a rig and clips that play, and that a broken file is reported by
 * file, entry and field. One valid text is the base: the theory swaps a single fragment of it per
 * row and expects the loader to name the damaged spot, both through the throwing Load and through
 * TryLoad. The remaining tests cover several errors at once, a missing file, and the same kinds of
 * rule in the code that builds rigs by hand.
 */
using System.Numerics;

namespace SideBrawl.Engine.Tests.Animation;

public class RigJsonTests
{
    /// <summary>
    /// Passed to the loader as the label that its errors must carry; nothing is read from disk
    /// under this name. Inside this class it hides System.IO.File.
    /// </summary>
    const string File = "hero.rig.json";

    /// <summary>
    /// The theory rows search this text for exact fragments, spacing included, so reformatting it
    /// breaks them. It also carries a case of its own: the comma after the "weapon" entry is a
    /// trailing one, which the loader has to accept.
    /// </summary>
    const string Valid = """
    {
      "name": "hero",
      "defaults": { "outline": "#1B1B2F", "outlineWidth": 0.03 },
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 0, "y": 1, "rotation": 0, "length": 0.5 }
      ],
      "slots": [
        { "name": "body", "bone": "root" },
        { "name": "hand", "bone": "arm" },
        { "name": "weapon", "bone": "arm", "color": "#ffffffff" }
      ],
      "skins": {
        "default": {
          "body": { "type": "rect", "width": 0.5, "height": 0.8, "corner": 0.1, "fill": "#D7263D", "y": 0.4 },
          "hand": [ { "type": "circle", "radius": 0.2, "fill": "#F4C095", "x": 0.5 },
                    { "type": "capsule", "from": [0, 0], "to": [0.5, 0], "radius": 0.08 } ]
        },
        "1h_wp1": {
          "weapon": { "type": "polygon", "points": [[0.4, 0], [1.2, 0.05], [1.2, -0.05]], "fill": "#C8C8D2" },
        }
      },
      "defaultAnimation": "stand",
      "animations": {
        "atk": { "length": 1, "events": [ { "time": 0.3, "name": "CallParent", "arg": "Attack" } ],
                 "bones": { "arm": { "rotate": [[0, 10], [0.5, -20]], "translate": [[0, 0, 0]], "scale": [[1, 1, 1]] } },
                 "slots": { "weapon": { "color": [[0, "#ffffff00"], [0.2, "#ffffff"]], "visible": [[0, true]] } } },
        "stand": { "length": 1, "loop": true }
      }
    }
    """;

    /// <summary>
    /// Goes from text to playing state: structure first, then a skeleton and animator on a live
    /// object, so that pose, skin and events are proven to come out of the loaded data.
    /// </summary>
    [Fact]
    public void Valid_file_loads_into_a_rig_and_states_that_play()
    {
        var asset = RigJson.Load(Valid, File);
        Assert.Equal("hero", asset.Rig.Name);
        Assert.Equal(new[] { "root", "arm" }, asset.Rig.Bones.Select(b => b.Name));
        Assert.True(asset.Rig.HasSkin("1h_wp1"));
        Assert.Equal("stand", asset.Animations.DefaultState);
        var atk = asset.Animations["atk"]!;
        Assert.Equal(new AnimationEvent(0.3f, "CallParent", "Attack"), atk.Events.Single());
        // Slot 0 is "body", the first one listed. Its shape gives no outline width, so 0.03 must
        // come from the file's "defaults" block.
        Assert.Equal(0.03f, asset.Rig.FindSkin("default")!.TryGet(0, out var body) ? body[0].OutlineWidth : 0f);

        Skeleton? sk = null; EventProbe? p = null;
        var host = AnimTestKit.Host(s =>
        {
            var o = s.CreateObject("hero_model");
            p = o.AddComponent<EventProbe>();
            o.AddComponent<Animator>().Set = asset.Animations;
            sk = o.AddComponent<Skeleton>();
            sk.Rig = asset.Rig;
        });
        Assert.True(sk!.SetSkin("1h_wp1"));
        sk.Animator!.PlayFromStart("atk");
        // The arm turns from 10 to -20 degrees over 0.5 s, so at 0.25 s it stands at 10 - 30 × 0.5
        // = -5. The root adds no rotation.
        host.Frames(15); // 0.25 s: halfway between the rotate keys
        Assert.Equal(-5f, sk.BoneWorldRotation(asset.Rig.FindBone("arm")), 1);
        // Now 25 frames or about 0.42 s in, past the event at 0.3 s, whose "arg" must reach
        // CallParent as its parameter.
        host.Frames(10);
        Assert.Equal(new[] { "Attack" }, p!.Args);
        Assert.Equal(0, host.Loop.Log.ErrorCount);
    }

    /// <summary>
    /// Each row gives the fragment to find, its replacement, and the entry and field that the error
    /// must name. Indexes in field paths count from 0, so a bad second key is rotate[1]. Less
    /// obvious rows: the extra point (0.8, 0) dents the blade and makes the polygon concave, key
    /// times may neither run backwards nor pass the clip's length, 1e999 is too large for a finite
    /// number, and a syntax error has no entry and is filed under "(file)" and "(syntax)".
    /// </summary>
    [Theory]
    [InlineData("\"parent\": \"root\"", "\"parent\": \"ghost\"", "bone 'arm'", "parent")]
    [InlineData("{ \"name\": \"hand\", \"bone\": \"arm\" }", "{ \"name\": \"hand\", \"bone\": \"leg\" }", "slot 'hand'", "bone")]
    [InlineData("\"time\": 0.3", "\"time\": 1.5", "animation 'atk'", "events[0].time")]
    [InlineData("\"time\": 0.3", "\"time\": -0.1", "animation 'atk'", "events[0].time")]
    [InlineData("\"weapon\": { \"type\": \"polygon\"", "\"sword\": { \"type\": \"polygon\"", "skin '1h_wp1'", "sword")]
    [InlineData("\"default\": {", "\"plain\": {", "rig 'hero'", "skins")]
    [InlineData("\"radius\": 0.2", "\"radius\": \"big\"", "skin 'default'", "hand[0].radius")]
    [InlineData("\"radius\": 0.2", "\"radius\": -0.2", "skin 'default'", "hand[0].radius")]
    [InlineData("\"width\": 0.5", "\"height2\": 1", "skin 'default'", "body.width")]
    [InlineData("\"fill\": \"#D7263D\"", "\"fill\": \"red\"", "skin 'default'", "body.fill")]
    [InlineData("\"type\": \"rect\"", "\"type\": \"star\"", "skin 'default'", "body.type")]
    [InlineData("[0.4, 0], [1.2, 0.05]", "[0.4, 0], [1.2, \"x\"]", "skin '1h_wp1'", "weapon.points[1]")]
    [InlineData("[[0.4, 0], [1.2, 0.05], [1.2, -0.05]]", "[[0.4, 0], [1.2, 0.05], [0.8, 0], [1.2, -0.05]]", "skin '1h_wp1'", "weapon.points")]
    [InlineData("\"length\": 1, \"events\"", "\"length\": -1, \"events\"", "animation 'atk'", "length")]
    [InlineData("[[0, 10], [0.5, -20]]", "[[0.5, 10], [0.2, -20]]", "animation 'atk'", "bones.arm.rotate[1]")]
    [InlineData("[[0, 10], [0.5, -20]]", "[[0, 10], [2, -20]]", "animation 'atk'", "bones.arm.rotate[1]")]
    [InlineData("\"translate\": [[0, 0, 0]]", "\"translate\": [[0, 0]]", "animation 'atk'", "bones.arm.translate[0]")]
    [InlineData("\"bones\": { \"arm\"", "\"bones\": { \"leg\"", "animation 'atk'", "bones.leg")]
    [InlineData("\"slots\": { \"weapon\"", "\"slots\": { \"cape\"", "animation 'atk'", "slots.cape")]
    [InlineData("[0.2, \"#ffffff\"]", "[0.2, 7]", "animation 'atk'", "slots.weapon.color[1]")]
    [InlineData("\"loop\": true", "\"loop\": 1", "animation 'stand'", "loop")]
    [InlineData("\"defaultAnimation\": \"stand\"", "\"defaultAnimation\": \"idle\"", "rig 'hero'", "defaultAnimation")]
    [InlineData("\"y\": 1,", "\"y\": 1e999,", "bone 'arm'", "y")]
    [InlineData("\"bones\": [", "\"bonez\": [", "rig 'hero'", "bones")]
    [InlineData("\"name\": \"hero\",", "\"name\": \"hero\",,", "(file)", "(syntax)")]
    public void Broken_fixture_names_file_entry_and_field(string find, string replace, string entry, string field)
    {
        // If the base text changes and a row no longer matches, Replace does nothing and the valid
        // text loads. This check then points at the stale row instead of at the loader.
        Assert.Contains(find, Valid);
        var json = Valid.Replace(find, replace);
        var ex = Assert.Throws<ContentException>(() => RigJson.Load(json, File));
        // Looks for the expected problem among all those reported, so a row still passes if its
        // edit causes a further error as well.
        Assert.Contains(ex.Errors, e => e.File == File && e.Entry == entry && e.Field == field);
        Assert.Contains(File, ex.Message);
        Assert.Contains(field, ex.Message);

        // The same text through the path that does not throw: it returns false, leaves the asset
        // null and puts the problems in the caller's list.
        var errors = new List<ContentProblem>();
        Assert.False(RigJson.TryLoad(json, File, out var asset, errors));
        Assert.Null(asset);
        Assert.NotEmpty(errors);
    }

    /// <summary>
    /// The two edits damage unrelated places, a bone's parent and an event's time, so the loader
    /// must go on after the first. The count of exactly 2 also rules out follow-on errors: slots
    /// and animations that use "arm" are not blamed for its bad parent.
    /// </summary>
    [Fact]
    public void Every_error_of_a_file_is_reported_at_once()
    {
        var json = Valid.Replace("\"parent\": \"root\"", "\"parent\": \"ghost\"").Replace("\"time\": 0.3", "\"time\": 9");
        var ex = Assert.Throws<ContentException>(() => RigJson.Load(json, File));
        Assert.Equal(2, ex.Errors.Count);
    }

    /// <summary>
    /// The failure to read arrives as a ContentException and not as an I/O exception, so callers
    /// handle one type. The error carries the bare file name without its folder.
    /// </summary>
    [Fact]
    public void A_missing_file_is_a_content_error()
    {
        var ex = Assert.Throws<ContentException>(() => RigJson.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-7f3", "monster.rig.json")));
        Assert.Equal("monster.rig.json", ex.Errors.Single().File);
    }

    /// <summary>
    /// Names are looked up as soon as they are used, so a bone must be added before its children
    /// and slots, and a slot before a skin fills it. Assert.Throws wants the exact type: a bad name
    /// is an ArgumentException, a number out of range an ArgumentOutOfRangeException. The last case
    /// fails because two points make no polygon.
    /// </summary>
    [Fact]
    public void Code_builder_rejects_what_the_loader_rejects()
    {
        var rig = new Rig("m");
        rig.AddBone("root");
        Assert.Throws<ArgumentException>(() => rig.AddBone("arm", "ghost"));
        Assert.Throws<ArgumentException>(() => rig.AddSlot("s", "ghost"));
        Assert.Throws<ArgumentException>(() => rig.Skin("default").Set("ghost", Shape.Circle(1, Color.White)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("a", 1).AddEvent(1.5f, "Attack"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Shape.Circle(-1, Color.White));
        Assert.Throws<ArgumentException>(() => Shape.Polygon(Color.White, Vector2.Zero, Vector2.One));
    }
}
