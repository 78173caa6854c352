using System.Collections;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Devices;

/// <summary>
/// A temporary bridge: a hit by an object tagged "ActivateBullet" builds it piece by piece, one piece
/// every <see cref="delayTimer"/> seconds along the line from <see cref="startBridgePoint"/> to
/// <see cref="endBridgePoint"/> (parameter <see cref="bridgeDensity"/> × i, clamped to 0..1, while i
/// is below <see cref="bridgeLength"/>); each piece goes <see cref="destroyDelay"/> seconds after it
/// appears. The effect plays and the sound object is on while it builds; the sound goes off
/// <see cref="destroyDelay"/> after the last piece unless a new build has begun. A hit during a build
/// does nothing; switching the bridge off mid-build ends that build and lets the next hit build again.
/// </summary>
public class BridgeConstructor : Component
{
    /// <summary>Where the first piece appears; its rotation is every piece's. Scene data.</summary>
    public Transform startBridgePoint = null!;
    /// <summary>The far end of the line the pieces are laid along; scene data.</summary>
    public Transform endBridgePoint = null!;
    /// <summary>The piece laid at each step; scene data.</summary>
    public Template bridgePrefab = null!;
    /// <summary>Seconds before each piece, the first included; scene data.</summary>
    public float delayTimer;
    /// <summary>The number of pieces: one for each whole i below it; scene data.</summary>
    public float bridgeLength;
    /// <summary>The share of the line between two pieces (piece i lies at i × this, clamped to 0..1); scene data.</summary>
    public float bridgeDensity;
    /// <summary>Seconds each piece lasts, and the sound after the last one; scene data.</summary>
    public float destroyDelay;
    /// <summary>Plays while the bridge is being built; optional.</summary>
    public ParticleEffect? activationEffect;
    /// <summary>The sound object, on while the bridge builds and until its last piece goes; optional.</summary>
    public SceneObject? audioToActDeact;

    private bool _collided;
    private int _build;

    /// <summary>A hit by an "ActivateBullet" starts a build unless one is under way.</summary>
    protected override void OnContactEnter(Contact contact)
    {
        if (!contact.Other.CompareTag("ActivateBullet") || _collided) return;
        _collided = true;
        StartRoutine(BridgeDelay());
    }

    /// <summary>Ends a build under way: its effect stops, its sound goes off and the next hit builds again.</summary>
    protected override void OnDisabled()
    {
        if (!_collided) return;
        _collided = false;
        _build++;
        activationEffect?.Stop();
        audioToActDeact?.SetActive(false);
    }

    private IEnumerator BridgeDelay()
    {
        int build = ++_build;
        activationEffect?.Play();
        audioToActDeact?.SetActive(true);
        for (int i = 0; i < bridgeLength; i++)
        {
            yield return WaitSeconds.For(delayTimer);
            if (build != _build) yield break;
            float t = Math.Clamp(bridgeDensity * i, 0f, 1f);
            var start = startBridgePoint.Position;
            var piece = SceneObject.Instantiate(bridgePrefab, start + (endBridgePoint.Position - start) * t, startBridgePoint.Rotation);
            SceneObject.Destroy(piece, destroyDelay);
        }
        activationEffect?.Stop();
        _collided = false;
        yield return WaitSeconds.For(destroyDelay);
        // A build begun meanwhile keeps its sound.
        if (build == _build) audioToActDeact?.SetActive(false);
    }
}
