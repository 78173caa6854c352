using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Hosting;

namespace Quorvane.StateHash;

/// <summary>
/// A headless run of one scene with a seed and the fixed frame time, summed up in one hash: after
/// every frame, each object's name, activity, position and rotation (exact bits) in creation order,
/// every broadcast in order, and a draw of the random generator at the end.
/// </summary>
public static class SceneStateHash
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The hash of <paramref name="frames"/> frames of <paramref name="scene"/>, saves and log in <paramref name="dataDir"/>.</summary>
    /// <exception cref="InvalidOperationException">The scene did not load.</exception>
    public static string Run(string scene, int seed, int frames, string dataDir)
    {
        Log.ToConsole = false;
        ComponentTypes.Register(typeof(QuorvaneGame).Assembly);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var text = new StringBuilder();
        var world = GameHost.Start(new HostOptions { Headless = true, DataDir = dataDir, Seed = seed, Scene = scene }, new QuorvaneGame(), []);
        try
        {
            Messenger.Observer = (name, a, b) => text.Append("> ").Append(name).Append(' ').Append(a).Append(' ').Append(b).Append('\n');
            for (int i = 0; i < 60 && world.SceneName != scene; i++) world.Frame(FrameTime);
            if (world.SceneName != scene) throw new InvalidOperationException($"Scene '{scene}' did not load.");
            for (int f = 0; f < frames; f++)
            {
                world.Frame(FrameTime);
                text.Append(f).Append('\n');
                foreach (var o in world.Objects)
                {
                    text.Append(o.Name).Append(o.ActiveInHierarchy ? " on " : " off ");
                    Append(text, o.Transform.Position);
                    var q = o.Transform.Rotation;
                    Append(text, new Vector3(q.X, q.Y, q.Z));
                    text.Append(BitConverter.SingleToInt32Bits(q.W)).Append('\n');
                }
                hash.AppendData(Encoding.UTF8.GetBytes(text.ToString()));
                text.Clear();
            }
            text.Append(Rand.Range(0, int.MaxValue));
            hash.AppendData(Encoding.UTF8.GetBytes(text.ToString()));
            return Convert.ToHexString(hash.GetHashAndReset());
        }
        finally
        {
            Messenger.Observer = null;
            Messenger.Clear();
            Log.CloseFile();
            Log.ToConsole = true;
        }
    }

    private static void Append(StringBuilder text, Vector3 v) =>
        text.Append(BitConverter.SingleToInt32Bits(v.X).ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(v.Y).ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(v.Z).ToString(CultureInfo.InvariantCulture)).Append(' ');
}
