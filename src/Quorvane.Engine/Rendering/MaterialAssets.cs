using Quorvane.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// The named materials of a content folder: content/materials.yaml, a mapping from a name to the
/// fields of a <see cref="Material"/>. The file is read on the first lookup; a missing file
/// defines no materials, a bad one raises <see cref="ContentException"/> naming the line.
/// </summary>
internal sealed class MaterialAssets
{
    public const string FileName = "materials.yaml";

    private readonly string _path;
    private Dictionary<string, Material>? _byName;

    private MaterialAssets(string contentRoot) => _path = Path.Combine(contentRoot, FileName);

    /// <summary>Makes materials resolvable by name in the scene and template files of <paramref name="content"/>.</summary>
    public static void Register(ContentLibrary content)
    {
        var assets = new MaterialAssets(content.Root);
        content.RegisterAsset<Material>(assets.Find);
    }

    /// <summary>The material named <paramref name="name"/>, or null when the file has none of that name.</summary>
    public Material? Find(string name) => (_byName ??= Load()).GetValueOrDefault(name);

    private Dictionary<string, Material> Load()
    {
        var result = new Dictionary<string, Material>(StringComparer.Ordinal);
        if (!File.Exists(_path)) return result;
        const string rel = "content/" + FileName;
        YamlStream stream = new();
        try
        {
            using var reader = new StreamReader(_path);
            stream.Load(reader);
        }
        catch (YamlException e)
        {
            throw new ContentException($"{rel}:{e.Start.Line}: {e.Message}");
        }
        if (stream.Documents.Count == 0) return result;
        if (stream.Documents[0].RootNode is not YamlMappingNode map)
            throw new ContentException($"{rel}:1: expected a mapping from material names to their fields.");
        foreach (var (key, value) in map.Children)
        {
            var name = (key as YamlScalarNode)?.Value;
            if (string.IsNullOrEmpty(name))
                throw new ContentException($"{rel}:{key.Start.Line}: a material needs a plain name.");
            if (value is not YamlMappingNode)
                throw new ContentException($"{rel}:{value.Start.Line}: material '{name}' must be a mapping of its fields.");
            Material material;
            try
            {
                material = (Material)ValueConverter.Convert(value, typeof(Material), null, rel)!;
            }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException($"{rel}:{value.Start.Line}: material '{name}': {e.Message}");
            }
            material.name = name;
            result[name] = material;
        }
        return result;
    }
}
