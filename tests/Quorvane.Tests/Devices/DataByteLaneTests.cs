/*
 * Checks what happens when a data byte lacks one end of its lane, both from a scene file and from
 * code. The scene test copies the content folder, adds two scenes to the copy and loads the good
 * one before the bad one, so there is a running scene that can stay. Both tests judge by the log
 * lines gathered in _log, which the constructor hooks up and Dispose unhooks.
 */
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;

namespace Quorvane.Tests.Devices;

/// <summary>A data byte placed without its lane is refused at load with one line naming it; the running scene stays.</summary>
public sealed class DataByteLaneTests : IDisposable
{
    private readonly LevelWorld _w = new();
    private readonly string _copy = Directory.CreateTempSubdirectory("quorvane-lane-").FullName;
    private readonly List<string> _log = [];

    public DataByteLaneTests() => Log.AddListener(_log.Add);

    public void Dispose()
    {
        // This makes a new delegate, but delegates with the same target and method compare equal,
        // so it matches the one added in the constructor.
        Log.RemoveListener(_log.Add);
        _w.Dispose();
        Directory.Delete(_copy, recursive: true);
    }

    [Theory]
    [InlineData("startPoint: Lane/Start", "endPoint")]
    [InlineData("endPoint: Lane/End", "startPoint")]
    public void AByteWithoutOneEndOfItsLane_IsNotLoaded(string given, string missing)
    {
        string content = Path.Combine(_copy, "content");
        CopyFolder(_w.Content.Root, content);
        File.WriteAllText(Path.Combine(content, "scenes", "Laneless.yaml"), $"""
            objects:
              - name: Lane
                children:
                  - name: Start
                  - name: End
              - name: Byte1
                template: DataByte
                components:
                  - type: DataFlowControll
                    {given}
            """);
        File.WriteAllText(Path.Combine(content, "scenes", "Plain.yaml"), "objects:\n  - name: Ground\n");
        var library = new ContentLibrary(content);
        Quorvane.Engine.Audio.AudioClipLibrary.Register(library);
        _w.World.Scenes = library;
        _w.World.LoadScene("Plain");

        _w.World.LoadScene("Laneless");
        _w.World.Frame(1f / 60f);

        Assert.Equal("Plain", _w.World.SceneName);
        var line = Assert.Single(_log, l => l.StartsWith("Scene 'Laneless' not loaded"));
        Assert.True(line.Contains($"content/scenes/Laneless.yaml:9: object 'Byte1', component DataFlowControll, field {missing}: a required reference is missing."), line);
        Assert.DoesNotContain(_log, l => l.Contains("NullReferenceException"));
    }

    [Fact]
    public void AByteMadeInCodeWithoutItsLane_SaysSoOnce_AndStaysStill()
    {
        var obj = SceneObject.Instantiate(_w.Content.GetTemplate("DataByte"), new System.Numerics.Vector3(0, 5, 10), System.Numerics.Quaternion.Identity);
        // Thirty frames, so that a message repeated per frame would break the Single below.
        for (int i = 0; i < 30; i++) _w.World.Frame(1f / 60f);

        Assert.Single(_log, l => l == "Object 'DataByte', component DataFlowControll, field startPoint: a required reference is missing; the byte stays still.");
        Assert.DoesNotContain(_log, l => l.Contains("Exception"));
        Assert.Equal(5f, obj.Transform.Position.Y);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Needed when the source has no subfolders, as the loop above then creates nothing; for an
        // existing folder it does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
