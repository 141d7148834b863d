/*
 * Loads templates and scenes from JSON and checks that references, overrides and plain values end
 * up on the right objects. The Turret text serves the first two tests, and
 * AssertReferencesStayInside is run on copies of it to show that the template's references were
 * redirected to each copy. The scene test layers overrides, nested templates and a variant on top,
 * and the last test fills many kinds of field from one file.
 */
using System.Numerics;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.Tests.Content;

public class TemplateContentTests
{
    // Every reference points inside the template: at its root, a child, a grandchild, a component, and from a nested record.
    private const string Turret = """
        // comments and trailing commas are part of the format
        {
          "tag": "Turret",
          "components": {
            "Gun": {
              "Muzzle": { "ref": "Barrel/Muzzle" },
              "Points": [ { "ref": "." }, { "ref": "Barrel" }, { "ref": "Barrel/Muzzle" } ],
              "Owner": { "ref": "." },
              "Bullet": { "template": "Turret" },
              "Sight": { "ref": "Scope" },
              "Squads": [ { "Start": { "ref": "Barrel" }, "Hides": [ { "ref": "Barrel/Muzzle" } ], "Size": 3 } ],
            },
          },
          "children": [
            { "name": "Barrel", "transform": { "position": [0, 0, 1] }, "children": [ { "name": "Muzzle" } ] },
            { "name": "Scope", "components": { "Sight": { "Zoom": 4 } } },
          ],
        }
        """;

    /// <summary>
    /// Compares by identity with objects looked up below the copy, so a reference left pointing at
    /// the template or at another copy fails even though names and values match. The copy must have
    /// the Turret's shape: this suits the turrets inside a Pair, not the Pair's root.
    /// </summary>
    private static void AssertReferencesStayInside(GameObject copy)
    {
        Gun gun = copy.GetComponent<Gun>()!;
        Transform muzzle = copy.Transform.Find("Barrel/Muzzle")!;
        Assert.Same(muzzle, gun.Muzzle);
        // A ref of "." is the template's root, so the first point is the copy's own transform; the
        // list keeps the order of the file.
        Assert.Equal([copy.Transform, copy.Transform.Find("Barrel")!, muzzle], gun.Points);
        Assert.Same(copy, gun.Owner);
        // The file gives only the path Scope; the field's type decides that the Sight component is
        // taken from that object.
        Assert.Same(copy.Transform.Find("Scope")!.GameObject.GetComponent<Sight>(), gun.Sight);
        Assert.Same(copy.Transform.Find("Barrel"), gun.Squads[0].Start);
        Assert.Same(muzzle, gun.Squads[0].Hides[0]);
    }

