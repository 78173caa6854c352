/*
 * Checks how material references in a scene file become Material objects, either by name from
 * materials.yaml or from an inline mapping. Each test writes YAML into temporary content, opens it
 * as the world's scene source and loads "Room". It then inspects the renderers, or the log when
 * the load is meant to fail, since LoadScene reports bad content there and does not throw.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Tests.Content;
using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Rendering;

public class MaterialAssetTests : WorldTest
{
    /// <summary>
    /// Plain is an empty mapping, so it keeps the defaults, such as the white colour checked below.
    /// </summary>
    private const string Materials = """
        # two looks
        Lit:
          color: [1, 0, 0]
          emissiveColor: "#00FF00"
          emissiveIntensity: 2
        Plain: {}
        """;

    [Fact]
    public void SceneMaterials_ResolveByName_OrInline_AndNamedOnesAreShared()
    {
        using var content = new TempContent().Write("materials.yaml", Materials).Scene("Room", """
            objects:
              - name: A
                components:
                  - type: MeshRenderer
                    mesh: Sphere
                    materials: [Lit, Plain, {color: [0, 0, 1, 0.5]}]
              - name: B
                components:
                  - type: MeshRenderer
                    materials: [Lit]
            """);
        World.Scenes = content.Open();
        World.LoadScene("Room");

        var a = SceneObject.Find("A")!.GetComponent<MeshRenderer>()!;
        var b = SceneObject.Find("B")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshKind.Sphere, a.mesh);
        var m = a.Materials;
        // An inline material has no name of its own and gets an empty one.
        Assert.Equal(["Lit", "Plain", ""], m.Select(x => x.name));
        Assert.Equal(new Color(1, 0, 0), m[0].color);
        Assert.Equal(new Color(0, 1, 0), m[0].emissiveColor);
        Assert.Equal(2f, m[0].emissiveIntensity);
        Assert.Equal(Color.White, m[1].color);
        // The fourth colour component, 0.5, is what makes the inline material transparent.
        Assert.True(m[2].IsTransparent);
        // Both renderers hold the same instance, so changing Lit through one shows on the other.
        Assert.Same(m[0], b.Materials[0]);
    }

    // materials.yaml (or none) and the scene's material -> error naming the place
    [Theory]
    [InlineData(Materials, "Missing", "content/scenes/Room.yaml:5: no Material named 'Missing'")]
    [InlineData(null, "Lit", "content/scenes/Room.yaml:5: no Material named 'Lit'")]
    [InlineData("Lit: [1, 2]", "Lit", "content/materials.yaml:1: material 'Lit' must be a mapping")]
    [InlineData("Lit:\n  colour: [1, 0, 0]", "Lit", "content/materials.yaml:2: Material has no field 'colour'")]
    [InlineData("Lit:\n  emissiveIntensity: bright", "Lit", "content/materials.yaml:2: material 'Lit'")]
    public void BadMaterial_FailsTheSceneLoad_NamingTheFileAndLine(string? materials, string used, string error)
    {
        using var content = new TempContent().Scene("Room", $$"""
            objects:
              - name: A
                components:
                  - type: MeshRenderer
                    materials: [{{used}}]
            """);
        // Null means no materials file at all, which must give the same kind of error as an
        // unknown name.
        if (materials != null) content.Write("materials.yaml", materials);
        World.Scenes = content.Open();
        World.LoadScene("Room");

        // The object must not be left behind half built when one of its materials fails.
        Assert.Null(SceneObject.Find("A"));
        Assert.Contains(LogLines, l => l.Contains(error));
    }
}