    [Fact]
    public void Two_copies_of_a_template_each_keep_their_references_inside_themselves()
    {
        using var folder = new ContentFolder().Write("templates/Turret.json", Turret);
        var (host, source) = folder.Host();
        GameObject template = source.GetTemplate(host.Context, "Turret")!;

        GameObject first = host.Context.Instantiate(template);
        GameObject second = host.Context.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.True(template.IsTemplate);
        // Asking again in the same context returns the same template object, even after copies
        // were made from it.
        Assert.Same(template, source.GetTemplate(host.Context, "Turret"));
        Assert.Equal("Turret(Clone)", first.Name);
        Assert.Equal("Turret", first.Tag);
        AssertReferencesStayInside(first);
        AssertReferencesStayInside(second);
        Assert.NotSame(first.GetComponent<Gun>()!.Squads, second.GetComponent<Gun>()!.Squads);
        // Naming its own template is a reference to its own root, so each copy points at itself (and loads at all).
        Assert.Same(first, first.GetComponent<Gun>()!.Bullet);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Scope's Zoom shows which layer wins: the template says 4, A overrides it to 8, Pair's Right
    /// to 6 and Heavy to 10, while B and the template itself stay at 4. Override keys are paths
    /// from the instance's root, with "." for the root itself, and values they don't mention are
    /// kept.
    /// </summary>
    [Fact]
    public void Scene_instances_take_their_overrides_and_scene_paths_reach_into_the_copies()
    {
        using var folder = new ContentFolder()
            .Write("templates/Turret.json", Turret)
            // A template made of instances of another: the pair's own references go into its nested copies.
            .Write("templates/Pair.json", """
                {
                  "components": { "Gun": { "Muzzle": { "ref": "Right/Barrel/Muzzle" }, "Owner": { "template": "Turret" } } },
                  "children": [
                    { "instance": "Turret", "name": "Left", "transform": { "position": [-1, 0, 0] } },
                    { "instance": "Turret", "name": "Right", "transform": { "position": [1, 0, 0] },
                      "overrides": { "Scope": { "Sight": { "Zoom": 6 } } } },
                  ],
                }
                """)
            // A variant: another template's copy with its own values.
            .Write("templates/Heavy.json", """{ "instance": "Turret", "overrides": { "Scope": { "Sight": { "Zoom": 10 } } } }""")
            .Write("scenes/Yard.json", """
                {
                  "objects": [
                    { "instance": "Turret", "name": "A", "transform": { "position": [10, 0, 0], "rotation": [0, 90, 0] },
                      "overrides": { "Scope": { "Sight": { "Zoom": 8 } }, ".": { "Gun": { "Label": "first" } } } },
                    { "instance": "Turret", "name": "B", "active": false },
                    { "instance": "Pair", "name": "Pair" },
                    { "instance": "Heavy" },
                    { "name": "Spotter", "components": { "Gun": {
                        "Muzzle": { "ref": "A/Barrel/Muzzle" },
                        "Sight": { "ref": "Pair/Right/Scope" },
                        "Points": [ { "ref": "B" }, { "ref": "Pair/Left/Barrel" } ],
                    } } },
                  ],
                }
                """);
        var (host, source) = folder.Host("Yard");

        Assert.True(host.Context.Scenes.LoadNow("Yard"), string.Join("\n", host.Errors));
        host.Step();

        GameObject a = host.Context.Objects.Find("A")!;
        // B is switched off in the scene, so it is fetched with the lookup that includes inactive
        // objects.
        GameObject b = host.Context.Objects.FindIncludingInactive("B")!;
        GameObject pair = host.Context.Objects.Find("Pair")!;
        Gun spotter = host.Context.Objects.Find("Spotter")!.GetComponent<Gun>()!;
        AssertReferencesStayInside(a);
        AssertReferencesStayInside(b);
        AssertReferencesStayInside(pair.Transform.Find("Left")!.GameObject);
        // This instance has no name in the scene, so it takes its template's name. Heavy adds no
        // objects to Turret, so its copy must pass the same reference check.
        GameObject heavy = host.Context.Objects.Find("Heavy")!;
        AssertReferencesStayInside(heavy);
        Assert.Equal(10f, heavy.Transform.Find("Scope")!.GameObject.GetComponent<Sight>()!.Zoom);
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.Position);
        Assert.Equal(8f, a.Transform.Find("Scope")!.GameObject.GetComponent<Sight>()!.Zoom);
        Assert.Equal("first", a.GetComponent<Gun>()!.Label);
        Assert.Equal(4f, b.Transform.Find("Scope")!.GameObject.GetComponent<Sight>()!.Zoom);
        Assert.Equal("unset", b.GetComponent<Gun>()!.Label);
        Assert.False(b.ActiveSelf);
        // Overrides belong to the copies; if one were written to the shared template, later
        // instances would inherit it.
        Assert.Equal(4f, source.GetTemplate(host.Context, "Turret")!.Transform.Find("Scope")!.GameObject.GetComponent<Sight>()!.Zoom);

        Gun pairGun = pair.GetComponent<Gun>()!;
        Assert.Same(pair.Transform.Find("Right/Barrel/Muzzle"), pairGun.Muzzle);
        // A reference to another template stays on the shared template object, unlike Turret's
        // reference to itself, which becomes the copy.
        Assert.Same(source.GetTemplate(host.Context, "Turret"), pairGun.Owner);
        Assert.Equal(6f, pair.Transform.Find("Right/Scope")!.GameObject.GetComponent<Sight>()!.Zoom);

        Assert.Same(a.Transform.Find("Barrel/Muzzle"), spotter.Muzzle);
        Assert.Same(pair.Transform.Find("Right/Scope")!.GameObject.GetComponent<Sight>(), spotter.Sight);
        // An inactive object such as B can still be the target of a reference, and a scene path
        // can go on into a nested copy.
        Assert.Equal([b.Transform, pair.Transform.Find("Left/Barrel")!], spotter.Points);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_kind_of_designer_value_arrives_in_its_field()
    {
        using var folder = new ContentFolder()
            .Write("textures/skin.png", ContentFolder.TinyPng)
            .Write("scenes/Values.json", """
                {
                  "environment": { "SunDirection": [0, -2, 0], "Ambient": "#10203040", "FogEnd": 0 },
                  "objects": [ {
                    "name": "Holder", "tag": "Armory", "layer": 9,
                    "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
                    "components": {
                      "Gun": {
                        "Tint": [10, 20, 30], "Offset": [0.5, -1, 2], "Aim": [0, 0, 0, 1],
                        "Spread": { "Min": 0.25, "Max": 4 }, "Mask": 768, "Counts": [3, 1, 2], "Label": "AK", "Precise": 0.125,
                        "Loaded": true, "Mood": "Angry", "Skin": "skin", "Speed": 7.5, "secret": 42,
                        "Squads": [ { "Size": 2, "Mood": "Calm" }, { "Size": 5 } ],
                        "Sight": null,
                      },
                      "MeshRenderer": [ { "Shape": "Sphere", "Enabled": false }, { "Texture": "skin", "TextureTiling": 3 } ],
                      "LastFuse.Engine.Tests.Content.Alpha.Twin": {},
                    },
                  } ],
                }
                """);
        var (host, _) = folder.Host("Values");

        Assert.True(host.Context.Scenes.LoadNow("Values"), string.Join("\n", host.Errors));

        GameObject holder = host.Context.Objects.Find("Holder")!;
        Gun gun = holder.GetComponent<Gun>()!;
        Assert.Equal(("Armory", 9), (holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        Assert.Equal(90f, holder.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), holder.Transform.LocalScale);
        Assert.Equal(new Color(10, 20, 30), gun.Tint);
        Assert.Equal(new Vector3(0.5f, -1, 2), gun.Offset);
        // Aim is given as x, y, z, w, so [0, 0, 0, 1] is the identity; the transform's rotation
        // takes three angles in degrees instead.
        Assert.Equal(Quaternion.Identity, gun.Aim);
        Assert.Equal((0.25f, 4f), (gun.Spread.Min, gun.Spread.Max));
        Assert.Equal(768, gun.Mask.Value);
        Assert.Equal([3, 1, 2], gun.Counts);
        // Field names are matched by exact case, so the file has to write secret in lower case;
        // the test reads the value back through Secret.
        Assert.Equal(("AK", 0.125, true, Mood.Angry, 7.5f, 42), (gun.Label, gun.Precise, gun.Loaded, gun.Mood, gun.Speed, gun.Secret));
        Assert.Equal(("skin", 4, 2), (gun.Skin!.Name, gun.Skin.Width, gun.Skin.Height));
        // The second squad gives no mood and comes out Calm, so an omitted key leaves the record's
        // own default and takes nothing from the Gun's Angry.
        Assert.Equal([(2, Mood.Calm), (5, Mood.Calm)], gun.Squads.Select(s => (s.Size, s.Mood)));
        Assert.Null(gun.Sight);
        // The file has to use the full name because two types are called Twin, and the short name
        // is refused as ambiguous.
        Assert.NotNull(holder.GetComponent<Alpha.Twin>());

        // An array under a component name adds one component for each element, in order. The
        // second element leaves out Enabled and comes out enabled.
        MeshRenderer[] renderers = holder.GetComponents<MeshRenderer>();
        Assert.Equal((MeshShape.Sphere, false), (renderers[0].Shape, renderers[0].Enabled));
        Assert.Equal(("skin", 3f, true), (renderers[1].Texture, renderers[1].TextureTiling, renderers[1].Enabled));

        var environment = host.Context.Scenes.Active.Environment;
        // The direction is normalised: [0, -2, 0] has length 2 and comes out as (0, -1, 0).
        Assert.Equal(-Vector3.UnitY, environment.SunDirection);
        Assert.Equal(new Color(0x10, 0x20, 0x30, 0x40), environment.Ambient);
        // An explicit zero counts as a value and isn't replaced by a default, while FogStart,
        // absent from the file, keeps its 40.
        Assert.Equal(0f, environment.FogEnd);
        Assert.Equal(40f, environment.FogStart);
    }
}
